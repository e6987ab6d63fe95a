using System.Numerics;
using System.Runtime.Intrinsics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// Tests every pair that can touch where the bodies ended the step, pushes solids apart and records contacts.
/// Static colliders never touch each other, and kinematic bodies touch only dynamic bodies and triggers.
/// </summary>
internal sealed class ContactPass(ColliderSet colliders, ContactReporter reporter)
{
    /// <summary>Above this many colliders around a whole body, each part asks the grid for its own surroundings.</summary>
    private const int PerPartFrom = 32;

    /// <summary>Shorter lists are gone through one by one: packing them would cost more than it saves.</summary>
    private const int PackFrom = 8;

    private int[] candidates = new int[64];

    // The colliders a body's parts may pair with, found once for the whole body rather than once for every part;
    // and, for a body with crowded surroundings, those around one part.
    private int[] bodyOthers = new int[64];
    private int[] partOthers = new int[64];

    // Without the grid, the movers and triggers kept for the last kinematic body of solids: those of the next such
    // body are among them, as it keeps only those of bodies after it.
    private int[] moverList = new int[64];
    private int moverListCount;
    private int moverListBody = -1;
    private int moverListLowestOwner;
    private bool bodyListHoldsMovers;

    // The current list's bounds packed for comparing eight at a time, and the fill they were packed after.
    private float[] packedMinX = new float[64];
    private float[] packedMinY = new float[64];
    private float[] packedMinZ = new float[64];
    private float[] packedMaxX = new float[64];
    private float[] packedMaxY = new float[64];
    private float[] packedMaxZ = new float[64];
    private int packedFill = -1;

    // The movers and triggers of the list packed, in the same order.
    private int[] listMovers = new int[64];
    private int listMoverCount;
    private int packedMoves;
    private bool packedLanes;

    // The triggers and dynamic bodies' colliders on bodies after the first kinematic body of solids asking in this
    // pass, or static; a later body takes those after it from among them.
    private int[] laterMovers = new int[64];
    private int laterMoverCount;
    private int laterMoversFrom = -1;

    // Counts the lists filled, so a list is packed once after each fill.
    private int fills;

    // By body slot, without the grid: kinematic bodies with a part that may meet a collider not on a dynamic body,
    // kept while those colliders stand as they were; and, for this pass, the bodies that have nothing to test.
    private bool[] fixedMeets = new bool[16];
    private int fixedMeetsVersion = -1;
    private int fixedMeetsBodies = -1;
    private int[] busyInPass = new int[16];

    // The kinematic body being gone through when it can only meet dynamic bodies' colliders; -1 for none.
    private int moversOnlyBody = -1;
    private int pass;
    private Vector3 partsMin;
    private Vector3 partsMax;

    /// <summary>False goes through every list one by one: the reference the packed comparisons are checked against.</summary>
    public bool UsePackedBounds { get; set; } = true;

    public void Run(List<Rigidbody?> bodies)
    {
        var skin = new Vector3(PhysicsWorld.ContactSkin);
        moverListBody = -1;
        bodyListHoldsMovers = false;
        laterMoversFrom = -1;
        var findIdle = UsePackedBounds && !colliders.UsesGrid && Vector256.IsHardwareAccelerated;
        if (findIdle)
        {
            FindBusyBodies(bodies.Count);
        }

        var idleMoves = colliders.MoveCount;
        for (var bi = 0; bi < bodies.Count; bi++)
        {
            // A body not found busy has nothing to test, unless a push has moved something since.
            if (findIdle && !fixedMeets[bi] && busyInPass[bi] != pass && colliders.MoveCount == idleMoves)
            {
                continue;
            }

            var body = bodies[bi]!;
            var parts = body.Parts;
            if (parts.Count == 0)
            {
                continue;
            }

            // Parts of the same body and of bodies already run never pair here, so a body of many parts (a planet
            // with everything standing on it) tests each part against the few colliders around it that may. A
            // kinematic body of solids only touches triggers and dynamic bodies: the rest need not even be listed.
            var onlyMovers = !body.IsDynamic;
            for (var p = 0; p < parts.Count && onlyMovers; p++)
            {
                onlyMovers = !parts[p].IsTrigger;
            }

            // Without the grid, a kinematic body of solids none of whose parts' bounds meet a later mover or
            // trigger has nothing to test: it is passed over without filling or packing a list.
            if (onlyMovers && UsePackedBounds && !colliders.UsesGrid && !MeetsLaterMover(bi, parts, skin))
            {
                continue;
            }

            var moves = colliders.MoveCount;
            moversOnlyBody = findIdle && !body.IsDynamic && !fixedMeets[bi] ? bi : -1;
            var bodyCount = -1;

            // Once crowded, a body stays so for the rest of its parts, and its own list is not asked again.
            var perPart = false;
            for (var p = 0; p < parts.Count; p++)
            {
                var a = parts[p];
                if (bodyCount < 0 && !perPart)
                {
                    // Only the grid asks where the body is: without it everything is listed whatever its bounds.
                    var min = Vector3.Zero;
                    var max = Vector3.Zero;
                    if (colliders.UsesGrid)
                    {
                        BodyBounds(parts, out min, out max);
                    }

                    bodyCount = Fill(bi, min - skin, max + skin, onlyMovers, ref bodyOthers);
                    perPart = bodyCount > PerPartFrom && colliders.UsesGrid;
                }

                var count = perPart ? Fill(bi, a.Shape.Min - skin, a.Shape.Max + skin, onlyMovers, ref partOthers) : bodyCount;
                var list = perPart ? partOthers : bodyOthers;
                var solidOfKinematic = !a.IsTrigger && !body.IsDynamic;
                var touchesKinematic = colliders.TouchesKinematicSlots;
                var mins = colliders.MinSlots;
                var maxs = colliders.MaxSlots;
                var aMin = a.Shape.Min - skin;
                var aMax = a.Shape.Max + skin;
                if (packedFill != fills || packedMoves != moves)
                {
                    Pack(list, count);
                }

                // A kinematic body's solid goes through the list's movers and triggers only, the rest it never
                // touches; anything else through the whole list.
                var scan = solidOfKinematic ? listMovers : list;
                var scanCount = solidOfKinematic ? listMoverCount : count;
                for (var k = 0; k < scanCount; k++)
                {
                    // Eight at a time, the colliders whose bounds miss the part's are passed over: what is left are
                    // exactly those the checks below let through, in the same order.
                    if (packedLanes && !solidOfKinematic)
                    {
                        var next = NextCandidate(k, count, aMin, aMax);
                        if (next >= count)
                        {
                            break;
                        }

                        k = next;
                    }

                    // What Test would drop first, asked here without the call.
                    var j = scan[k];
                    if (solidOfKinematic && !touchesKinematic[j])
                    {
                        continue;
                    }

                    if (!SweepPass.Overlap(aMin, aMax, mins[j], maxs[j]))
                    {
                        continue;
                    }

                    Test(body, bi, a, j);

                    // The part itself may have been pushed.
                    aMin = a.Shape.Min - skin;
                    aMax = a.Shape.Max + skin;

                    // A push moved something: what may touch the part now is asked afresh, on from this slot.
                    if (colliders.MoveCount != moves)
                    {
                        moves = colliders.MoveCount;
                        bodyCount = -1;
                        if (perPart)
                        {
                            count = Fill(bi, a.Shape.Min - skin, a.Shape.Max + skin, onlyMovers, ref partOthers);
                            list = partOthers;
                        }
                        else
                        {
                            var min = Vector3.Zero;
                            var max = Vector3.Zero;
                            if (colliders.UsesGrid)
                            {
                                BodyBounds(parts, out min, out max);
                            }

                            count = bodyCount = Fill(bi, min - skin, max + skin, onlyMovers, ref bodyOthers);
                            list = bodyOthers;
                        }

                        Pack(list, count);
                        scan = solidOfKinematic ? listMovers : list;
                        scanCount = solidOfKinematic ? listMoverCount : count;
                        k = Array.BinarySearch(scan, 0, scanCount, j + 1);
                        k = (k < 0 ? ~k : k) - 1;
                    }
                }
            }
        }

    }

    // Finds the bodies that may have something to test, those with a part whose bounds (with the skin) meet what the
    // pass would test it against. For a dynamic body: any collider static or on a later body. For a kinematic one: a
    // collider of a later dynamic body; a trigger, static or on a later body; or, for a trigger part, any collider
    // static or on a later body. What the colliders not on dynamic bodies meet among themselves is worked out again
    // only when one of them changed; the rest is marked with this pass's number.
    private void FindBusyBodies(int bodyCount)
    {
        var skin = PhysicsWorld.ContactSkin;
        var mins = colliders.MinSlots;
        var maxs = colliders.MaxSlots;
        var owners = colliders.OwnerSlots;
        if (fixedMeets.Length < bodyCount)
        {
            fixedMeets = new bool[Math.Max(bodyCount, fixedMeets.Length * 2)];
            busyInPass = new int[fixedMeets.Length];
            fixedMeetsVersion = -1;
        }

        if (fixedMeetsVersion != colliders.FixedVersion || fixedMeetsBodies != bodyCount)
        {
            Array.Clear(fixedMeets, 0, bodyCount);
            colliders.MarkSeekersMeetingFixed(skin, fixedMeets);

            // The bounds of every kinematic part together: a mover clear of them meets none. NaN bounds, which
            // meet nothing, are left out.
            partsMin = new Vector3(float.PositiveInfinity);
            partsMax = new Vector3(float.NegativeInfinity);
            foreach (var x in colliders.KinematicParts)
            {
                partsMin = new Vector3(Lower(partsMin.X, mins[x].X), Lower(partsMin.Y, mins[x].Y), Lower(partsMin.Z, mins[x].Z));
                partsMax = new Vector3(Higher(partsMax.X, maxs[x].X), Higher(partsMax.Y, maxs[x].Y), Higher(partsMax.Z, maxs[x].Z));
            }

            fixedMeetsVersion = colliders.FixedVersion;
            fixedMeetsBodies = bodyCount;
        }

        pass++;
        var skins = new Vector3(skin);
        var aroundMin = partsMin - skins;
        var aroundMax = partsMax + skins;
        foreach (var j in colliders.DynamicSlots)
        {
            // A dynamic body is tested against everything static or on a later body.
            if (busyInPass[owners[j]] != pass && colliders.MeetsAnyLater(j, skin))
            {
                busyInPass[owners[j]] = pass;
            }

            if (SweepPass.Overlap(aroundMin, aroundMax, mins[j], maxs[j]))
            {
                colliders.MarkKinematicPartsMeeting(mins[j], maxs[j], owners[j], skin, busyInPass, pass);
            }
        }
    }

    private static float Lower(float kept, float v) => v < kept ? v : kept;

    private static float Higher(float kept, float v) => v > kept ? v : kept;

    // Whether a part's bounds (with the skin) meet those of a trigger or dynamic body's collider on a body after
    // `bi` or static: exactly the colliders the part would be tested against.
    private bool MeetsLaterMover(int bi, List<Collider> parts, Vector3 skin)
    {
        var owners = colliders.OwnerSlots;
        if (laterMoversFrom < 0)
        {
            // Listed once per pass, for the first body asking: those of later bodies are among them.
            var all = colliders.MoversAndTriggers;
            if (laterMovers.Length < all.Length)
            {
                laterMovers = new int[Math.Max(all.Length, laterMovers.Length * 2)];
            }

            laterMoverCount = 0;
            foreach (var j in all)
            {
                if (owners[j] > bi)
                {
                    laterMovers[laterMoverCount++] = j;
                }
            }

            laterMoversFrom = bi;
        }

        var mins = colliders.MinSlots;
        var maxs = colliders.MaxSlots;
        for (var p = 0; p < parts.Count; p++)
        {
            var a = parts[p];
            var aMin = a.Shape.Min - skin;
            var aMax = a.Shape.Max + skin;
            for (var k = 0; k < laterMoverCount; k++)
            {
                var j = laterMovers[k];
                if (owners[j] > bi && SweepPass.Overlap(aMin, aMax, mins[j], maxs[j]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The bounds of the listed colliders, eight to a block, as the part's bounds are compared with them; lanes past
    // the end hold NaN, which no comparison lets through.
    private void Pack(int[] list, int count)
    {
        packedFill = fills;
        packedMoves = colliders.MoveCount;
        if (listMovers.Length < count)
        {
            listMovers = new int[Math.Max(count, listMovers.Length * 2)];
        }

        var touchesKinematic = colliders.TouchesKinematicSlots;
        listMoverCount = 0;
        for (var k = 0; k < count; k++)
        {
            if (touchesKinematic[list[k]])
            {
                listMovers[listMoverCount++] = list[k];
            }
        }

        packedLanes = UsePackedBounds && count >= PackFrom && Vector256.IsHardwareAccelerated;
        if (!packedLanes)
        {
            return;
        }

        var blocks = (count + 7) >> 3;
        var size = blocks * 8;
        if (packedMaxX.Length < size)
        {
            var grown = Math.Max(size, packedMaxX.Length * 2);
            packedMinX = new float[grown];
            packedMinY = new float[grown];
            packedMinZ = new float[grown];
            packedMaxX = new float[grown];
            packedMaxY = new float[grown];
            packedMaxZ = new float[grown];
        }

        var mins = colliders.MinSlots;
        var maxs = colliders.MaxSlots;
        for (var k = 0; k < size; k++)
        {
            if (k < count)
            {
                var j = list[k];
                packedMinX[k] = mins[j].X;
                packedMinY[k] = mins[j].Y;
                packedMinZ[k] = mins[j].Z;
                packedMaxX[k] = maxs[j].X;
                packedMaxY[k] = maxs[j].Y;
                packedMaxZ[k] = maxs[j].Z;
            }
            else
            {
                packedMinX[k] = float.NaN;
                packedMinY[k] = float.NaN;
                packedMinZ[k] = float.NaN;
                packedMaxX[k] = float.NaN;
                packedMaxY[k] = float.NaN;
                packedMaxZ[k] = float.NaN;
            }
        }
    }

    /// <summary>The first index from <paramref name="k"/> on whose bounds overlap the part's; <paramref name="count"/>
    /// or more when none does.</summary>
    private int NextCandidate(int k, int count, Vector3 aMin, Vector3 aMax)
    {
        var minX = Vector256.Create(aMin.X);
        var minY = Vector256.Create(aMin.Y);
        var minZ = Vector256.Create(aMin.Z);
        var maxX = Vector256.Create(aMax.X);
        var maxY = Vector256.Create(aMax.Y);
        var maxZ = Vector256.Create(aMax.Z);
        for (var block = k & ~7; block < count; block += 8)
        {
            var hit = Vector256.LessThanOrEqual(minX, Vector256.Create(packedMaxX, block))
                & Vector256.LessThanOrEqual(minY, Vector256.Create(packedMaxY, block))
                & Vector256.LessThanOrEqual(minZ, Vector256.Create(packedMaxZ, block))
                & Vector256.LessThanOrEqual(Vector256.Create(packedMinX, block), maxX)
                & Vector256.LessThanOrEqual(Vector256.Create(packedMinY, block), maxY)
                & Vector256.LessThanOrEqual(Vector256.Create(packedMinZ, block), maxZ);
            var mask = hit.ExtractMostSignificantBits();
            if (block < k)
            {
                mask &= ~0u << (k - block);
            }

            if (mask != 0)
            {
                return block + BitOperations.TrailingZeroCount(mask);
            }
        }

        return count;
    }

    private static void BodyBounds(List<Collider> parts, out Vector3 min, out Vector3 max)
    {
        min = parts[0].Shape.Min;
        max = parts[0].Shape.Max;
        for (var p = 1; p < parts.Count; p++)
        {
            min = Vector3.Min(min, parts[p].Shape.Min);
            max = Vector3.Max(max, parts[p].Shape.Max);
        }
    }

    /// <summary>
    /// Fills <paramref name="list"/>, in ascending slot order, with every collider that may touch the box and is
    /// static or on a body after <paramref name="bi"/> (only triggers and dynamic bodies' colliders when
    /// <paramref name="onlyMovers"/>); returns how many.
    /// </summary>
    private int Fill(int bi, Vector3 min, Vector3 max, bool onlyMovers, ref int[] list)
    {
        ReadOnlySpan<int> found;
        var keepMovers = onlyMovers && !colliders.UsesGrid;
        var intoBodyList = ReferenceEquals(list, bodyOthers);
        if (keepMovers)
        {
            var narrowing = moverListBody >= 0 && moverListBody < bi;

            // The movers kept are all on bodies after this one, and the body list still holds them: the list
            // would come out the same.
            if (narrowing && moverListLowestOwner > bi && intoBodyList && bodyListHoldsMovers)
            {
                moverListBody = bi;
                return moverListCount;
            }

            found = narrowing ? moverList.AsSpan(0, moverListCount) : colliders.MoversAndTriggers;
        }
        else if (!colliders.UsesGrid)
        {
            // Without the grid every slot is a candidate, in order.
            fills++;
            var all = colliders.Count;
            if (list.Length < all)
            {
                list = new int[Math.Max(all, list.Length * 2)];
            }

            var owners = colliders.OwnerSlots;
            var touches = colliders.TouchesKinematicSlots;
            var taken = 0;
            var j = 0;

            // A kinematic body whose parts meet none of the colliders that stand still (and none of those has
            // changed since) can only meet dynamic bodies' colliders: only those are listed.
            var onlyDynamic = !onlyMovers && moversOnlyBody == bi && colliders.FixedVersion == fixedMeetsVersion;
            if (!onlyMovers && UsePackedBounds && Vector256.IsHardwareAccelerated)
            {
                // Eight owners at a time; the slots of those after this body go in ascending.
                var after = Vector256.Create(bi);
                var dynamicLanes = colliders.DynamicLanes;
                for (; j + 8 <= all; j += 8)
                {
                    var later = Vector256.GreaterThan(Vector256.Create(owners, j), after).ExtractMostSignificantBits();
                    if (onlyDynamic)
                    {
                        later &= dynamicLanes[j >> 3];
                    }

                    for (; later != 0; later &= later - 1)
                    {
                        list[taken++] = j + BitOperations.TrailingZeroCount(later);
                    }
                }
            }

            for (; j < all; j++)
            {
                if (owners[j] > bi && (!onlyMovers || touches[j]) && (!onlyDynamic || colliders.IsOnDynamicBody(j)))
                {
                    list[taken++] = j;
                }
            }

            if (intoBodyList)
            {
                bodyListHoldsMovers = false;
            }

            return taken;
        }
        else
        {
            var count = colliders.Candidates(min, max, ref candidates);
            found = candidates.AsSpan(0, count);
        }

        fills++;
        if (list.Length < found.Length)
        {
            list = new int[Math.Max(found.Length, list.Length * 2)];
        }

        // Static colliders own no body slot and sort after every body.
        var kept = 0;
        foreach (var j in found)
        {
            if (colliders.OwnerSlot(j) > bi && (!onlyMovers || colliders.TouchesKinematic(j)))
            {
                list[kept++] = j;
            }
        }

        if (keepMovers)
        {
            if (moverList.Length < kept)
            {
                moverList = new int[list.Length];
            }

            Array.Copy(list, moverList, kept);
            moverListCount = kept;
            moverListBody = bi;
            moverListLowestOwner = int.MaxValue;
            for (var k = 0; k < kept; k++)
            {
                moverListLowestOwner = Math.Min(moverListLowestOwner, colliders.OwnerSlot(list[k]));
            }
        }

        if (intoBodyList)
        {
            bodyListHoldsMovers = keepMovers;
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

