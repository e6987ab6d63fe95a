using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>One live particle, in the emitter's <see cref="ParticleEmitter.Space"/>.</summary>
public struct Particle
{
    /// <summary>Position (world space, or the emitter's local space).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in total.</summary>
    public float Lifetime;

    /// <summary>Current diameter.</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Color Color;

    /// <summary>Fraction of the life passed, 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
