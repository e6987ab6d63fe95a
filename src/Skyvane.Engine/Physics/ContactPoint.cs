using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>One point of a contact. <see cref="OtherCollider"/> is the collider touched on the other side.</summary>
/// <param name="Point">The contact point in world space.</param>
/// <param name="Normal">The contact normal, pointing from the other collider towards this one.</param>
/// <param name="ThisCollider">The collider on the receiving side.</param>
/// <param name="OtherCollider">The collider touched.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
