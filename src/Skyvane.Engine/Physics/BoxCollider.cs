using System.Numerics;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Physics;

/// <summary>A box, turned with the object's world rotation and stretched by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's own units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                Log.Warning("A box collider size of " + value.ToString(null, System.Globalization.CultureInfo.InvariantCulture) + " was ignored");
                return;
            }

            size = value;
            ForgetShape();
        }
    }

    internal override ColliderShape ComputeShape()
    {
        var transform = Transform;
        var half = size * 0.5f * Vector3.Abs(transform.LossyScale);
        return ColliderShape.Box(transform.TransformPoint(Center), transform.Rotation, half);
    }
}
