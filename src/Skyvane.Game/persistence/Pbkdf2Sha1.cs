using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Skyvane.Game.Persistence;

/// <summary>How many hash chains one pass of the key derivation runs side by side.</summary>
internal enum HashLaneWidth
{
    Four,
    Eight,
    Sixteen,
}

/// <summary>
/// PBKDF2 with HMAC-SHA-1, the key derivation of the save's cipher. The runtime's own would load the system's
/// cryptography library, several megabytes, for this alone, and the cipher library's runs a good deal slower: every
/// save of a value derives a key. Here the keys' blocks, which are independent chains, run side by side in the lanes
/// of one vector (the blocks of one key, or those of several keys for several salts at once), and every iteration
/// after the first works on whole words with its padding known in advance.
/// </summary>
internal static class Pbkdf2Sha1
{
    private const int BlockBytes = 64;
    private const int DigestBytes = 20;

    // The length of a digest hashed after one block of pad, in bits, as the final padding word gives it.
    private const uint PaddedDigestBits = (BlockBytes + DigestBytes) * 8;

    /// <summary>The widest lanes this processor runs at full speed.</summary>
    public static HashLaneWidth Widest =>
        Vector512.IsHardwareAccelerated ? HashLaneWidth.Sixteen
        : Vector256.IsHardwareAccelerated ? HashLaneWidth.Eight
        : HashLaneWidth.Four;

    /// <summary>The number of hash chains one pass of <paramref name="width"/> runs.</summary>
    public static int LaneCount(HashLaneWidth width) => width switch
    {
        HashLaneWidth.Four => Lanes4.Count,
        HashLaneWidth.Eight => Lanes8.Count,
        HashLaneWidth.Sixteen => Lanes16.Count,
        _ => throw new ArgumentOutOfRangeException(nameof(width), width, null),
    };

    /// <summary>The <paramref name="length"/>-byte key from <paramref name="password"/> and <paramref name="salt"/>.</summary>
    public static byte[] DeriveKey(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);

        var key = new byte[length];
        Derive<Lanes4>(password, salt, 1, iterations, length, key);
        return key;
    }

    /// <summary>
    /// The keys for <paramref name="count"/> salts of one length, laid end to end in <paramref name="salts"/>, into
    /// <paramref name="keys"/>, end to end in the same order, <paramref name="length"/> bytes each.
    /// </summary>
    public static void DeriveKeys(
        ReadOnlySpan<byte> password, ReadOnlySpan<byte> salts, int count, int iterations, int length, Span<byte> keys, HashLaneWidth width)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        if (salts.Length % count != 0)
        {
            throw new ArgumentException($"{salts.Length} bytes are not {count} salts of one length.", nameof(salts));
        }

        if (keys.Length != count * length)
        {
            throw new ArgumentException($"{count} keys of {length} bytes need {count * length} bytes, not {keys.Length}.", nameof(keys));
        }

        switch (width)
        {
            case HashLaneWidth.Four:
                Derive<Lanes4>(password, salts, count, iterations, length, keys);
                break;
            case HashLaneWidth.Eight:
                Derive<Lanes8>(password, salts, count, iterations, length, keys);
                break;
            case HashLaneWidth.Sixteen:
                Derive<Lanes16>(password, salts, count, iterations, length, keys);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(width), width, null);
        }
    }

    // Optimised from the first call: a save in the first seconds of play must not wait on unoptimised hashing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Derive<T>(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salts, int count, int iterations, int length, Span<byte> keys)
        where T : unmanaged, IHashLanes<T>
    {
        Span<T> inner = stackalloc T[5];
        Span<T> outer = stackalloc T[5];
        PadStates(password, inner, outer);

        // Each chain is one block of one key: chain j is block (j % blocks) + 1 of key j / blocks.
        var saltBytes = salts.Length / count;
        var blocks = (length + DigestBytes - 1) / DigestBytes;
        var chains = count * blocks;
        Span<T> u = stackalloc T[5];
        Span<T> sum = stackalloc T[5];
        Span<T> state = stackalloc T[5];
        Span<T> words = stackalloc T[16];
        Span<byte> digest = stackalloc byte[DigestBytes];
        for (var first = 0; first < chains; first += T.Count)
        {
            // U1 = HMAC(password, salt ‖ block number), one chain per lane; lanes past the last chain repeat it.
            var message = new byte[T.Count][];
            for (var l = 0; l < T.Count; l++)
            {
                var chain = Math.Min(first + l, chains - 1);
                message[l] = new byte[saltBytes + 4];
                salts.Slice(chain / blocks * saltBytes, saltBytes).CopyTo(message[l]);
                BinaryPrimitives.WriteInt32BigEndian(message[l].AsSpan(saltBytes), (chain % blocks) + 1);
            }

            inner.CopyTo(state);
            HashMessage(message, BlockBytes, state, words);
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

            for (var l = 0; l < T.Count && first + l < chains; l++)
            {
                for (var w = 0; w < 5; w++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(digest[(w * 4)..], sum[w][l]);
                }

                var chain = first + l;
                var at = chain % blocks * DigestBytes;
                digest[..Math.Min(DigestBytes, length - at)].CopyTo(keys[((chain / blocks * length) + at)..]);
            }
        }
    }

    // The states after the key's inner and outer pad blocks, the same in every lane.
    private static void PadStates<T>(ReadOnlySpan<byte> password, Span<T> inner, Span<T> outer)
        where T : unmanaged, IHashLanes<T>
    {
        Span<byte> key = stackalloc byte[BlockBytes];
        key.Clear();
        if (password.Length > BlockBytes)
        {
            Span<T> hashed = stackalloc T[5];
            Initial(hashed);
            Span<T> scratch = stackalloc T[16];
            var whole = password.ToArray();
            HashMessage(Enumerable.Repeat(whole, T.Count).ToArray(), 0, hashed, scratch);
            for (var w = 0; w < 5; w++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(key[(w * 4)..], hashed[w][0]);
            }
        }
        else
        {
            password.CopyTo(key);
        }

        Span<T> words = stackalloc T[16];
        PadWords(key, 0x36363636u, words);
        Initial(inner);
        Compress(inner, words);

        PadWords(key, 0x5c5c5c5cu, words);
        Initial(outer);
        Compress(outer, words);
    }

    private static void PadWords<T>(ReadOnlySpan<byte> key, uint pad, Span<T> words)
        where T : unmanaged, IHashLanes<T>
    {
        for (var w = 0; w < 16; w++)
        {
            words[w] = T.Create(BinaryPrimitives.ReadUInt32BigEndian(key[(w * 4)..]) ^ pad);
        }
    }

    // Hashes each lane's message (all of the same length), which follows prefixBytes already hashed into state.
    private static void HashMessage<T>(byte[][] messages, long prefixBytes, Span<T> state, Span<T> words)
        where T : unmanaged, IHashLanes<T>
    {
        var length = messages[0].Length;
        var padded = ((length + 8) / BlockBytes + 1) * BlockBytes;
        var bits = (ulong)(prefixBytes + length) * 8;
        var lanes = new byte[T.Count][];
        for (var l = 0; l < T.Count; l++)
        {
            var bytes = new byte[padded];
            messages[l].CopyTo(bytes, 0);
            bytes[length] = 0x80;
            BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(padded - 8), bits);
            lanes[l] = bytes;
        }

        Span<uint> word = stackalloc uint[T.Count];
        for (var at = 0; at < padded; at += BlockBytes)
        {
            for (var w = 0; w < 16; w++)
            {
                for (var l = 0; l < T.Count; l++)
                {
                    word[l] = BinaryPrimitives.ReadUInt32BigEndian(lanes[l].AsSpan(at + (w * 4)));
                }

                words[w] = T.Create(word);
            }

            Compress(state, words);
        }
    }

    // result = hash, from a pad's state, of a 20-byte digest and its padding.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish<T>(ReadOnlySpan<T> pad, ReadOnlySpan<T> digest, Span<T> result, Span<T> words)
        where T : unmanaged, IHashLanes<T>
    {
        for (var w = 0; w < 5; w++)
        {
            words[w] = digest[w];
        }

        words[5] = T.Create(0x80000000u);
        for (var w = 6; w < 15; w++)
        {
            words[w] = T.Create(0u);
        }

        words[15] = T.Create(PaddedDigestBits);
        pad.CopyTo(result);
        Compress(result, words);
    }

    private static void Initial<T>(Span<T> state)
        where T : unmanaged, IHashLanes<T>
    {
        state[0] = T.Create(0x67452301u);
        state[1] = T.Create(0xEFCDAB89u);
        state[2] = T.Create(0x98BADCFEu);
        state[3] = T.Create(0x10325476u);
        state[4] = T.Create(0xC3D2E1F0u);
    }

    // One SHA-1 compression of a 16-word block into state, in every lane at once, a stage of twenty rounds at a time
    // (small enough for the compiler to keep a stage's work in registers).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Compress<T>(Span<T> state, ReadOnlySpan<T> block)
        where T : unmanaged, IHashLanes<T>
    {
        Span<T> w = stackalloc T[16];
        block[..16].CopyTo(w);
        Span<T> v = stackalloc T[5];
        state[..5].CopyTo(v);
        Stage<T, Choice>(v, w, 0, T.Create(0x5A827999u));
        Stage<T, Parity>(v, w, 20, T.Create(0x6ED9EBA1u));
        Stage<T, Majority>(v, w, 40, T.Create(0x8F1BBCDCu));
        Stage<T, Parity>(v, w, 60, T.Create(0xCA62C1D6u));
        for (var i = 0; i < 5; i++)
        {
            state[i] += v[i];
        }
    }

    // Rounds first to first + 19, five at a time with the roles of a to e taking turns. Each round adds the word
    // from a last, as that is the one the round before has only just made.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Stage<T, TMix>(Span<T> v, Span<T> w, int first, T k)
        where T : unmanaged, IHashLanes<T>
        where TMix : IRoundMix
    {
        T a = v[0], b = v[1], c = v[2], d = v[3], e = v[4];
        for (var t = first; t < first + 20; t += 5)
        {
            e = e + Word(w, t) + k + TMix.Mix(b, c, d) + T.RotateLeft(a, 5);
            b = T.RotateLeft(b, 30);
            d = d + Word(w, t + 1) + k + TMix.Mix(a, b, c) + T.RotateLeft(e, 5);
            a = T.RotateLeft(a, 30);
            c = c + Word(w, t + 2) + k + TMix.Mix(e, a, b) + T.RotateLeft(d, 5);
            e = T.RotateLeft(e, 30);
            b = b + Word(w, t + 3) + k + TMix.Mix(d, e, a) + T.RotateLeft(c, 5);
            d = T.RotateLeft(d, 30);
            a = a + Word(w, t + 4) + k + TMix.Mix(c, d, e) + T.RotateLeft(b, 5);
            c = T.RotateLeft(c, 30);
        }

        v[0] = a;
        v[1] = b;
        v[2] = c;
        v[3] = d;
        v[4] = e;
    }

    // Word t of the schedule, kept in sixteen places: from t = 16 on it is made from four earlier ones.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T Word<T>(Span<T> w, int t)
        where T : unmanaged, IHashLanes<T>
    {
        if (t < 16)
        {
            return w[t];
        }

        var x = T.RotateLeft(T.Parity(w[(t - 3) & 15], w[(t - 8) & 15], w[(t - 14) & 15]) ^ w[t & 15], 1);
        w[t & 15] = x;
        return x;
    }

    // The mix of b, c and d that a stage's rounds use.
    private interface IRoundMix
    {
        static abstract T Mix<T>(T b, T c, T d)
            where T : unmanaged, IHashLanes<T>;
    }

    private readonly struct Choice : IRoundMix
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static T Mix<T>(T b, T c, T d)
            where T : unmanaged, IHashLanes<T> => T.Choose(b, c, d);
    }

    private readonly struct Parity : IRoundMix
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static T Mix<T>(T b, T c, T d)
            where T : unmanaged, IHashLanes<T> => T.Parity(b, c, d);
    }

    private readonly struct Majority : IRoundMix
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static T Mix<T>(T b, T c, T d)
            where T : unmanaged, IHashLanes<T> => T.Majority(b, c, d);
    }
}
