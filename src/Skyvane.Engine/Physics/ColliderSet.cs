using System.Numerics;
using System.Runtime.Intrinsics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// The colliders taking part in the physics, each in its slot, with the world bounds of the current step packed by
/// slot and the broad phase over them. Every move of a body in the step goes through <see cref="Move"/>, which keeps
/// the bounds and the broad phase up to date.
/// </summary>
internal sealed class ColliderSet
{
    /// <summary>Below this many colliders, testing every pair costs less than keeping the grid.</summary>
    private const int GridFromColliders = 64;

    private readonly List<Collider?> colliders = [];
    private readonly BroadPhaseGrid grid = new();
    private Vector3[] boundsMin = new Vector3[64];
    private Vector3[] boundsMax = new Vector3[64];
    private bool[] movingSolid = new bool[64];
    private int[] moverOrTriggerSlots = new int[64];
    private int[] ownerSlots = new int[64];
    private bool[] touchesKinematic = new bool[64];
    private int moverOrTriggerCount;

    // The bounds again, one array per coordinate and padded with NaN to whole blocks of eight, for comparing eight
    // slots at a time; and which slots hold moving solids, a bit per slot.
    private float[] laneMinX = new float[64];
    private float[] laneMinY = new float[64];
    private float[] laneMinZ = new float[64];
    private float[] laneMaxX = new float[64];
    private float[] laneMaxY = new float[64];
    private float[] laneMaxZ = new float[64];
    private uint[] movingLanes = new uint[8];
    private int laneCount;

    // Which slots are parts of kinematic bodies and which are triggers, a bit per slot; the slots of dynamic bodies'
    // colliders, ascending.
    private uint[] kinematicLanes = new uint[8];
    private uint[] triggerLanes = new uint[8];
    private uint[] dynamicLanes = new uint[8];
    private int[] dynamicSlots = new int[64];
    private bool[] dynamicSlot = new bool[64];
    private int dynamicCount;
    private int[] kinematicParts = new int[64];
    private int kinematicPartCount;
    private int[] fixedSeekers = new int[64];
    private int fixedSeekerCount;

    // The seekers' bounds packed for comparing eight at a time, their bodies, and which are triggers.
    private float[] seekMinX = new float[8];
    private float[] seekMinY = new float[8];
    private float[] seekMinZ = new float[8];
    private float[] seekMaxX = new float[8];
    private float[] seekMaxY = new float[8];
    private float[] seekMaxZ = new float[8];
    private int[] seekOwners = new int[8];
    private uint[] seekTriggers = new uint[1];

    // Bumped whenever a collider or body changes its kind, and its value when the slots were last worked out.
    private int kindVersion;
    private int preparedKinds = -1;
    private bool hasGaps;
    private bool gridInUse;

    /// <summary>Slots in use, gaps included until the next <see cref="Compact"/>.</summary>
    public int Count => colliders.Count;

    /// <summary>False makes every broad-phase query return every slot: the reference the grid is checked against.</summary>
    public bool UseBroadPhase { get; set; } = true;

    /// <summary>Changes whenever a body moves, so a pass can tell that the bounds it queried are stale.</summary>
    public int MoveCount { get; private set; }

    public Collider? this[int slot] => colliders[slot];

    /// <summary>Whether the broad phase narrows queries down in this step; without it every query returns every slot.</summary>
    public bool UsesGrid => gridInUse;

    /// <summary>The body slot of the collider in <paramref name="slot"/>; <see cref="int.MaxValue"/> for a static one.</summary>
    public int OwnerSlot(int slot) => ownerSlots[slot];

    /// <summary>A trigger or a collider of a dynamic body: the only kinds a kinematic body's solid touches.</summary>
    public bool TouchesKinematic(int slot) => touchesKinematic[slot];

    /// <summary>The slots of triggers and of dynamic bodies' colliders, ascending: all a kinematic solid may touch.</summary>
    public ReadOnlySpan<int> MoversAndTriggers => moverOrTriggerSlots.AsSpan(0, moverOrTriggerCount);

    /// <summary>The body slot of each collider by slot (<see cref="int.MaxValue"/> for a static one).</summary>
    public int[] OwnerSlots => ownerSlots;

    /// <summary>Whether each slot touches kinematic solids, indexed by slot (valid until the next <see cref="PrepareShapes"/>).</summary>
    public bool[] TouchesKinematicSlots => touchesKinematic;

    /// <summary>The bounds' lower corners by slot; the array may be replaced by the next <see cref="PrepareShapes"/>.</summary>
    public Vector3[] MinSlots => boundsMin;

    /// <summary>The bounds' upper corners by slot.</summary>
    public Vector3[] MaxSlots => boundsMax;

    public Vector3 Min(int slot) => boundsMin[slot];

    public Vector3 Max(int slot) => boundsMax[slot];

    /// <summary>Which slots hold dynamic bodies' colliders, a bit per slot in blocks of eight.</summary>
    public uint[] DynamicLanes => dynamicLanes;

    /// <summary>A collider of a dynamic body, a trigger or not.</summary>
    public bool IsOnDynamicBody(int slot) => dynamicSlot[slot];

    /// <summary>A solid collider of a dynamic body: swept against other movers from where both started the step.</summary>
    public bool IsMovingSolid(int slot) => movingSolid[slot];

    /// <summary>Changes whenever a collider joins or leaves.</summary>
    public int MembershipVersion { get; private set; }

    /// <summary>Changes whenever anything about a collider that is not on a dynamic body changes from one step to the
    /// next: its bounds, its body, whether it is a trigger, or which slot it is in. While it stands, what such
    /// colliders could meet among themselves stands too.</summary>
    public int FixedVersion { get; private set; }

    /// <summary>The slots of dynamic bodies' colliders, ascending.</summary>
    public ReadOnlySpan<int> DynamicSlots => dynamicSlots.AsSpan(0, dynamicCount);

    /// <summary>The slots of kinematic bodies' colliders, ascending.</summary>
    public ReadOnlySpan<int> KinematicParts => kinematicParts.AsSpan(0, kinematicPartCount);

    /// <summary>The slots of kinematic bodies' colliders that may meet a collider not on a dynamic body, static or on
    /// a later body: triggers, and solids while there is a trigger static or on a body after theirs.</summary>
    public ReadOnlySpan<int> FixedSeekers => fixedSeekers.AsSpan(0, fixedSeekerCount);

    public void Add(Collider collider)
    {
        MembershipVersion++;
        collider.Slot = colliders.Count;
        collider.Body = null;
        colliders.Add(collider);
    }

    public void Remove(Collider collider)
    {
        MembershipVersion++;
        colliders[collider.Slot] = null;
        collider.Slot = -1;
        hasGaps = true;
    }

    public void Compact()
    {
        if (!hasGaps)
        {
            return;
        }

        colliders.RemoveAll(static c => c is null);
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i]!.Slot = i;
        }

        hasGaps = false;
    }

    /// <summary>Computes every collider's world shape and, when <paramref name="sortIntoBodies"/>, sorts colliders
    /// into their bodies (whose part lists are empty then); otherwise the bodies keep the parts they have.</summary>
    public void PrepareShapes(bool sortIntoBodies)
    {
        // What each slot holds and belongs to is worked out again only when it may have changed: colliders or bodies
        // came or went, the hierarchy changed, or a collider or body changed its kind. Otherwise only the shapes of
        // colliders that moved are taken again.
        var grew = false;
        if (boundsMin.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, boundsMin.Length * 2);
            boundsMin = new Vector3[size];
            boundsMax = new Vector3[size];
            movingSolid = new bool[size];
            moverOrTriggerSlots = new int[size];
            ownerSlots = new int[(size + 7) & ~7];
            touchesKinematic = new bool[size];
            dynamicSlots = new int[size];
            dynamicSlot = new bool[size];
            kinematicParts = new int[size];
            fixedSeekers = new int[size];
            grew = true;
        }

        var blocks = (colliders.Count + 7) >> 3;
        if (laneMinX.Length < blocks * 8)
        {
            var size = Math.Max(blocks * 8, laneMinX.Length * 2);
            laneMinX = new float[size];
            laneMinY = new float[size];
            laneMinZ = new float[size];
            laneMaxX = new float[size];
            laneMaxY = new float[size];
            laneMaxZ = new float[size];
            movingLanes = new uint[size / 8];
            kinematicLanes = new uint[size / 8];
            triggerLanes = new uint[size / 8];
            dynamicLanes = new uint[size / 8];
            grew = true;
        }

        if (!sortIntoBodies && !grew && laneCount == colliders.Count && preparedKinds == kindVersion)
        {
            TakeMovedShapes();
            return;
        }

        FixedVersion++;
        preparedKinds = kindVersion;
        Array.Clear(movingLanes, 0, blocks);
        Array.Clear(kinematicLanes, 0, blocks);
        Array.Clear(triggerLanes, 0, blocks);
        Array.Clear(dynamicLanes, 0, blocks);
        laneCount = colliders.Count;
        for (var i = colliders.Count; i < blocks * 8; i++)
        {
            SetLanes(i, new Vector3(float.NaN), new Vector3(float.NaN));
        }

        moverOrTriggerCount = 0;
        dynamicCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            var body = c.Body;
            if (sortIntoBodies)
            {
                body = c.KeptAttachedRigidbody;
                if (body is not { IsRegistered: true })
                {
                    body = null;
                }

                c.Body = body;
                body?.Parts.Add(c);
            }

            var trigger = c.IsTrigger;
            var dynamic = body is { IsDynamic: true };
            var bit = 1u << (i & 7);
            dynamicSlot[i] = dynamic;
            if (dynamic)
            {
                dynamicSlots[dynamicCount++] = i;
                dynamicLanes[i >> 3] |= bit;
            }
            else if (body is not null)
            {
                kinematicLanes[i >> 3] |= bit;
            }

            if (trigger)
            {
                triggerLanes[i >> 3] |= bit;
            }

            movingSolid[i] = dynamic && !trigger;
            if (movingSolid[i])
            {
                movingLanes[i >> 3] |= bit;
            }

            ownerSlots[i] = body?.Slot ?? int.MaxValue;
            var touches = trigger || dynamic;
            touchesKinematic[i] = touches;
            if (touches)
            {
                moverOrTriggerSlots[moverOrTriggerCount++] = i;
            }

            c.TakeWorldShape();
            boundsMin[i] = c.Shape.Min;
            boundsMax[i] = c.Shape.Max;
            SetLanes(i, c.Shape.Min, c.Shape.Max);
        }

        // A solid part of a kinematic body meets only triggers among the colliders not on dynamic bodies, so it
        // looks for them only when there is one static or on a later body.
        var lastFixedTrigger = -1;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (touchesKinematic[i] && !dynamicSlot[i])
            {
                lastFixedTrigger = Math.Max(lastFixedTrigger, ownerSlots[i]);
            }
        }

        fixedSeekerCount = 0;
        kinematicPartCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!dynamicSlot[i] && ownerSlots[i] != int.MaxValue)
            {
                kinematicParts[kinematicPartCount++] = i;
                if (touchesKinematic[i] || ownerSlots[i] < lastFixedTrigger)
                {
                    fixedSeekers[fixedSeekerCount++] = i;
                }
            }
        }
    }

    /// <summary>A registered collider became a trigger or a solid, or a registered body kinematic or dynamic.</summary>
    public void OnKindChanged() => kindVersion++;

    // Every slot holds what it held in the last step: only shapes that are not kept as they were are taken again.
    private void TakeMovedShapes()
    {
        var fixedChanged = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            if (!c.TakeWorldShape())
            {
                continue;
            }

            fixedChanged |= !dynamicSlot[i];
            boundsMin[i] = c.Shape.Min;
            boundsMax[i] = c.Shape.Max;
            SetLanes(i, c.Shape.Min, c.Shape.Max);
        }

        if (fixedChanged)
        {
            FixedVersion++;
        }
    }

    public void SetShape(Collider c, in ColliderShape shape)
    {
        if (!dynamicSlot[c.Slot])
        {
            FixedVersion++;
        }

        c.Shape = shape;
        c.ShapeIsKept = false;
        boundsMin[c.Slot] = shape.Min;
        boundsMax[c.Slot] = shape.Max;
        SetLanes(c.Slot, shape.Min, shape.Max);
    }

    /// <summary>
    /// Whether the bounds of the collider in <paramref name="slot"/>, grown by <paramref name="skin"/>, overlap those
    /// of any collider static or on a body after its own, as the contact pass compares a dynamic body's part with what
    /// it may touch. Needs hardware vectors.
    /// </summary>
    public bool MeetsAnyLater(int slot, float skin)
    {
        if (laneCount != colliders.Count)
        {
            return true;
        }

        var grow = new Vector3(skin);
        var min = boundsMin[slot] - grow;
        var max = boundsMax[slot] + grow;
        var minX = Vector256.Create(min.X);
        var minY = Vector256.Create(min.Y);
        var minZ = Vector256.Create(min.Z);
        var maxX = Vector256.Create(max.X);
        var maxY = Vector256.Create(max.Y);
        var maxZ = Vector256.Create(max.Z);
        var owner = Vector256.Create(ownerSlots[slot]);
        for (var block = 0; block < laneCount; block += 8)
        {
            var hit = Vector256.LessThanOrEqual(minX, Vector256.Create(laneMaxX, block))
                & Vector256.LessThanOrEqual(minY, Vector256.Create(laneMaxY, block))
                & Vector256.LessThanOrEqual(minZ, Vector256.Create(laneMaxZ, block))
                & Vector256.LessThanOrEqual(Vector256.Create(laneMinX, block), maxX)
                & Vector256.LessThanOrEqual(Vector256.Create(laneMinY, block), maxY)
                & Vector256.LessThanOrEqual(Vector256.Create(laneMinZ, block), maxZ)
                & Vector256.GreaterThan(Vector256.Create(ownerSlots, block), owner).AsSingle();
            if (hit.ExtractMostSignificantBits() != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sets <paramref name="meets"/>, by body slot, for every kinematic body with a part among the
    /// <see cref="FixedSeekers"/> whose bounds grown by <paramref name="skin"/> overlap those of a collider not on a
    /// dynamic body, static or on a later body (a trigger, unless the part is one itself), as the contact pass
    /// compares a part with what it may touch. Needs hardware vectors.
    /// </summary>
    public void MarkSeekersMeetingFixed(float skin, bool[] meets)
    {
        // The seekers' bounds grown by the skin, eight to a block, as a part's are before they are compared.
        var blocks = (fixedSeekerCount + 7) >> 3;
        if (seekMinX.Length < blocks * 8)
        {
            var size = Math.Max(blocks * 8, seekMinX.Length * 2);
            seekMinX = new float[size];
            seekMinY = new float[size];
            seekMinZ = new float[size];
            seekMaxX = new float[size];
            seekMaxY = new float[size];
            seekMaxZ = new float[size];
            seekOwners = new int[size];
            seekTriggers = new uint[size / 8];
        }

        var grow = new Vector3(skin);
        var lowestOwner = int.MaxValue;
        Array.Clear(seekTriggers, 0, blocks);
        for (var k = 0; k < blocks * 8; k++)
        {
            var min = new Vector3(float.NaN);
            var max = new Vector3(float.NaN);
            var owner = int.MaxValue;
            if (k < fixedSeekerCount)
            {
                var x = fixedSeekers[k];
                min = boundsMin[x] - grow;
                max = boundsMax[x] + grow;
                owner = ownerSlots[x];
                lowestOwner = Math.Min(lowestOwner, owner);
                if (touchesKinematic[x])
                {
                    seekTriggers[k >> 3] |= 1u << (k & 7);
                }
            }

            seekMinX[k] = min.X;
            seekMinY[k] = min.Y;
            seekMinZ[k] = min.Z;
            seekMaxX[k] = max.X;
            seekMaxY[k] = max.Y;
            seekMaxZ[k] = max.Z;
            seekOwners[k] = owner;
        }

        for (var j = 0; j < colliders.Count; j++)
        {
            var ownerJ = ownerSlots[j];
            if (dynamicSlot[j] || ownerJ <= lowestOwner)
            {
                continue;
            }

            var minX = Vector256.Create(boundsMin[j].X);
            var minY = Vector256.Create(boundsMin[j].Y);
            var minZ = Vector256.Create(boundsMin[j].Z);
            var maxX = Vector256.Create(boundsMax[j].X);
            var maxY = Vector256.Create(boundsMax[j].Y);
            var maxZ = Vector256.Create(boundsMax[j].Z);
            var below = Vector256.Create(ownerJ);
            var triggerJ = touchesKinematic[j];
            for (var block = 0; block < fixedSeekerCount; block += 8)
            {
                var hit = Vector256.LessThanOrEqual(Vector256.Create(seekMinX, block), maxX)
                    & Vector256.LessThanOrEqual(Vector256.Create(seekMinY, block), maxY)
                    & Vector256.LessThanOrEqual(Vector256.Create(seekMinZ, block), maxZ)
                    & Vector256.LessThanOrEqual(minX, Vector256.Create(seekMaxX, block))
                    & Vector256.LessThanOrEqual(minY, Vector256.Create(seekMaxY, block))
                    & Vector256.LessThanOrEqual(minZ, Vector256.Create(seekMaxZ, block));
                var mask = hit.ExtractMostSignificantBits()
                    & Vector256.LessThan(Vector256.Create(seekOwners, block), below).ExtractMostSignificantBits();
                if (!triggerJ)
                {
                    mask &= seekTriggers[block >> 3];
                }

                for (; mask != 0; mask &= mask - 1)
                {
                    meets[seekOwners[block + BitOperations.TrailingZeroCount(mask)]] = true;
                }
            }
        }
    }

    /// <summary>
    /// Sets <paramref name="marks"/>, by body slot, to <paramref name="mark"/> for every kinematic body below
    /// <paramref name="ownerBelow"/> with a part whose bounds grown by <paramref name="skin"/> overlap the box, as the
    /// contact pass compares a part with what it may touch. Needs hardware vectors.
    /// </summary>
    public void MarkKinematicPartsMeeting(Vector3 min, Vector3 max, int ownerBelow, float skin, int[] marks, int mark)
    {
        var grow = Vector256.Create(skin);
        var minX = Vector256.Create(min.X);
        var minY = Vector256.Create(min.Y);
        var minZ = Vector256.Create(min.Z);
        var maxX = Vector256.Create(max.X);
        var maxY = Vector256.Create(max.Y);
        var maxZ = Vector256.Create(max.Z);
        var below = Vector256.Create(ownerBelow);
        for (var block = 0; block < laneCount; block += 8)
        {
            var candidates = kinematicLanes[block >> 3];
            if (candidates == 0)
            {
                continue;
            }

            var hit = Vector256.LessThanOrEqual(Vector256.Create(laneMinX, block) - grow, maxX)
                & Vector256.LessThanOrEqual(Vector256.Create(laneMinY, block) - grow, maxY)
                & Vector256.LessThanOrEqual(Vector256.Create(laneMinZ, block) - grow, maxZ)
                & Vector256.LessThanOrEqual(minX, Vector256.Create(laneMaxX, block) + grow)
                & Vector256.LessThanOrEqual(minY, Vector256.Create(laneMaxY, block) + grow)
                & Vector256.LessThanOrEqual(minZ, Vector256.Create(laneMaxZ, block) + grow);
            var mask = hit.ExtractMostSignificantBits()
                & Vector256.LessThan(Vector256.Create(ownerSlots, block), below).ExtractMostSignificantBits()
                & candidates;
            for (; mask != 0; mask &= mask - 1)
            {
                marks[ownerSlots[block + BitOperations.TrailingZeroCount(mask)]] = mark;
            }
        }
    }

    /// <summary>
    /// Writes into <paramref name="slots"/>, ascending, every slot whose bounds overlap the box or that holds a moving
    /// solid (bounds compared as <see cref="SweepPass.Overlap"/> does), then every slot added since the last
    /// <see cref="PrepareShapes"/>, which has no bounds yet. Returns how many.
    /// </summary>
    public int CollectOverlappingOrMoving(Vector3 min, Vector3 max, ref int[] slots)
    {
        if (slots.Length < colliders.Count)
        {
            slots = new int[Math.Max(colliders.Count, slots.Length * 2)];
        }

        var count = 0;
        if (!Vector256.IsHardwareAccelerated)
        {
            for (var j = 0; j < laneCount; j++)
            {
                if (movingSolid[j] || SweepPass.Overlap(min, max, boundsMin[j], boundsMax[j]))
                {
                    slots[count++] = j;
                }
            }
        }
        else
        {
            var minX = Vector256.Create(min.X);
            var minY = Vector256.Create(min.Y);
            var minZ = Vector256.Create(min.Z);
            var maxX = Vector256.Create(max.X);
            var maxY = Vector256.Create(max.Y);
            var maxZ = Vector256.Create(max.Z);
            for (var block = 0; block < laneCount; block += 8)
            {
                var hit = Vector256.LessThanOrEqual(minX, Vector256.Create(laneMaxX, block))
                    & Vector256.LessThanOrEqual(minY, Vector256.Create(laneMaxY, block))
                    & Vector256.LessThanOrEqual(minZ, Vector256.Create(laneMaxZ, block))
                    & Vector256.LessThanOrEqual(Vector256.Create(laneMinX, block), maxX)
                    & Vector256.LessThanOrEqual(Vector256.Create(laneMinY, block), maxY)
                    & Vector256.LessThanOrEqual(Vector256.Create(laneMinZ, block), maxZ);
                for (var mask = hit.ExtractMostSignificantBits() | movingLanes[block >> 3]; mask != 0; mask &= mask - 1)
                {
                    slots[count++] = block + BitOperations.TrailingZeroCount(mask);
                }
            }
        }

        for (var j = laneCount; j < colliders.Count; j++)
        {
            slots[count++] = j;
        }

        return count;
    }

    private void SetLanes(int slot, Vector3 min, Vector3 max)
    {
        laneMinX[slot] = min.X;
        laneMinY[slot] = min.Y;
        laneMinZ[slot] = min.Z;
        laneMaxX[slot] = max.X;
        laneMaxY[slot] = max.Y;
        laneMaxZ[slot] = max.Z;
    }

    /// <summary>
    /// Fills the broad phase once the bodies have their start shapes and step velocities: a moving solid is listed
    /// over the whole way it would go in the step, everything else where it is.
    /// </summary>
    public void BuildBroadPhase(float dt)
    {
        gridInUse = UseBroadPhase && colliders.Count >= GridFromColliders;
        if (!gridInUse)
        {
            return;
        }

        grid.Begin(colliders.Count, CellSize(dt));
        for (var i = 0; i < colliders.Count; i++)
        {
            if (movingSolid[i])
            {
                var c = colliders[i]!;
                var motion = c.Body!.StepVelocity * dt;
                var min = Vector3.Min(c.StartShape.Min, c.StartShape.Min + motion);
                var max = Vector3.Max(c.StartShape.Max, c.StartShape.Max + motion);
                var margin = new Vector3(RoundingMargin(min, max, motion));
                grid.Add(i, min - margin, max + margin);
            }
            else
            {
                grid.Add(i, boundsMin[i], boundsMax[i]);
            }
        }
    }

    /// <summary>Writes the slots that may touch the box into <paramref name="slots"/> in ascending order; returns how many.</summary>
    public int Candidates(Vector3 min, Vector3 max, ref int[] slots)
    {
        if (gridInUse)
        {
            return grid.Query(min, max, ref slots);
        }

        if (slots.Length < colliders.Count)
        {
            slots = new int[Math.Max(colliders.Count, slots.Length * 2)];
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            slots[i] = i;
        }

        return colliders.Count;
    }

    /// <summary>Moves a body and its colliders by <paramref name="offset"/>.</summary>
    public void Move(Rigidbody body, Vector3 offset)
    {
        if (offset == Vector3.Zero)
        {
            return;
        }

        MoveCount++;
        if (!body.IsDynamic)
        {
            FixedVersion++;
        }

        body.Transform.Position += offset;
        var parts = body.Parts;
        for (var pi = 0; pi < parts.Count; pi++)
        {
            var part = parts[pi];
            part.Shape.Translate(offset);
            part.ShapeIsKept = false;
            boundsMin[part.Slot] = part.Shape.Min;
            boundsMax[part.Slot] = part.Shape.Max;
            SetLanes(part.Slot, part.Shape.Min, part.Shape.Max);
            if (gridInUse)
            {
                grid.Add(part.Slot, part.Shape.Min, part.Shape.Max);
            }
        }
    }

    /// <summary>
    /// Room for rounding between a box test on swept bounds and the same test on relative motion: the broad phase
    /// must never be the stricter of the two.
    /// </summary>
    public static float RoundingMargin(Vector3 min, Vector3 max, Vector3 motion) =>
        1e-4f + (1e-5f * (MaxAbs(min) + MaxAbs(max) + MaxAbs(motion)));

    private static float MaxAbs(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    // Twice the typical collider's extent, so that most boxes cover a handful of cells; the few large ones
    // (a planet, the ground) are left out of the typical size.
    private float CellSize(float dt)
    {
        var sum = 0f;
        var count = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var limit = pass == 0 ? float.MaxValue : 4f * sum / Math.Max(count, 1);
            sum = 0f;
            count = 0;
            for (var i = 0; i < colliders.Count; i++)
            {
                var size = boundsMax[i] - boundsMin[i];
                var extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                if (movingSolid[i])
                {
                    extent += MaxAbs(colliders[i]!.Body!.StepVelocity * dt);
                }

                if (extent <= limit && float.IsFinite(extent))
                {
                    sum += extent;
                    count++;
                }
            }
        }

        return count == 0 ? 1f : MathF.Max(2f * sum / count, 1e-3f);
    }
}
