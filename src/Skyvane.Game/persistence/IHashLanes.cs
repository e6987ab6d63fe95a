using System.Diagnostics.CodeAnalysis;

namespace Skyvane.Game.Persistence;

/// <summary>
/// A vector of 32-bit words, one per lane, with what SHA-1 needs of it: the key derivation is written once over
/// this and runs on 4, 8 or 16 lanes. Where the processor has them, rotations and three-way mixes are one
/// instruction each.
/// </summary>
internal interface IHashLanes<T>
    where T : unmanaged, IHashLanes<T>
{
    static abstract int Count { get; }

    static abstract T Create(uint value);

    /// <summary>One word per lane from <paramref name="words"/> (at least <see cref="Count"/> of them).</summary>
    static abstract T Create(ReadOnlySpan<uint> words);

    uint this[int lane] { get; }

    static abstract T operator +(T a, T b);

    static abstract T operator ^(T a, T b);

    static abstract T RotateLeft(T v, [ConstantExpected] byte by);

    /// <summary>d ^ (b &amp; (c ^ d)): c where b is set, d elsewhere.</summary>
    static abstract T Choose(T b, T c, T d);

    static abstract T Parity(T b, T c, T d);

    /// <summary>(b &amp; c) | (d &amp; (b | c)): where at least two are set.</summary>
    static abstract T Majority(T b, T c, T d);
}
