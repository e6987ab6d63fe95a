using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>
/// The physics of one world: integrates bodies and reports contacts once per fixed step. Only active, enabled
/// colliders and bodies take part. Supported pairs: sphere–sphere and sphere–box (oriented, exact), box–box
/// (separating axes, approximate contact point). Moving spheres are swept, so fast ones do not pass through thin
/// shapes; other moving shapes are tested where they end the step. Contacts have no bounce: the approaching
/// velocity is removed and the overlap pushed apart. Static colliders never touch each other, and kinematic bodies
/// touch only dynamic bodies and triggers.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Shapes this close count as touching, so resting contacts do not flicker between steps.</summary>
    internal const float ContactSkin = 0.01f;

    /// <summary>A swept sphere stops this far short of what it strikes.</summary>
    private const float SweepBackOff = 0.001f;

    private const int MaxSweepPasses = 3;

    private readonly List<Collider?> colliders = [];
    private readonly List<Rigidbody?> bodies = [];
    private readonly ContactReporter reporter;
    private TriggerCrossing[] crossings = new TriggerCrossing[16];

    // Bounds packed by collider slot, so that the pair scans read contiguous memory.
    private Vector3[] boundsMin = new Vector3[64];
    private Vector3[] boundsMax = new Vector3[64];
    private bool[] movingSolid = new bool[64];
    private bool collidersHaveGaps;
    private bool bodiesHaveGaps;
    private int nextId;

    internal PhysicsWorld(World world)
    {
        World = world;
        reporter = new ContactReporter(world);
    }

    /// <summary>The world this physics belongs to.</summary>
    public World World { get; }

    /// <summary>Gravity acceleration.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount
    {
        get
        {
            var n = 0;
            foreach (var c in colliders)
            {
                n += c is null ? 0 : 1;
            }

            return n;
        }
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        collider.PhysicsId = ++nextId;
        collider.Slot = colliders.Count;
        collider.Body = null;
        colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        colliders[collider.Slot] = null;
        collider.Slot = -1;
        collidersHaveGaps = true;
    }

    internal void Register(Rigidbody body)
    {
        if (body.IsRegistered)
        {
            return;
        }

        body.PhysicsId = ++nextId;
        body.Slot = bodies.Count;
        bodies.Add(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.IsRegistered)
        {
            return;
        }

        bodies[body.Slot] = null;
        body.Slot = -1;
        body.Parts.Clear();
        bodiesHaveGaps = true;
    }

    // ---------------------------------------------------------------- step

    /// <summary>Advances every active body by one fixed step and reports new contacts.</summary>
    internal void Step(float dt)
    {
        Compact();
        PrepareShapes();
        for (var i = 0; i < bodies.Count; i++)
        {
            Integrate(bodies[i]!, dt);
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i]!;
            if (body.IsDynamic)
            {
                Sweep(body, body.Velocity * dt, dt);
            }
        }

        FindContacts();
        reporter.Dispatch();
    }

    private void Compact()
    {
        if (collidersHaveGaps)
        {
            colliders.RemoveAll(static c => c is null);
            for (var i = 0; i < colliders.Count; i++)
            {
                colliders[i]!.Slot = i;
            }

            collidersHaveGaps = false;
        }

        if (bodiesHaveGaps)
        {
            bodies.RemoveAll(static b => b is null);
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i]!.Slot = i;
            }

            bodiesHaveGaps = false;
        }
    }

    /// <summary>Computes every collider's world shape and sorts colliders into their bodies.</summary>
    private void PrepareShapes()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i]!.Parts.Clear();
        }

        if (boundsMin.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, boundsMin.Length * 2);
            boundsMin = new Vector3[size];
            boundsMax = new Vector3[size];
            movingSolid = new bool[size];
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            var body = c.AttachedRigidbody;
            c.Body = body is { IsRegistered: true } ? body : null;
            c.Body?.Parts.Add(c);
            movingSolid[i] = c.Body is { IsDynamic: true } && !c.IsTrigger;
            SetShape(c, c.ComputeShape());
        }
    }

    private void SetShape(Collider c, in ColliderShape shape)
    {
        c.Shape = shape;
        boundsMin[c.Slot] = shape.Min;
        boundsMax[c.Slot] = shape.Max;
    }

    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y && minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    private void Integrate(Rigidbody body, float dt)
    {
        var change = body.TakePendingVelocityChange();
        if (!body.IsDynamic)
        {
            body.StepVelocity = Vector3.Zero;
            return;
        }

        var v = body.Velocity + change;
        if (body.UseGravity)
        {
            v += Gravity * dt;
        }

        v *= MathF.Max(0f, 1f - (body.Drag * dt));
        body.Velocity = v;
        body.StepVelocity = v;

        var w = body.AngularVelocity * MathF.Max(0f, 1f - (body.AngularDrag * dt));
        body.AngularVelocity = w;
        var angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            var transform = body.Transform;
            transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * transform.Rotation);
            foreach (var part in body.Parts)
            {
                SetShape(part, part.ComputeShape());
            }
        }

        foreach (var part in body.Parts)
        {
            part.StartShape = part.Shape;
        }
    }

    /// <summary>
    /// Moves a dynamic body by <paramref name="motion"/>, sweeping its solid spheres: it stops where one first
    /// strikes a solid collider and slides on along it; triggers crossed on the way are reported. Against another
    /// dynamic body the first pass sweeps the motion of the one relative to the other from where both started.
    /// </summary>
    private void Sweep(Rigidbody body, Vector3 motion, float dt)
    {
        for (var pass = 0; pass < MaxSweepPasses && motion.LengthSquared() > 1e-12f; pass++)
        {
            var hitTime = 1f;
            var hitNormal = Vector3.Zero;
            Collider? hit = null;
            var crossingCount = 0;
            foreach (var part in body.Parts)
            {
                if (part.IsTrigger || part.Shape.Kind != ShapeKind.Sphere)
                {
                    continue;
                }

                var sweptMin = Vector3.Min(part.Shape.Min, part.Shape.Min + motion);
                var sweptMax = Vector3.Max(part.Shape.Max, part.Shape.Max + motion);
                var count = colliders.Count;
                for (var j = 0; j < count; j++)
                {
                    var moving = movingSolid[j];
                    if (!moving && !Overlap(sweptMin, sweptMax, boundsMin[j], boundsMax[j]))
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
                Move(body, motion);
                return;
            }

            var length = motion.Length();
            var travelled = motion * MathF.Max(0f, hitTime - (SweepBackOff / length));
            Move(body, travelled);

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

    private static bool SweepAgainstMover(Collider part, Vector3 motion, Collider other, Vector3 otherMotion, out float time, out Vector3 normal)
    {
        var relative = motion - otherMotion;
        var start = part.StartShape;
        var swept = start;
        swept.Min = Vector3.Min(start.Min, start.Min + relative);
        swept.Max = Vector3.Max(start.Max, start.Max + relative);
        time = 0f;
        normal = default;
        return swept.BoundsOverlap(other.StartShape, 0f)
            && ShapeTests.SweepSphere(start.Center, start.Radius, relative, other.StartShape, out time, out normal);
    }

    private void Move(Rigidbody body, Vector3 offset)
    {
        if (offset == Vector3.Zero)
        {
            return;
        }

        body.Transform.Position += offset;
        foreach (var part in body.Parts)
        {
            part.Shape.Translate(offset);
            boundsMin[part.Slot] = part.Shape.Min;
            boundsMax[part.Slot] = part.Shape.Max;
        }
    }

    /// <summary>Tests every pair that can touch where the bodies ended, pushes solids apart and records contacts.</summary>
    private void FindContacts()
    {
        for (var bi = 0; bi < bodies.Count; bi++)
        {
            var body = bodies[bi]!;
            for (var p = 0; p < body.Parts.Count; p++)
            {
                var a = body.Parts[p];
                var skin = new Vector3(ContactSkin);
                var count = colliders.Count;
                for (var j = 0; j < count; j++)
                {
                    // The part's own bounds are read afresh: pushing it out of one collider moves it.
                    if (!Overlap(a.Shape.Min - skin, a.Shape.Max + skin, boundsMin[j], boundsMax[j]))
                    {
                        continue;
                    }

                    var b = colliders[j]!;
                    var other = b.Body;
                    if (other == body || (other is not null && other.Slot < bi))
                    {
                        continue;
                    }

                    var trigger = a.IsTrigger || b.IsTrigger;
                    if (!trigger && !body.IsDynamic && other is not { IsDynamic: true })
                    {
                        continue;
                    }

                    if (!ShapeTests.Contact(a.Shape, b.Shape, ContactSkin, out var normal, out var depth, out var point))
                    {
                        continue;
                    }

                    if (trigger)
                    {
                        if (depth > 0f)
                        {
                            reporter.AddTrigger(a, b);
                        }

                        continue;
                    }

                    var relative = body.StepVelocity - (other?.StepVelocity ?? Vector3.Zero);
                    Separate(body, other, normal, depth);
                    reporter.AddContact(a, b, point, normal, relative);
                }
            }
        }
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
            Move(a, normal * (depth * inverseA / total));
            if (b is not null)
            {
                Move(b, -normal * (depth * inverseB / total));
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

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest collider a ray from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>; triggers count only when <paramref name="includeTriggers"/> is true.
    /// Shapes are taken from the transforms as they are now.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            var shape = c.ComputeShape();
            if (ShapeTests.Ray(origin, direction, shape, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = new RaycastHit(origin + (direction * distance), normal, distance, c);
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// The nearest collider a sphere of <paramref name="radius"/> moved from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>; colliders it starts in are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || float.IsInfinity(maxDistance) || !(radius >= 0f))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        var motion = direction * maxDistance;
        var best = 1f;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            var shape = c.ComputeShape();
            if (ShapeTests.SweepSphere(origin, radius, motion, shape, out var time, out var normal) && time <= best)
            {
                best = time;
                var center = origin + (motion * time);
                hit = new RaycastHit(center - (normal * radius), normal, time * maxDistance, c);
                found = true;
            }
        }

        return found;
    }

    private readonly record struct TriggerCrossing(Collider Mover, Collider Trigger, float Time);
}
