using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Skyvane.Game.Persistence;

/// <summary>
/// PBKDF2 with HMAC-SHA-1, the key derivation of the save's cipher. The runtime's own would load the system's
/// cryptography library, several megabytes, for this alone, and the cipher library's runs a good deal slower: every
/// save of a value derives a key. Here the key's blocks, which are independent chains, run side by side in the lanes
/// of one vector, and every iteration after the first works on whole words with its padding known in advance.
/// </summary>
internal static class Pbkdf2Sha1
{
    private const int Lanes = 4;
    private const int BlockBytes = 64;
    private const int DigestBytes = 20;

    // The length of a digest hashed after one block of pad, in bits, as the final padding word gives it.
    private const uint PaddedDigestBits = (BlockBytes + DigestBytes) * 8;

    /// <summary>The <paramref name="length"/>-byte key from <paramref name="password"/> and <paramref name="salt"/>.</summary>
    public static byte[] DeriveKey(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);

        var key = new byte[length];
        Span<Vector128<uint>> inner = stackalloc Vector128<uint>[5];
        Span<Vector128<uint>> outer = stackalloc Vector128<uint>[5];
        PadStates(password, inner, outer);

        var blocks = (length + DigestBytes - 1) / DigestBytes;
        Span<Vector128<uint>> u = stackalloc Vector128<uint>[5];
        Span<Vector128<uint>> sum = stackalloc Vector128<uint>[5];
        Span<Vector128<uint>> state = stackalloc Vector128<uint>[5];
        Span<Vector128<uint>> words = stackalloc Vector128<uint>[16];
        Span<byte> digest = stackalloc byte[DigestBytes];
        for (var first = 1; first <= blocks; first += Lanes)
        {
            // U1 = HMAC(password, salt ‖ block number), one block number per lane.
            inner.CopyTo(state);
            HashSaltAndIndex(salt, first, state, words);
            Finish(outer, state, u, words);
            u.CopyTo(sum);

            // U(n) = HMAC(password, U(n-1)): both hashes take one block, a digest and its fixed padding.
            for (var n = 1; n < iterations; n++)
            {
                Finish(inner, u, state, words);
                Finish(outer, state, u, words);
                for (var w = 0; w < 5; w++)
                {
                    sum[w] ^= u[w];
                }
            }

            for (var l = 0; l < Lanes && first + l <= blocks; l++)
            {
                for (var w = 0; w < 5; w++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(digest[(w * 4)..], sum[w].GetElement(l));
                }

                var at = (first + l - 1) * DigestBytes;
                digest[..Math.Min(DigestBytes, length - at)].CopyTo(key.AsSpan(at));
            }
        }

        return key;
    }

    // The states after the key's inner and outer pad blocks, the same in every lane.
    private static void PadStates(ReadOnlySpan<byte> password, Span<Vector128<uint>> inner, Span<Vector128<uint>> outer)
    {
        Span<byte> key = stackalloc byte[BlockBytes];
        key.Clear();
        if (password.Length > BlockBytes)
        {
            Span<Vector128<uint>> hashed = stackalloc Vector128<uint>[5];
            Initial(hashed);
            Span<Vector128<uint>> scratch = stackalloc Vector128<uint>[16];
            var whole = password.ToArray();
            HashMessage([whole, whole, whole, whole], 0, hashed, scratch);
            for (var w = 0; w < 5; w++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(key[(w * 4)..], hashed[w].GetElement(0));
            }
        }
        else
        {
            password.CopyTo(key);
        }

        Span<Vector128<uint>> words = stackalloc Vector128<uint>[16];
        PadWords(key, 0x36363636u, words);
        Initial(inner);
        Compress(inner, words);

        // The compression used the words as its schedule: they are laid out afresh.
        PadWords(key, 0x5c5c5c5cu, words);
        Initial(outer);
        Compress(outer, words);
    }

    private static void PadWords(ReadOnlySpan<byte> key, uint pad, Span<Vector128<uint>> words)
    {
        for (var w = 0; w < 16; w++)
        {
            words[w] = Vector128.Create(BinaryPrimitives.ReadUInt32BigEndian(key[(w * 4)..]) ^ pad);
        }
    }

    // Hashes salt ‖ big-endian (first + lane) after the inner pad, in each lane, padding included.
    private static void HashSaltAndIndex(ReadOnlySpan<byte> salt, int first, Span<Vector128<uint>> state, Span<Vector128<uint>> words)
    {
        var message = new byte[Lanes][];
        for (var l = 0; l < Lanes; l++)
        {
            message[l] = new byte[salt.Length + 4];
            salt.CopyTo(message[l]);
            BinaryPrimitives.WriteInt32BigEndian(message[l].AsSpan(salt.Length), first + l);
        }

        HashMessage(message, BlockBytes, state, words);
    }

    // Hashes each lane's message (all of the same length), which follows prefixBytes already hashed into state.
    private static void HashMessage(byte[][] messages, long prefixBytes, Span<Vector128<uint>> state, Span<Vector128<uint>> words)
    {
        var length = messages[0].Length;
        var padded = ((length + 8) / BlockBytes + 1) * BlockBytes;
        var bits = (ulong)(prefixBytes + length) * 8;
        var lanes = new byte[Lanes][];
        for (var l = 0; l < Lanes; l++)
        {
            var bytes = new byte[padded];
            messages[l].CopyTo(bytes, 0);
            bytes[length] = 0x80;
            BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(padded - 8), bits);
            lanes[l] = bytes;
        }

        for (var at = 0; at < padded; at += BlockBytes)
        {
            for (var w = 0; w < 16; w++)
            {
                var o = at + (w * 4);
                words[w] = Vector128.Create(
                    BinaryPrimitives.ReadUInt32BigEndian(lanes[0].AsSpan(o)),
                    BinaryPrimitives.ReadUInt32BigEndian(lanes[1].AsSpan(o)),
                    BinaryPrimitives.ReadUInt32BigEndian(lanes[2].AsSpan(o)),
                    BinaryPrimitives.ReadUInt32BigEndian(lanes[3].AsSpan(o)));
            }

            Compress(state, words);
        }
    }

    // result = hash, from a pad's state, of a 20-byte digest and its padding.
    private static void Finish(ReadOnlySpan<Vector128<uint>> pad, ReadOnlySpan<Vector128<uint>> digest, Span<Vector128<uint>> result, Span<Vector128<uint>> words)
    {
        for (var w = 0; w < 5; w++)
        {
            words[w] = digest[w];
        }

        words[5] = Vector128.Create(0x80000000u);
        for (var w = 6; w < 15; w++)
        {
            words[w] = Vector128<uint>.Zero;
        }

        words[15] = Vector128.Create(PaddedDigestBits);
        pad.CopyTo(result);
        Compress(result, words);
    }

    private static void Initial(Span<Vector128<uint>> state)
    {
        state[0] = Vector128.Create(0x67452301u);
        state[1] = Vector128.Create(0xEFCDAB89u);
        state[2] = Vector128.Create(0x98BADCFEu);
        state[3] = Vector128.Create(0x10325476u);
        state[4] = Vector128.Create(0xC3D2E1F0u);
    }

    // One SHA-1 compression of a 16-word block into state, in every lane at once; words is used as the schedule.
    private static void Compress(Span<Vector128<uint>> state, Span<Vector128<uint>> words)
    {
        ref var w = ref MemoryMarshal.GetReference(words[..16]);
        Vector128<uint> a = state[0], b = state[1], c = state[2], d = state[3], e = state[4];
        var k = Vector128.Create(0x5A827999u);
        for (var t = 0; t < 20; t++)
        {
            Round(ref a, ref b, ref c, ref d, ref e, d ^ (b & (c ^ d)), k, Word(ref w, t));
        }

        k = Vector128.Create(0x6ED9EBA1u);
        for (var t = 20; t < 40; t++)
        {
            Round(ref a, ref b, ref c, ref d, ref e, b ^ c ^ d, k, Word(ref w, t));
        }

        k = Vector128.Create(0x8F1BBCDCu);
        for (var t = 40; t < 60; t++)
        {
            Round(ref a, ref b, ref c, ref d, ref e, (b & c) | (d & (b | c)), k, Word(ref w, t));
        }

        k = Vector128.Create(0xCA62C1D6u);
        for (var t = 60; t < 80; t++)
        {
            Round(ref a, ref b, ref c, ref d, ref e, b ^ c ^ d, k, Word(ref w, t));
        }

        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
    }

    // One round, given its mix of b, c and d, its constant and its schedule word.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Round(
        ref Vector128<uint> a, ref Vector128<uint> b, ref Vector128<uint> c, ref Vector128<uint> d, ref Vector128<uint> e,
        Vector128<uint> mix, Vector128<uint> k, Vector128<uint> word)
    {
        var temp = Rotate(a, 5) + mix + e + k + word;
        e = d;
        d = c;
        c = Rotate(b, 30);
        b = a;
        a = temp;
    }

    // Word t of the schedule, kept in sixteen places: from t = 16 on it is made from four earlier ones.
    private static Vector128<uint> Word(ref Vector128<uint> w, int t)
    {
        if (t < 16)
        {
            return Unsafe.Add(ref w, t);
        }

        var x = Rotate(Unsafe.Add(ref w, (t - 3) & 15) ^ Unsafe.Add(ref w, (t - 8) & 15) ^ Unsafe.Add(ref w, (t - 14) & 15) ^ Unsafe.Add(ref w, t & 15), 1);
        Unsafe.Add(ref w, t & 15) = x;
        return x;
    }

    private static Vector128<uint> Rotate(Vector128<uint> v, int by) =>
        Vector128.ShiftLeft(v, by) | Vector128.ShiftRightLogical(v, 32 - by);
}
