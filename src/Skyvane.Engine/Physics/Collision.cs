using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>
/// A collision report, seen from the receiving side: what was hit and where.
/// Reports are reused by the physics step; read them inside the callback only.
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

    /// <summary>The relative velocity of the two sides at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact points; each names the other collider touched.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    /// <summary>The first contact point.</summary>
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
