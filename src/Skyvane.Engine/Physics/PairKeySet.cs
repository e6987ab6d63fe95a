namespace Skyvane.Engine.Physics;

/// <summary>A reusable sorted set of pair keys: who touched whom in one step.</summary>
internal sealed class PairKeySet
{
    private ulong[] keys = new ulong[64];
    private int count;

    public int Count => count;

    public static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    public void Clear() => count = 0;

    public void Add(ulong key)
    {
        if (count == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
        }

        keys[count++] = key;
    }

    /// <summary>Sorts the keys so that <see cref="Contains"/> works.</summary>
    public void Seal() => Array.Sort(keys, 0, count);

    public bool Contains(ulong key) => Array.BinarySearch(keys, 0, count, key) >= 0;
}
