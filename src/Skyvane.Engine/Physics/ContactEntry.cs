using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>One contact point between collider <see cref="A"/> and collider <see cref="B"/>; the normal points from B to A.</summary>
internal struct ContactEntry
{
    public Collider A;
    public Collider B;
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>The next contact of the same pair of sides, or -1.</summary>
    public int Next;
}
