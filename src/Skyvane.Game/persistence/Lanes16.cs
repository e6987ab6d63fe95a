/*
 * Runs sixteen independent 32-bit computations side by side by wrapping one 512-bit vector for
 * generic hash code. Each mixing step uses a single AVX-512F instruction where supported and
 * otherwise an equivalent built from shifts and bitwise operators, so both paths must give the
 * same bits.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Skyvane.Game.Persistence;

/// <summary>Hash lanes in a vector of sixteen words.</summary>
internal readonly struct Lanes16(Vector512<uint> v) : IHashLanes<Lanes16>
{
    private readonly Vector512<uint> v = v;

    public static int Count => 16;

    public uint this[int lane] => v.GetElement(lane);

    public static Lanes16 Create(uint value) => new(Vector512.Create(value));

    /// <summary>
    /// Takes the first sixteen words, word 0 into lane 0; a shorter span throws.
    /// </summary>
    public static Lanes16 Create(ReadOnlySpan<uint> words) => new(Vector512.Create(words));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator +(Lanes16 a, Lanes16 b) => new(a.v + b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 operator ^(Lanes16 a, Lanes16 b) => new(a.v ^ b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 RotateLeft(Lanes16 a, [ConstantExpected] byte by) => Avx512F.IsSupported
        ? new(Avx512F.RotateLeft(a.v, by))
        : new(Vector512.ShiftLeft(a.v, by) | Vector512.ShiftRightLogical(a.v, 32 - by));

    /// <summary>
    /// The constant is a truth table indexed by the bits b, c, d, with b highest. For b=1, c=0, d=1
    /// the index is 5, and bit 5 of 0xCA is 0, which is c, as in the fallback formula.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Choose(Lanes16 b, Lanes16 c, Lanes16 d) => Avx512F.IsSupported
        ? new(Avx512F.TernaryLogic(b.v, c.v, d.v, 0xCA))
        : new(d.v ^ (b.v & (c.v ^ d.v)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Parity(Lanes16 b, Lanes16 c, Lanes16 d) => Avx512F.IsSupported
        ? new(Avx512F.TernaryLogic(b.v, c.v, d.v, 0x96))
        : new(b.v ^ c.v ^ d.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes16 Majority(Lanes16 b, Lanes16 c, Lanes16 d) => Avx512F.IsSupported
        ? new(Avx512F.TernaryLogic(b.v, c.v, d.v, 0xE8))
        : new((b.v & c.v) | (d.v & (b.v | c.v)));
}
