using System.Numerics;

namespace Skyvane.Engine.Randomness;

/// <summary>
/// The shared random generator (xoshiro256**), seedable so that tests replay.
/// Integer ranges include the lower and exclude the upper end; equal ends yield that value.
/// Float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    /// <summary>A generator with the given seed.</summary>
    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>A generator seeded from the operating system's entropy.</summary>
    public GameRandom()
        : this((ulong)(BitConverter.ToUInt32(SystemEntropy.GetBytes(4)) & int.MaxValue) << 31
            ^ (ulong)Environment.TickCount64)
    {
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        s0 = SplitMix(ref seed);
        s1 = SplitMix(ref seed);
        s2 = SplitMix(ref seed);
        s3 = SplitMix(ref seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> itself when the upper end is not above it.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextULong() % span));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value => (NextULong() >> 40) / (float)((1UL << 24) - 1);

    /// <summary>A uniformly distributed unit vector.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        return UnitSphereAt(z, angle);
    }

    /// <summary>The unit vector at height <paramref name="z"/> and <paramref name="angle"/> round the Z axis, as
    /// <see cref="OnUnitSphere()"/> makes it from its two draws.</summary>
    public static Vector3 UnitSphereAt(float z, float angle)
    {
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    /// <summary>The next 64 raw bits.</summary>
    public ulong NextULong()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
