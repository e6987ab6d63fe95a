using System.Numerics;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's own units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Warning("A sphere collider radius of " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " was ignored");
                return;
            }

            radius = value;
            ForgetShape();
        }
    }

    internal override ColliderShape ComputeShape()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return ColliderShape.Sphere(transform.TransformPoint(Center), radius * largest);
    }
}
