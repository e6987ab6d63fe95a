/*
 * Wraps one 128-bit vector so that generic hash code can work on four separate words at once. The
 * rotate and mixing steps test for AVX-512VL, the extension that brings these instructions to
 * 128-bit vectors, and otherwise compute the same result from basic vector operations.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Skyvane.Game.Persistence;

/// <summary>Hash lanes in a vector of four words.</summary>
internal readonly struct Lanes4(Vector128<uint> v) : IHashLanes<Lanes4>
{
    private readonly Vector128<uint> v = v;

    public static int Count => 4;

    public uint this[int lane] => v.GetElement(lane);

    public static Lanes4 Create(uint value) => new(Vector128.Create(value));

    public static Lanes4 Create(ReadOnlySpan<uint> words) => new(Vector128.Create(words));

    /// <summary>
    /// Adds lane by lane modulo 2^32 with no carry into the neighbour, as SHA-1 requires:
    /// 0xFFFFFFFF + 1 gives 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 operator +(Lanes4 a, Lanes4 b) => new(a.v + b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 operator ^(Lanes4 a, Lanes4 b) => new(a.v ^ b.v);

    /// <summary>
    /// The fallback joins the bits shifted out at the top back in at the bottom: 0x80000001 rotated
    /// by 1 is 0x00000002 | 0x00000001 = 0x00000003.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 RotateLeft(Lanes4 a, [ConstantExpected] byte by) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.RotateLeft(a.v, by))
        : new(Vector128.ShiftLeft(a.v, by) | Vector128.ShiftRightLogical(a.v, 32 - by));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Choose(Lanes4 b, Lanes4 c, Lanes4 d) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.TernaryLogic(b.v, c.v, d.v, 0xCA))
        : new(d.v ^ (b.v & (c.v ^ d.v)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Parity(Lanes4 b, Lanes4 c, Lanes4 d) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.TernaryLogic(b.v, c.v, d.v, 0x96))
        : new(b.v ^ c.v ^ d.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes4 Majority(Lanes4 b, Lanes4 c, Lanes4 d) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.TernaryLogic(b.v, c.v, d.v, 0xE8))
        : new((b.v & c.v) | (d.v & (b.v | c.v)));
}
