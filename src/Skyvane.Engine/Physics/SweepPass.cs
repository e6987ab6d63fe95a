using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// Moves every dynamic body along its step's motion, sweeping its solid spheres: a body stops where one first strikes
/// a solid collider and slides on along it; triggers crossed on the way are reported. Against another dynamic body
/// the first pass sweeps the motion of the one relative to the other from where both started.
/// </summary>
internal sealed class SweepPass(ColliderSet colliders, ContactReporter reporter)
{
    /// <summary>A swept sphere stops this far short of what it strikes.</summary>
    private const float SweepBackOff = 0.001f;

    private const int MaxSweepPasses = 3;

    private TriggerCrossing[] crossings = new TriggerCrossing[16];
    private int[] candidates = new int[64];

    public void Run(List<Rigidbody?> bodies, float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i]!;
            if (body.IsDynamic)
            {
                Sweep(body, body.Velocity * dt, dt);
            }
        }
    }

    private void Sweep(Rigidbody body, Vector3 motion, float dt)
    {
        for (var pass = 0; pass < MaxSweepPasses && motion.LengthSquared() > 1e-12f; pass++)
        {
            var hitTime = 1f;
            var hitNormal = Vector3.Zero;
            Collider? hit = null;
            var crossingCount = 0;
            var parts = body.Parts;
            for (var pi = 0; pi < parts.Count; pi++)
            {
                var part = parts[pi];
                if (part.IsTrigger || part.Shape.Kind != ShapeKind.Sphere)
                {
                    continue;
                }

                var sweptMin = Vector3.Min(part.Shape.Min, part.Shape.Min + motion);
                var sweptMax = Vector3.Max(part.Shape.Max, part.Shape.Max + motion);

                // The first pass also meets other movers, listed over their whole way: leave room for rounding.
                var margin = new Vector3(pass == 0 ? ColliderSet.RoundingMargin(sweptMin, sweptMax, motion) : 0f);
                // Without the grid every slot is a candidate, in order: those whose bounds miss the sweep (and
                // hold no mover) are passed over eight at a time, all at once, as nothing moves until the sweep ends.
                var count = colliders.UsesGrid
                    ? colliders.Candidates(sweptMin - margin, sweptMax + margin, ref candidates)
                    : colliders.CollectOverlappingOrMoving(sweptMin, sweptMax, ref candidates);
                for (var k = 0; k < count; k++)
                {
                    var j = candidates[k];
                    var moving = colliders.IsMovingSolid(j);
                    if (!moving && !Overlap(sweptMin, sweptMax, colliders.Min(j), colliders.Max(j)))
                    {
                        continue;
                    }

                    var other = colliders[j]!;
                    if (other.Body == body)
                    {
                        continue;
                    }

                    float time;
                    Vector3 normal;
                    if (moving)
                    {
                        if (pass > 0 || !SweepAgainstMover(part, motion, other, other.Body!.StepVelocity * dt, out time, out normal))
                        {
                            continue;
                        }
                    }
                    else if (!ShapeTests.SweepSphere(part.Shape.Center, part.Shape.Radius, motion, other.Shape, out time, out normal))
                    {
                        continue;
                    }

                    if (other.IsTrigger)
                    {
                        if (crossingCount == crossings.Length)
                        {
                            Array.Resize(ref crossings, crossings.Length * 2);
                        }

                        crossings[crossingCount++] = new TriggerCrossing(part, other, time);
                    }
                    else if (time < hitTime)
                    {
                        hitTime = time;
                        hitNormal = normal;
                        hit = other;
                    }
                }
            }

            for (var k = 0; k < crossingCount; k++)
            {
                if (crossings[k].Time <= hitTime)
                {
                    reporter.AddTrigger(crossings[k].Mover, crossings[k].Trigger);
                }

                crossings[k] = default;
            }

            if (hit is null)
            {
                colliders.Move(body, motion);
                return;
            }

            var length = motion.Length();
            var travelled = motion * MathF.Max(0f, hitTime - (SweepBackOff / length));
            colliders.Move(body, travelled);

            // A dynamic body that is struck gets its share in the contact pass; stop here and let it.
            if (hit.Body is { IsDynamic: true })
            {
                return;
            }

            var v = body.Velocity;
            var approach = Vector3.Dot(v, hitNormal);
            if (approach < 0f)
            {
                body.Velocity = v - (hitNormal * approach);
            }

            var rest = motion - travelled;
            var into = Vector3.Dot(rest, hitNormal);
            motion = into < 0f ? rest - (hitNormal * into) : rest;
        }
    }

    internal static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y && minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    private static bool SweepAgainstMover(Collider part, Vector3 motion, Collider other, Vector3 otherMotion, out float time, out Vector3 normal)
    {
        // The shapes are read where they lie, not copied: only the swept bounds are new.
        var relative = motion - otherMotion;
        ref readonly var start = ref part.StartShape;
        ref readonly var otherStart = ref other.StartShape;
        var sweptMin = Vector3.Min(start.Min, start.Min + relative);
        var sweptMax = Vector3.Max(start.Max, start.Max + relative);
        time = 0f;
        normal = default;
        return Overlap(sweptMin, sweptMax, otherStart.Min, otherStart.Max)
            && ShapeTests.SweepSphere(start.Center, start.Radius, relative, otherStart, out time, out normal);
    }

    private readonly record struct TriggerCrossing(Collider Mover, Collider Trigger, float Time);
}
