using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>What a ray query hit.</summary>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit point.</param>
/// <param name="Distance">Distance from the ray's origin (0 when the ray starts inside the collider).</param>
/// <param name="Collider">The collider hit.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The hit collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
