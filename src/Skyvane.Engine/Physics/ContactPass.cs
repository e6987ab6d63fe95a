using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// Tests every pair that can touch where the bodies ended the step, pushes solids apart and records contacts.
/// Static colliders never touch each other, and kinematic bodies touch only dynamic bodies and triggers.
/// </summary>
internal sealed class ContactPass(ColliderSet colliders, ContactReporter reporter)
{
    private int[] candidates = new int[64];

    // The colliders a body's parts may pair with: found once for the whole body, not once for every part.
    private int[] others = new int[64];

    // Per entry of others: a trigger or a part of a dynamic body, the only kinds a kinematic body's solid touches.
    private bool[] touchesKinematic = new bool[64];

    public void Run(List<Rigidbody?> bodies)
    {
        for (var bi = 0; bi < bodies.Count; bi++)
        {
            var body = bodies[bi]!;
            if (body.Parts.Count == 0)
            {
                continue;
            }

            // Parts of the same body and of bodies already run never pair here, so a body of many parts (a planet
            // with everything standing on it) tests each part against the few colliders around it that may.
            var moves = colliders.MoveCount;
            var count = QueryOthers(body, bi);
            var skin = new Vector3(PhysicsWorld.ContactSkin);
            for (var p = 0; p < body.Parts.Count; p++)
            {
                var a = body.Parts[p];
                var onlyMovers = !a.IsTrigger && !body.IsDynamic;
                for (var k = 0; k < count; k++)
                {
                    // What Test would drop first, asked here without the call.
                    if (onlyMovers && !touchesKinematic[k])
                    {
                        continue;
                    }

                    var j = others[k];
                    if (!SweepPass.Overlap(a.Shape.Min - skin, a.Shape.Max + skin, colliders.Min(j), colliders.Max(j)))
                    {
                        continue;
                    }

                    Test(body, bi, a, j);

                    // A push moved something: what may touch the part now is asked afresh, on from this slot.
                    if (colliders.MoveCount != moves)
                    {
                        moves = colliders.MoveCount;
                        count = QueryOthers(body, bi);
                        k = Array.BinarySearch(others, 0, count, j + 1);
                        k = (k < 0 ? ~k : k) - 1;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Fills <see cref="others"/>, in ascending slot order, with every collider near the body's bounds that is
    /// static or on a later body: a superset of what any of its parts may touch.
    /// </summary>
    private int QueryOthers(Rigidbody body, int bi)
    {
        var parts = body.Parts;
        var min = parts[0].Shape.Min;
        var max = parts[0].Shape.Max;
        for (var p = 1; p < parts.Count; p++)
        {
            min = Vector3.Min(min, parts[p].Shape.Min);
            max = Vector3.Max(max, parts[p].Shape.Max);
        }

        // A kinematic body of solids only touches triggers and dynamic bodies: the rest need not even be listed.
        var onlyMovers = !body.IsDynamic;
        for (var p = 0; p < parts.Count && onlyMovers; p++)
        {
            onlyMovers = !parts[p].IsTrigger;
        }

        ReadOnlySpan<int> found;
        if (onlyMovers && !colliders.UsesGrid)
        {
            found = colliders.MoversAndTriggers;
        }
        else
        {
            var skin = new Vector3(PhysicsWorld.ContactSkin);
            var count = colliders.Candidates(min - skin, max + skin, ref candidates);
            found = candidates.AsSpan(0, count);
        }

        if (others.Length < found.Length)
        {
            others = new int[Math.Max(found.Length, others.Length * 2)];
            touchesKinematic = new bool[others.Length];
        }

        var kept = 0;
        foreach (var j in found)
        {
            var b = colliders[j]!;
            var other = b.Body;
            if (other is null || (other != body && other.Slot >= bi))
            {
                var touches = b.IsTrigger || other is { IsDynamic: true };
                if (touches || !onlyMovers)
                {
                    touchesKinematic[kept] = touches;
                    others[kept++] = j;
                }
            }
        }

        return kept;
    }

    private void Test(Rigidbody body, int bi, Collider a, int j)
    {
        // The part's own bounds are read afresh: pushing it out of one collider moves it.
        var skin = new Vector3(PhysicsWorld.ContactSkin);
        if (!SweepPass.Overlap(a.Shape.Min - skin, a.Shape.Max + skin, colliders.Min(j), colliders.Max(j)))
        {
            return;
        }

        var b = colliders[j]!;
        var other = b.Body;
        if (other == body || (other is not null && other.Slot < bi))
        {
            return;
        }

        var trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !body.IsDynamic && other is not { IsDynamic: true })
        {
            return;
        }

        if (!ShapeTests.Contact(a.Shape, b.Shape, PhysicsWorld.ContactSkin, out var normal, out var depth, out var point))
        {
            return;
        }

        if (trigger)
        {
            if (depth > 0f)
            {
                reporter.AddTrigger(a, b);
            }

            return;
        }

        var relative = body.StepVelocity - (other?.StepVelocity ?? Vector3.Zero);
        Separate(body, other, normal, depth);
        reporter.AddContact(a, b, point, normal, relative);
    }

    /// <summary>Pushes two sides apart along <paramref name="normal"/> (from b to a) and removes their approach.</summary>
    private void Separate(Rigidbody a, Rigidbody? b, Vector3 normal, float depth)
    {
        var inverseA = a.IsDynamic ? 1f / a.Mass : 0f;
        var inverseB = b is { IsDynamic: true } ? 1f / b.Mass : 0f;
        var total = inverseA + inverseB;
        if (total <= 0f)
        {
            return;
        }

        if (depth > 0f)
        {
            colliders.Move(a, normal * (depth * inverseA / total));
            if (b is not null)
            {
                colliders.Move(b, -normal * (depth * inverseB / total));
            }
        }

        var approach = Vector3.Dot(a.Velocity - (b?.Velocity ?? Vector3.Zero), normal);
        if (approach < 0f)
        {
            var impulse = -approach / total;
            a.Velocity += normal * (impulse * inverseA);
            if (b is not null)
            {
                b.Velocity -= normal * (impulse * inverseB);
            }
        }
    }
}

