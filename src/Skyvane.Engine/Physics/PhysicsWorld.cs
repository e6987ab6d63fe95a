using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>
/// The physics of one world: integrates bodies and reports contacts once per fixed step. Only active, enabled
/// colliders and bodies take part. Supported pairs: sphere–sphere and sphere–box (oriented, exact), box–box
/// (separating axes, approximate contact point). Moving spheres are swept, so fast ones do not pass through thin
/// shapes; other moving shapes are tested where they end the step. Contacts have no bounce: the approaching
/// velocity is removed and the overlap pushed apart. Static colliders never touch each other, and kinematic bodies
/// touch only dynamic bodies and triggers. A uniform grid finds the pairs worth testing, so a step costs in
/// proportion to the colliders rather than to their pairs.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Shapes this close count as touching, so resting contacts do not flicker between steps.</summary>
    internal const float ContactSkin = 0.01f;

    private readonly ColliderSet colliders = new();
    private readonly List<Rigidbody?> bodies = [];
    private readonly ContactReporter reporter;
    private readonly SweepPass sweep;
    private readonly ContactPass contacts;
    private bool bodiesHaveGaps;
    private int bodiesVersion;
    private (int Hierarchy, int Colliders, int Bodies) sortedMembership = (-1, -1, -1);
    private int nextId;

    internal PhysicsWorld(World world)
    {
        World = world;
        reporter = new ContactReporter(world);
        sweep = new SweepPass(colliders, reporter);
        contacts = new ContactPass(colliders, reporter);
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
            for (var i = 0; i < colliders.Count; i++)
            {
                n += colliders[i] is null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>False tests every collider against every other: the reference the broad phase is checked against.</summary>
    internal bool UseBroadPhase
    {
        get => colliders.UseBroadPhase;
        set => colliders.UseBroadPhase = value;
    }

    /// <summary>False compares a part's bounds with the colliders' one by one rather than eight at a time: the
    /// reference the packed comparisons are checked against.</summary>
    internal bool UsePackedBounds
    {
        get => contacts.UsePackedBounds;
        set => contacts.UsePackedBounds = value;
    }

    /// <summary>A registered collider became a trigger or a solid, or a registered body kinematic or dynamic.</summary>
    internal void OnKindChanged() => colliders.OnKindChanged();

    /// <summary>Changes whenever a body registers or leaves.</summary>
    internal int BodiesVersion => bodiesVersion;

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        collider.PhysicsId = ++nextId;
        colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.IsRegistered)
        {
            colliders.Remove(collider);
        }
    }

    internal void Register(Rigidbody body)
    {
        if (body.IsRegistered)
        {
            return;
        }

        bodiesVersion++;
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

        bodiesVersion++;
        bodies[body.Slot] = null;
        body.Slot = -1;
        body.Parts.Clear();
        bodiesHaveGaps = true;
    }

    /// <summary>Advances every active body by one fixed step and reports new contacts.</summary>
    internal void Step(float dt)
    {
        colliders.Compact();
        CompactBodies();

        // Which colliders make up which body changes only when colliders or bodies come or go (a body switched on
        // or off comes or goes) or an object moves under another: otherwise the parts stay as they were.
        var membership = (World.ParentsVersion, colliders.MembershipVersion, bodiesVersion);
        var sort = membership != sortedMembership;
        if (sort)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i]!.Parts.Clear();
            }

            sortedMembership = membership;
        }

        colliders.PrepareShapes(sort);
        for (var i = 0; i < bodies.Count; i++)
        {
            Integrate(bodies[i]!, dt);
        }

        colliders.BuildBroadPhase(dt);
        sweep.Run(bodies, dt);
        contacts.Run(bodies);
        reporter.Dispatch();
    }

    /// <summary>
    /// The nearest collider a ray from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>; triggers count only when <paramref name="includeTriggers"/> is true.
    /// Shapes are taken from the transforms as they are now.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        PhysicsQueries.Raycast(colliders, origin, direction, out hit, maxDistance, includeTriggers);

    /// <summary>
    /// The nearest collider a sphere of <paramref name="radius"/> moved from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>; colliders it starts in are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers = false) =>
        PhysicsQueries.SphereCast(colliders, origin, radius, direction, out hit, maxDistance, includeTriggers);

    private void CompactBodies()
    {
        if (!bodiesHaveGaps)
        {
            return;
        }

        bodies.RemoveAll(static b => b is null);
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i]!.Slot = i;
        }

        bodiesHaveGaps = false;
    }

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
            var parts = body.Parts;
            for (var pi = 0; pi < parts.Count; pi++)
            {
                var part = parts[pi];
                colliders.SetShape(part, part.WorldShape());
            }
        }

        for (var pi = 0; pi < body.Parts.Count; pi++)
        {
            var part = body.Parts[pi];
            part.StartShape = part.Shape;
        }
    }
}
