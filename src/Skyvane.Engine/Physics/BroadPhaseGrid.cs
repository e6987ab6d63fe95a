using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// A uniform grid over world space, rebuilt every step: each collider slot is listed in every cell its bounds cover,
/// and a query returns, in ascending slot order, every slot listed in a cell the query box covers. Slots are only
/// ever added within a step (a moved collider is listed again where it went), so a query never misses a collider
/// whose bounds touch the query box; it may return extra slots, which the caller's exact tests drop. Boxes that
/// cover many cells, and boxes too far out for the cell coordinates, are returned by every query instead.
/// Nothing is allocated once the arrays have grown to the world's size.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>A box over more cells than this is kept aside and handed to every query.</summary>
    private const int MaxCellsPerBox = 64;

    /// <summary>Cell coordinates stay within ±this, so that three of them pack into one key.</summary>
    private const int CoordinateLimit = 1 << 20;

    private const long EmptyKey = long.MinValue;

    private float inverseCellSize = 1f;
    private int slotCount;

    // Open-addressed cell table: key, first entry of the cell's list.
    private long[] cellKeys = new long[256];
    private int[] cellHeads = new int[256];
    private int usedCells;

    // Entries: singly linked lists of slots, one list per cell.
    private int[] entrySlot = new int[512];
    private int[] entryNext = new int[512];
    private int entryCount;

    // Slots handed to every query.
    private int[] everywhere = new int[16];
    private int everywhereCount;

    // Per slot: the cell range it was last listed over, or that it is kept aside.
    private CellRange[] listed = new CellRange[64];
    private bool[] isListed = new bool[64];
    private bool[] aside = new bool[64];

    // Per slot: the query that last returned it, so that a slot listed in several cells is returned once.
    private int[] seen = new int[64];
    private int queryStamp;

    /// <summary>Empties the grid for <paramref name="slots"/> slots with cells of <paramref name="cellSize"/>.</summary>
    public void Begin(int slots, float cellSize)
    {
        slotCount = slots;
        inverseCellSize = cellSize > 1e-6f && float.IsFinite(cellSize) ? 1f / cellSize : 1f;
        if (listed.Length < slots)
        {
            var size = Math.Max(slots, listed.Length * 2);
            listed = new CellRange[size];
            isListed = new bool[size];
            aside = new bool[size];
            seen = new int[size];
        }

        Array.Fill(cellKeys, EmptyKey);
        Array.Clear(isListed, 0, slots);
        Array.Clear(aside, 0, slots);
        usedCells = 0;
        entryCount = 0;
        everywhereCount = 0;
    }

    /// <summary>Lists <paramref name="slot"/> in every cell the box covers (nothing to do when it already is).</summary>
    public void Add(int slot, Vector3 min, Vector3 max)
    {
        if (aside[slot])
        {
            return;
        }

        if (!TryRange(min, max, out var range) || range.CellCount > MaxCellsPerBox)
        {
            aside[slot] = true;
            AddEverywhere(slot);
            return;
        }

        if (isListed[slot] && listed[slot].Holds(range))
        {
            return;
        }

        listed[slot] = range;
        isListed[slot] = true;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    AddToCell(Key(x, y, z), slot);
                }
            }
        }
    }

    /// <summary>
    /// Writes into <paramref name="result"/>, in ascending order, every slot that may touch the box, and returns how
    /// many. A box too large for the grid to help returns every slot.
    /// </summary>
    public int Query(Vector3 min, Vector3 max, ref int[] result)
    {
        if (result.Length < slotCount)
        {
            result = new int[Math.Max(slotCount, result.Length * 2)];
        }

        if (!TryRange(min, max, out var range) || range.CellCount >= slotCount)
        {
            return All(result);
        }

        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(seen);
            queryStamp = 1;
        }

        var count = 0;
        for (var i = 0; i < everywhereCount; i++)
        {
            seen[everywhere[i]] = queryStamp;
            result[count++] = everywhere[i];
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var cell = FindCell(Key(x, y, z));
                    if (cell < 0)
                    {
                        continue;
                    }

                    for (var e = cellHeads[cell]; e >= 0; e = entryNext[e])
                    {
                        var slot = entrySlot[e];
                        if (seen[slot] != queryStamp)
                        {
                            seen[slot] = queryStamp;
                            result[count++] = slot;
                        }
                    }
                }
            }
        }

        Array.Sort(result, 0, count);
        return count;
    }

    // Every slot in order: what a query returns when the grid cannot narrow it down.
    private int All(int[] result)
    {
        for (var i = 0; i < slotCount; i++)
        {
            result[i] = i;
        }

        return slotCount;
    }

    private bool TryRange(Vector3 min, Vector3 max, out CellRange range)
    {
        var lo = min * inverseCellSize;
        var hi = max * inverseCellSize;
        range = default;

        // Also false for NaN: such a box is kept aside rather than placed.
        if (!(lo.X >= -CoordinateLimit && lo.Y >= -CoordinateLimit && lo.Z >= -CoordinateLimit
            && hi.X < CoordinateLimit && hi.Y < CoordinateLimit && hi.Z < CoordinateLimit
            && lo.X <= hi.X && lo.Y <= hi.Y && lo.Z <= hi.Z))
        {
            return false;
        }

        range = new CellRange(
            (int)MathF.Floor(lo.X), (int)MathF.Floor(lo.Y), (int)MathF.Floor(lo.Z),
            (int)MathF.Floor(hi.X), (int)MathF.Floor(hi.Y), (int)MathF.Floor(hi.Z));
        return true;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x + CoordinateLimit) << 42) | ((long)(y + CoordinateLimit) << 21) | (long)(z + CoordinateLimit);

    private static int Hash(long key, int mask)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & mask;
    }

    private int FindCell(long key)
    {
        var mask = cellKeys.Length - 1;
        for (var i = Hash(key, mask); ; i = (i + 1) & mask)
        {
            var k = cellKeys[i];
            if (k == key)
            {
                return i;
            }

            if (k == EmptyKey)
            {
                return -1;
            }
        }
    }

    private void AddToCell(long key, int slot)
    {
        if ((usedCells + 1) * 2 > cellKeys.Length)
        {
            GrowCells();
        }

        var mask = cellKeys.Length - 1;
        var i = Hash(key, mask);
        while (cellKeys[i] != key)
        {
            if (cellKeys[i] == EmptyKey)
            {
                cellKeys[i] = key;
                cellHeads[i] = -1;
                usedCells++;
                break;
            }

            i = (i + 1) & mask;
        }

        if (entryCount == entrySlot.Length)
        {
            Array.Resize(ref entrySlot, entrySlot.Length * 2);
            Array.Resize(ref entryNext, entryNext.Length * 2);
        }

        entrySlot[entryCount] = slot;
        entryNext[entryCount] = cellHeads[i];
        cellHeads[i] = entryCount++;
    }

    private void GrowCells()
    {
        var oldKeys = cellKeys;
        var oldHeads = cellHeads;
        cellKeys = new long[oldKeys.Length * 2];
        cellHeads = new int[oldKeys.Length * 2];
        Array.Fill(cellKeys, EmptyKey);
        var mask = cellKeys.Length - 1;
        for (var j = 0; j < oldKeys.Length; j++)
        {
            if (oldKeys[j] == EmptyKey)
            {
                continue;
            }

            var i = Hash(oldKeys[j], mask);
            while (cellKeys[i] != EmptyKey)
            {
                i = (i + 1) & mask;
            }

            cellKeys[i] = oldKeys[j];
            cellHeads[i] = oldHeads[j];
        }
    }

    private void AddEverywhere(int slot)
    {
        if (everywhereCount == everywhere.Length)
        {
            Array.Resize(ref everywhere, everywhere.Length * 2);
        }

        everywhere[everywhereCount++] = slot;
    }

    private readonly record struct CellRange(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
    {
        /// <summary>Cells covered (as a double: far-flung boxes overflow a long).</summary>
        public double CellCount => (double)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public bool Holds(in CellRange other) =>
            MinX <= other.MinX && MinY <= other.MinY && MinZ <= other.MinZ
            && other.MaxX <= MaxX && other.MaxY <= MaxY && other.MaxZ <= MaxZ;
    }
}
