using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Below a rigid body it is part of that (compound) body; without one it is
/// static. It takes part in the physics only while it is active and enabled.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;
    private Transform? ownTransform;

    /// <summary>A trigger reports what enters it and does not push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                if (IsRegistered)
                {
                    World.Physics.OnKindChanged();
                }
            }
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ForgetShape();
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest enabled one on its object or a parent; null for static colliders.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = SceneObject.Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Rigidbody { Enabled: true } body)
                    {
                        return body;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The attached rigid body of a registered collider, looked up again only when an object moved under
    /// another parent or a body came, went, or was switched on or off since the last time: a body switched on or
    /// off on an active object registers or leaves, and one on an inactive object has no registered collider below.</summary>
    internal Rigidbody? KeptAttachedRigidbody
    {
        get
        {
            var version = (World.ParentsVersion, World.Physics.BodiesVersion);
            if (!hasKeptBody || keptBodyVersion != version)
            {
                keptBody = AttachedRigidbody;
                keptBodyVersion = version;
                hasKeptBody = true;
            }

            return keptBody;
        }
    }

    /// <summary>Slot in the physics world's collider list; -1 while not registered.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Fresh for every activation, so a collider reactivated while touching reports a new contact.</summary>
    internal int PhysicsId { get; set; }

    internal bool IsRegistered => Slot >= 0;

    /// <summary>The body this collider moved with in the current step (null: static).</summary>
    internal Rigidbody? Body { get; set; }

    /// <summary>The shape in world space for the current step.</summary>
    internal ColliderShape Shape;

    /// <summary>The shape where its body started the step (dynamic bodies only).</summary>
    internal ColliderShape StartShape;

    // The last world shape worked out and the transform version it was worked out for: most colliders stand still.
    private ColliderShape cachedShape;
    private int cachedVersion;
    private bool hasCachedShape;

    private Rigidbody? keptBody;
    private (int Parents, int Bodies) keptBodyVersion;
    private bool hasKeptBody;

    /// <summary>The shape in world space from the transform as it is now.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>The shape in world space from the transform as it is now, worked out again only when it moved.</summary>
    internal ColliderShape WorldShape()
    {
        var transform = Transform;
        if (!hasCachedShape || cachedVersion != transform.Version)
        {
            cachedShape = ComputeShape();
            cachedVersion = transform.Version;
            hasCachedShape = true;
            ShapeIsKept = false;
        }

        return cachedShape;
    }

    /// <summary>Sets <see cref="Shape"/> to the world shape from the transform as it is now, as <see cref="WorldShape"/>
    /// gives it; false when it already was that, kept since it was last taken.</summary>
    internal bool TakeWorldShape()
    {
        // An object keeps its transform for life.
        var version = (ownTransform ??= Transform).Version;
        if (!hasCachedShape || cachedVersion != version)
        {
            cachedShape = ComputeShape();
            cachedVersion = version;
            hasCachedShape = true;
        }
        else if (ShapeIsKept)
        {
            return false;
        }

        Shape = cachedShape;
        ShapeIsKept = true;
        return true;
    }

    /// <summary>True while <see cref="Shape"/> is the kept world shape as it was taken: whoever changes the shape
    /// in a step clears it.</summary>
    internal bool ShapeIsKept { get; set; }

    /// <summary>Drops the kept world shape: the collider's own size or centre changed.</summary>
    private protected void ForgetShape()
    {
        hasCachedShape = false;
        ShapeIsKept = false;
    }

    /// <inheritdoc/>
    protected sealed override void OnActivated() => World.Physics.Register(this);

    /// <inheritdoc/>
    protected sealed override void OnDeactivated() => World.Physics.Unregister(this);
}
