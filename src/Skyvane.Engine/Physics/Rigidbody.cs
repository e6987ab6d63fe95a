using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// A body moved by the physics step: velocity, forces, gravity and drag. Every collider on its object and below it
/// (down to the next body) is part of it. A kinematic body is moved only by code and pushes dynamic bodies.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 pendingVelocityChange;
    private bool isKinematic;

    /// <summary>Mass in kilograms; forces change velocity by force × step ÷ mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning("A rigid body mass of " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " was ignored");
                return;
            }

            mass = value;
        }
    }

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
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                if (IsRegistered)
                {
                    World.Physics.OnKindChanged();
                }
            }
        }
    }

    /// <summary>Slot in the physics world's body list; -1 while not registered.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Fresh for every activation, so a body reactivated while touching reports a new contact.</summary>
    internal int PhysicsId { get; set; }

    internal bool IsRegistered => Slot >= 0;

    internal bool IsDynamic => !IsKinematic;

    /// <summary>The colliders that moved with this body in the current step.</summary>
    internal List<Collider> Parts { get; } = [];

    /// <summary>The velocity after forces and before contacts in the current step, for the reports.</summary>
    internal Vector3 StepVelocity { get; set; }

    /// <summary>Adds a force for the next step: velocity changes by force × step ÷ mass.</summary>
    public void AddForce(Vector3 force) => pendingVelocityChange += force / mass * World.Time.FixedStep;

    /// <summary>Changes the velocity at once by <paramref name="change"/>, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change) => pendingVelocityChange += change;

    internal Vector3 TakePendingVelocityChange()
    {
        var v = pendingVelocityChange;
        pendingVelocityChange = Vector3.Zero;
        return v;
    }

    /// <inheritdoc/>
    protected override void OnActivated() => World.Physics.Register(this);

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        pendingVelocityChange = Vector3.Zero;
        World.Physics.Unregister(this);
    }
}
