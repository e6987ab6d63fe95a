/*
 * Records what one object hears from the physics step: each callback appends to a list, which the
 * tests read after the steps have run, so a list's length is the number of reports received.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;

namespace Skyvane.Engine.Tests.Physics;

/// <summary>Copies every collision and trigger report it receives, since reports are reused after the callback.</summary>
internal sealed class ContactProbe : Component
{
    public List<Hit> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    public bool DeactivateOnCollision { get; set; }

    protected override void OnCollision(Collision collision)
    {
        var contacts = new List<ContactPoint>();
        for (var i = 0; i < collision.Contacts.Count; i++)
        {
            contacts.Add(collision.GetContact(i));
        }

        Collisions.Add(new Hit(collision.SceneObject, collision.Collider, collision.Rigidbody, collision.RelativeVelocity, contacts));
        // The hit is stored before the object goes inactive, so the report that switches it off is
        // kept.
        if (DeactivateOnCollision)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnTriggerEntered(Collider other) => Triggers.Add(other);

    /// <summary>
    /// Body is null when the other side is a static collider.
    /// </summary>
    public sealed record Hit(SceneObject Object, Collider Collider, Rigidbody? Body, Vector3 RelativeVelocity, List<ContactPoint> Contacts);
}
