/*
 * Covers turning bytes into a Picture, through the raw format PictureDecoder writes and through a
 * decoder delegate set by the host, and parsing hex colours. Bad picture bytes must give false or
 * null plus one error line, counted by a CapturingLogSink. The delegate is static and outlives a
 * test, so Dispose clears it.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class PictureTests : IDisposable
{
    public void Dispose() => PictureDecoder.Decoder = null;

    [Fact]
    public void A_raw_image_shows_decoded_bytes_and_keeps_its_picture_when_bytes_are_bad()
    {
        var source = Picture.Solid(3, 2, Color.FromHex("#2E86DE"));
        source.SetPixel(2, 1, Color.White);
        var raw = new RawImage();

        Assert.True(raw.LoadFromBytes(PictureDecoder.EncodeRaw(source)));
        var shown = raw.Picture!;
        Assert.Equal((3, 2), (shown.Width, shown.Height));
        Assert.Equal(source.Pixels, shown.Pixels);
        Assert.Equal(Color.White, shown.GetPixel(2, 1));

        using var log = new CapturingLogSink();
        // Drops just the last byte, so the start is still valid and the loader has to notice the
        // missing end.
        var damaged = PictureDecoder.EncodeRaw(source)[..^1];
        Assert.False(raw.LoadFromBytes(damaged, "profile picture"));
        Assert.False(raw.LoadFromBytes([0x89, 0x50, 0x4E, 0x47], "profile picture"));
        Assert.False(raw.LoadFromBytes(null, "profile picture"));
        Assert.Same(shown, raw.Picture);
        Assert.Equal(3, log.Errors.Count);
    }

    [Fact]
    public void The_hosts_decoder_is_used_and_its_failures_become_log_lines()
    {
        var decoded = Picture.Solid(1, 1, Color.Black);
        // The first byte picks the outcome: 1 returns the picture, 2 throws, others return null.
        // Both the throw and the null reach the caller as null with an error logged.
        PictureDecoder.Decoder = bytes => bytes[0] == 1 ? decoded : bytes[0] == 2 ? throw new InvalidDataException("bad chunk") : null;
        using var log = new CapturingLogSink();

        Assert.Same(decoded, PictureDecoder.Decode([1]));
        Assert.Null(PictureDecoder.Decode([2]));
        Assert.Null(PictureDecoder.Decode([3]));
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("bad chunk", log.Errors[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Six digits mean alpha 1, eight carry alpha last, the # is optional, and unreadable text
    /// gives magenta.
    /// </summary>
    [Theory]
    [InlineData("#FF7675", 1f, 0x76 / 255f, 0x75 / 255f, 1f)]
    [InlineData("0B102680", 0x0B / 255f, 0x10 / 255f, 0x26 / 255f, 0x80 / 255f)]
    [InlineData("nonsense", 1f, 0f, 1f, 1f)]
    public void Colours_read_from_hex_text(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
}
