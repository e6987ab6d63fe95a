using System.Security.Cryptography;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Persistence;

public class Pbkdf2Sha1Tests
{
    [Fact]
    public void It_gives_the_published_test_vectors()
    {
        Assert.Equal("0C60C80F961F0E71F3A9B524AF6012062FE037A6", Convert.ToHexString(Pbkdf2Sha1.DeriveKey("password"u8, "salt"u8, 1, 20)));
        Assert.Equal("4B007901B765489ABEAD49D926F721D065A429C1", Convert.ToHexString(Pbkdf2Sha1.DeriveKey("password"u8, "salt"u8, 4096, 20)));
        Assert.Equal(
            "3D2EEC4FE41C849B80C8D83662C0E44A8B291A964CF2F07038",
            Convert.ToHexString(Pbkdf2Sha1.DeriveKey("passwordPASSWORDpassword"u8, "saltSALTsaltSALTsaltSALTsaltSALTsalt"u8, 4096, 25)));
    }

    // Pass phrases and salts either side of a hash block's edges, keys of one to five blocks, one and many rounds.
    [Theory]
    [InlineData(8, 32, 1000, 32)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 2, 20)]
    [InlineData(64, 55, 3, 21)]
    [InlineData(65, 56, 3, 40)]
    [InlineData(100, 64, 2, 80)]
    [InlineData(8, 119, 5, 81)]
    [InlineData(200, 120, 7, 100)]
    public void It_gives_the_same_key_as_the_runtime(int passwordBytes, int saltBytes, int iterations, int length)
    {
        var password = Enumerable.Range(0, passwordBytes).Select(i => (byte)((i * 37) + 11)).ToArray();
        var salt = Enumerable.Range(0, saltBytes).Select(i => (byte)((i * 101) + 7)).ToArray();

        var expected = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Pbkdf2Sha1.DeriveKey(password, salt, iterations, length)));
    }

    [Fact]
    public void Random_salts_give_the_runtimes_keys()
    {
        for (var i = 0; i < 50; i++)
        {
            var salt = RandomNumberGenerator.GetBytes(32);
            var expected = Rfc2898DeriveBytes.Pbkdf2("tovmanyr"u8, salt, 1000, HashAlgorithmName.SHA1, 32);
            Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Pbkdf2Sha1.DeriveKey("tovmanyr"u8, salt, 1000, 32)));
        }
    }

    // Several salts in one call, for every lane width: fewer keys than lanes, one whole pass, a pass and one more,
    // keys of one to three blocks and salts of none to two hash blocks, so a lane left out, shared or given the
    // wrong salt or block number shows.
    [Theory]
    [InlineData(4, 1, 32, 1000, 32)]
    [InlineData(4, 2, 32, 3, 32)]
    [InlineData(4, 5, 32, 2, 32)]
    [InlineData(4, 3, 0, 1, 41)]
    [InlineData(8, 1, 32, 1000, 32)]
    [InlineData(8, 4, 32, 3, 32)]
    [InlineData(8, 9, 55, 2, 20)]
    [InlineData(8, 3, 64, 4, 41)]
    [InlineData(16, 8, 32, 1000, 32)]
    [InlineData(16, 7, 32, 3, 32)]
    [InlineData(16, 9, 32, 2, 32)]
    [InlineData(16, 17, 1, 1, 7)]
    [InlineData(16, 6, 120, 2, 60)]
    public void Keys_for_several_salts_are_the_runtimes_in_every_lane_width(int lanes, int count, int saltBytes, int iterations, int length)
    {
        var width = Enum.GetValues<HashLaneWidth>().Single(w => Pbkdf2Sha1.LaneCount(w) == lanes);
        var password = "tovmanyr"u8.ToArray();
        var salts = Enumerable.Range(0, count * saltBytes).Select(i => (byte)((i * 59) + 3)).ToArray();
        var keys = new byte[count * length];

        Pbkdf2Sha1.DeriveKeys(password, salts, count, iterations, length, keys, width);

        for (var i = 0; i < count; i++)
        {
            var salt = salts.AsSpan(i * saltBytes, saltBytes).ToArray();
            var expected = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);
            Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(keys.AsSpan(i * length, length)));
        }
    }
}
