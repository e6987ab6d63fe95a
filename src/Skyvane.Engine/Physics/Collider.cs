using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>A collision shape on a scene object. Below a rigid body it is part of that (compound) body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports what enters it and does not push anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider belongs to: on its object or the nearest parent; null for static colliders.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}
