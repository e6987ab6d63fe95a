using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>A body moved by the physics step: velocity, forces, gravity and drag.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms; forces change velocity by force × step ÷ mass.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag: the fraction of velocity lost per second, roughly.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body is moved only by code, never by forces or contacts.</summary>
    public bool IsKinematic { get; set; }

    private Vector3 pendingVelocityChange;

    /// <summary>Adds a force for the next step: velocity changes by force × step ÷ mass.</summary>
    public void AddForce(Vector3 force) => pendingVelocityChange += force / MathF.Max(Mass, 1e-6f) * World.Time.FixedStep;

    internal Vector3 TakePendingVelocityChange()
    {
        var v = pendingVelocityChange;
        pendingVelocityChange = Vector3.Zero;
        return v;
    }
}
