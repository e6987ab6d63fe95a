using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>
/// A collision report, seen from the receiving side: what was hit and where. One report covers everything one side
/// (a rigid body with all its colliders, or a static collider) touches of another side in a step, with a contact
/// for every collider pair. Reports are reused by the physics step; read them inside the callback only.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = [];

    /// <summary>The collider hit on the other side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body (the hit collider's attached body), if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other side's object: the body's object, or the collider's when it has no body.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    /// <summary>This side's velocity minus the other side's as they met, before the contact stopped them.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact points; each names the other collider touched.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    /// <summary>The contact point at <paramref name="index"/>; index 0 always exists.</summary>
    public ContactPoint GetContact(int index) => contacts[index];

    internal void Reset(Collider other, Rigidbody? body, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = body;
        RelativeVelocity = relativeVelocity;
        contacts.Clear();
    }

    internal void AddContact(ContactPoint contact) => contacts.Add(contact);
}
