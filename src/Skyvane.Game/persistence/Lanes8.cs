/*
 * Carries eight 32-bit words in one 256-bit vector, so generic hash code advances eight
 * computations with each operation. Rotation and the three-input mixes pick AVX-512VL instructions
 * when the processor has them and equivalent shift and bitwise forms when not.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Skyvane.Game.Persistence;

/// <summary>Hash lanes in a vector of eight words.</summary>
internal readonly struct Lanes8(Vector256<uint> v) : IHashLanes<Lanes8>
{
    /// <summary>
    /// Initialized from the constructor parameter of the same name; member bodies then see this
    /// field, so the struct holds just one vector.
    /// </summary>
    private readonly Vector256<uint> v = v;

    public static int Count => 8;

    public uint this[int lane] => v.GetElement(lane);

    public static Lanes8 Create(uint value) => new(Vector256.Create(value));

    public static Lanes8 Create(ReadOnlySpan<uint> words) => new(Vector256.Create(words));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator +(Lanes8 a, Lanes8 b) => new(a.v + b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 operator ^(Lanes8 a, Lanes8 b) => new(a.v ^ b.v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 RotateLeft(Lanes8 a, [ConstantExpected] byte by) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.RotateLeft(a.v, by))
        : new(Vector256.ShiftLeft(a.v, by) | Vector256.ShiftRightLogical(a.v, 32 - by));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Choose(Lanes8 b, Lanes8 c, Lanes8 d) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.TernaryLogic(b.v, c.v, d.v, 0xCA))
        : new(d.v ^ (b.v & (c.v ^ d.v)));

    /// <summary>
    /// 0x96 has bits 1, 2, 4 and 7 set, the indexes with an odd number of ones, which is the XOR of
    /// three inputs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Parity(Lanes8 b, Lanes8 c, Lanes8 d) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.TernaryLogic(b.v, c.v, d.v, 0x96))
        : new(b.v ^ c.v ^ d.v);

    /// <summary>
    /// 0xE8 has bits 3, 5, 6 and 7 set, the indexes with two or more ones; b=1, c=0, d=1 is index 5
    /// and gives 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Lanes8 Majority(Lanes8 b, Lanes8 c, Lanes8 d) => Avx512F.VL.IsSupported
        ? new(Avx512F.VL.TernaryLogic(b.v, c.v, d.v, 0xE8))
        : new((b.v & c.v) | (d.v & (b.v | c.v)));
}
