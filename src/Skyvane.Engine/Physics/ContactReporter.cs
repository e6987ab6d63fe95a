using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>
/// Collects the contacts of one step and reports the new ones: trigger entries first (a fast body crosses triggers
/// before it strikes what stops it), then collisions. A pair still touching since the last step is not reported
/// again; a pair whose collider went inactive before its turn is skipped. Nothing is allocated once warmed up.
/// </summary>
internal sealed class ContactReporter(World world)
{
    private readonly Collision collision = new();
    private readonly List<SceneObject> receivers = [];
    private CollisionRecord[] collisions = new CollisionRecord[32];
    private ContactEntry[] contacts = new ContactEntry[64];
    private TriggerRecord[] triggers = new TriggerRecord[32];
    private int collisionCount;
    private int contactCount;
    private int triggerCount;
    private PairKeySet previousCollisions = new();
    private PairKeySet currentCollisions = new();
    private PairKeySet previousTriggers = new();
    private PairKeySet currentTriggers = new();

    private static int SideOf(Collider c) => c.Body?.PhysicsId ?? c.PhysicsId;

    /// <summary>Adds a contact point between two touching solid colliders; <paramref name="normal"/> points from b to a.</summary>
    public void AddContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var sideA = SideOf(a);
        var key = PairKeySet.Key(sideA, SideOf(b));
        var index = FindCollision(key);
        if (index < 0)
        {
            if (collisionCount == collisions.Length)
            {
                Array.Resize(ref collisions, collisions.Length * 2);
            }

            index = collisionCount++;
            collisions[index] = new CollisionRecord
            {
                Key = key,
                SideA = sideA,
                ColliderA = a,
                IdA = a.PhysicsId,
                BodyA = a.Body,
                ColliderB = b,
                IdB = b.PhysicsId,
                BodyB = b.Body,
                RelativeVelocity = relativeVelocity,
                FirstContact = -1,
                LastContact = -1,
            };
        }

        ref var record = ref collisions[index];
        if (record.SideA != sideA)
        {
            (a, b) = (b, a);
            normal = -normal;
        }

        if (contactCount == contacts.Length)
        {
            Array.Resize(ref contacts, contacts.Length * 2);
        }

        contacts[contactCount] = new ContactEntry { A = a, B = b, Point = point, Normal = normal, Next = -1 };
        if (record.LastContact < 0)
        {
            record.FirstContact = contactCount;
        }
        else
        {
            contacts[record.LastContact].Next = contactCount;
        }

        record.LastContact = contactCount++;
    }

    /// <summary>Adds an overlap of two colliders of which at least one is a trigger; repeats are merged.</summary>
    public void AddTrigger(Collider a, Collider b)
    {
        var key = PairKeySet.Key(a.PhysicsId, b.PhysicsId);
        for (var i = 0; i < triggerCount; i++)
        {
            if (triggers[i].Key == key)
            {
                return;
            }
        }

        if (triggerCount == triggers.Length)
        {
            Array.Resize(ref triggers, triggers.Length * 2);
        }

        triggers[triggerCount++] = new TriggerRecord { Key = key, A = a, IdA = a.PhysicsId, B = b, IdB = b.PhysicsId };
    }

    /// <summary>Calls the hooks for every pair that started touching in this step, then forgets the step.</summary>
    public void Dispatch()
    {
        currentTriggers.Clear();
        for (var i = 0; i < triggerCount; i++)
        {
            currentTriggers.Add(triggers[i].Key);
        }

        currentCollisions.Clear();
        for (var i = 0; i < collisionCount; i++)
        {
            currentCollisions.Add(collisions[i].Key);
        }

        currentTriggers.Seal();
        currentCollisions.Seal();
        (previousTriggers, currentTriggers) = (currentTriggers, previousTriggers);
        (previousCollisions, currentCollisions) = (currentCollisions, previousCollisions);

        // The sets just swapped: "current" now holds the step before.
        for (var i = 0; i < triggerCount; i++)
        {
            ref readonly var t = ref triggers[i];
            if (!currentTriggers.Contains(t.Key) && Alive(t.A, t.IdA) && Alive(t.B, t.IdB))
            {
                DeliverTrigger(t.A, t.B);
                DeliverTrigger(t.B, t.A);
            }
        }

        for (var i = 0; i < collisionCount; i++)
        {
            ref readonly var c = ref collisions[i];
            if (!currentCollisions.Contains(c.Key) && Alive(c.ColliderA, c.IdA) && Alive(c.ColliderB, c.IdB))
            {
                DeliverCollision(c, sideA: true);
                DeliverCollision(c, sideA: false);
            }
        }

        // Drop the references so that destroyed objects are not kept alive by the buffers.
        Array.Clear(triggers, 0, triggerCount);
        Array.Clear(collisions, 0, collisionCount);
        Array.Clear(contacts, 0, contactCount);
        receivers.Clear();
        triggerCount = 0;
        collisionCount = 0;
        contactCount = 0;
    }

    /// <summary>Forgets who touched whom, so that every pair touching in the next step is new.</summary>
    public void Reset()
    {
        previousTriggers.Clear();
        previousCollisions.Clear();
    }

    private static bool Alive(Collider c, int id) => c.IsRegistered && c.PhysicsId == id;

    private int FindCollision(ulong key)
    {
        for (var i = collisionCount - 1; i >= 0; i--)
        {
            if (collisions[i].Key == key)
            {
                return i;
            }
        }

        return -1;
    }

    private void DeliverTrigger(Collider self, Collider other)
    {
        receivers.Clear();
        receivers.Add(self.SceneObject);
        if (self.Body is { } body && body.SceneObject != self.SceneObject)
        {
            receivers.Add(body.SceneObject);
        }

        Dispatch(other);
    }

    private void DeliverCollision(in CollisionRecord record, bool sideA)
    {
        var first = contacts[record.FirstContact];
        collision.Reset(
            sideA ? first.B : first.A,
            sideA ? record.BodyB : record.BodyA,
            sideA ? record.RelativeVelocity : -record.RelativeVelocity);
        receivers.Clear();
        if ((sideA ? record.BodyA : record.BodyB) is { } body)
        {
            receivers.Add(body.SceneObject);
        }

        for (var i = record.FirstContact; i >= 0; i = contacts[i].Next)
        {
            ref readonly var e = ref contacts[i];
            var self = sideA ? e.A : e.B;
            collision.AddContact(sideA
                ? new ContactPoint(e.Point, e.Normal, e.A, e.B)
                : new ContactPoint(e.Point, -e.Normal, e.B, e.A));
            if (!receivers.Contains(self.SceneObject))
            {
                receivers.Add(self.SceneObject);
            }
        }

        Dispatch(null);
    }

    // Hands the report to every live component of the receivers: a trigger entry when other is given, else the collision.
    private void Dispatch(Collider? triggerOther)
    {
        for (var r = 0; r < receivers.Count; r++)
        {
            var components = receivers[r].Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    if (triggerOther is not null)
                    {
                        c.CallTriggerEntered(triggerOther);
                    }
                    else
                    {
                        c.CallCollision(collision);
                    }
                }
                catch (Exception e)
                {
                    world.ReportError(e, c, triggerOther is not null ? "trigger entered" : "collision");
                }
            }
        }
    }
}
