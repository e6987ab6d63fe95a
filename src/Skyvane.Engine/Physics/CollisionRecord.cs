using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// Two sides touching in one step. A side is a rigid body with all its colliders, or a static collider on its own,
/// so a compound body gets one report per body it touches, with a contact for every collider pair.
/// </summary>
internal struct CollisionRecord
{
    public ulong Key;
    public int SideA;
    public Collider ColliderA;
    public int IdA;
    public Rigidbody? BodyA;
    public Collider ColliderB;
    public int IdB;
    public Rigidbody? BodyB;

    /// <summary>Side A's velocity minus side B's, as they met.</summary>
    public Vector3 RelativeVelocity;
    public int FirstContact;
    public int LastContact;
}
