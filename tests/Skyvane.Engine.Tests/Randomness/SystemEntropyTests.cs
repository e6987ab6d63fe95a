using Skyvane.Engine.Randomness;

namespace Skyvane.Engine.Tests.Randomness;

public sealed class SystemEntropyTests
{
    // The kernel hands out at most 256 bytes a call here, so longer buffers are filled piece by piece: no stretch of
    // a buffer may be left as it was, and two draws never agree. (A run of 32 zero bytes, or two equal 32-byte draws,
    // comes up by chance once in 2^256.)
    [Theory]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(1000)]
    public void Every_stretch_of_a_buffer_is_drawn_afresh(int length)
    {
        var first = new byte[length];
        var second = new byte[length];
        SystemEntropy.Fill(first);
        SystemEntropy.Fill(second);

        if (length >= 32)
        {
            for (var at = 0; at + 32 <= length; at += 32)
            {
                Assert.True(first.AsSpan(at, 32).ContainsAnyExcept((byte)0), "bytes " + at + ".." + (at + 31) + " were left unfilled");
            }

            Assert.False(first.AsSpan(length - 32).SequenceEqual(second.AsSpan(length - 32)));
        }

        Assert.Equal(length, SystemEntropy.GetBytes(length).Length);
    }

    [Fact]
    public void Unseeded_generators_start_their_sequences_apart()
    {
        // Made within the same millisecond, they differ only by what the system's generator gave them.
        var starts = Enumerable.Range(0, 8).Select(_ => new GameRandom().Range(int.MinValue, int.MaxValue)).ToHashSet();
        Assert.Equal(8, starts.Count);
    }
}
