/*
 * Checks that the key pool hands out each salt once, together with the key derived from that salt.
 * NewPool builds a pool for a given lane count, and ExpectedKey derives the same key with the
 * runtime's PBKDF2 for comparison, so both have to use the same pass phrase, iterations and
 * lengths.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Persistence;

public class SaltedKeyPoolTests
{
    private const int Iterations = 50;
    private static readonly byte[] PassPhrase = "tovmanyr"u8.ToArray();

    public static TheoryData<int> LaneCounts => [4, 8, 16];

    // Past three passes of the derivation: a pair handed out twice, or a key handed out with another salt, shows.
    [Theory]
    [MemberData(nameof(LaneCounts))]
    public void Each_pair_is_a_salt_never_seen_before_with_the_key_of_that_salt(int lanes)
    {
        var pool = NewPool(lanes);
        // A 32-byte key needs two SHA-1 outputs of 20 bytes, so each key takes two lanes: 16 lanes
        // give 8 pairs.
        Assert.Equal(lanes / 2, pool.BatchSize);

        var pairs = Enumerable.Range(0, (3 * pool.BatchSize) + 1).Select(_ => pool.Take()).ToArray();

        Assert.Equal(pairs.Length, pairs.Select(p => Convert.ToHexString(p.Salt)).Distinct().Count());
        foreach (var (salt, key) in pairs)
        {
            Assert.Equal(32, salt.Length);
            Assert.Equal(ExpectedKey(salt), Convert.ToHexString(key));
        }
    }

    [Fact]
    public void Threads_taking_at_once_never_get_the_same_pair()
    {
        var pool = NewPool(16);
        var taken = new ConcurrentBag<(byte[] Salt, byte[] Key)>();

        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => taken.Add(pool.Take()));

        Assert.Equal(200, taken.Select(p => Convert.ToHexString(p.Salt)).Distinct().Count());
        // Distinct compares arrays by reference, so this shows that no two takers share a key
        // array.
        Assert.Equal(200, taken.Select(p => p.Key).Distinct().Count());
        Assert.All(taken, p => Assert.Equal(ExpectedKey(p.Salt), Convert.ToHexString(p.Key)));
    }

    private static SaltedKeyPool NewPool(int lanes) =>
        new(PassPhrase, 32, Iterations, 32, Enum.GetValues<HashLaneWidth>().Single(w => Pbkdf2Sha1.LaneCount(w) == lanes));

    private static string ExpectedKey(byte[] salt) =>
        Convert.ToHexString(Rfc2898DeriveBytes.Pbkdf2(PassPhrase, salt, Iterations, HashAlgorithmName.SHA1, 32));
}
