using Skyvane.Desktop.Rendering;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// The vignette is drawn only over a frame along the window's edges: every pixel inside that frame must be one where
/// the band, worked out in single precision as the pass's shader does, is exactly 0 (it then adds nothing).
/// </summary>
public sealed class VignetteBandTests
{
    public static TheoryData<int, int, float, float> Looks => new()
    {
        // window width and height, smoothness, intensity
        { 540, 960, 0.5f, 1f },
        { 540, 960, 0.8f, 0.37f },
        { 1280, 720, 1f, 1f },
        { 1280, 720, 0f, 0.01f },
        { 333, 2001, 0.6f, 0.9f },
        { 3840, 2160, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_band_is_zero_inside_the_frame_drawn(int width, int height, float smoothness, float intensity)
    {
        var strip = VignettePass.BandWidth(width, height, smoothness, intensity);
        Assert.True(2 * strip < width && 2 * strip < height, "The frame fills the window");

        // The innermost pixels next to the frame: along each side, and the corners.
        for (var x = strip; x < width - strip; x++)
        {
            Assert.Equal(0f, Band(x + 0.5f, strip + 0.5f, width, height, smoothness, intensity));
            Assert.Equal(0f, Band(x + 0.5f, height - strip - 0.5f, width, height, smoothness, intensity));
        }

        for (var y = strip; y < height - strip; y++)
        {
            Assert.Equal(0f, Band(strip + 0.5f, y + 0.5f, width, height, smoothness, intensity));
            Assert.Equal(0f, Band(width - strip - 0.5f, y + 0.5f, width, height, smoothness, intensity));
        }

        // And the frame is not much wider than the band: the middle is left out.
        var band = (0.12f + (0.14f * Math.Clamp(smoothness, 0f, 1f))) * (0.55f + (0.45f * intensity)) * Math.Min(width, height);
        Assert.InRange(strip, band, band + 4f);
    }

    [Fact]
    public void A_band_that_is_not_a_number_draws_the_whole_window()
    {
        Assert.True(VignettePass.BandWidth(540, 960, float.NaN, 1f) * 2 >= 960);
    }

    // The shader's band at a pixel centre, in single precision.
    private static float Band(float px, float py, int width, int height, float smoothness, float intensity)
    {
        var band = (0.12f + (0.14f * Math.Clamp(smoothness, 0f, 1f))) * (0.55f + (0.45f * intensity));
        float m = Math.Min(width, height);
        var ex = Math.Min(px, width - px) / m;
        var ey = Math.Min(py, height - py) / m;
        var inside = SmoothStep(band, ex) * SmoothStep(band, ey);
        var e = 1f - inside;
        return e * e;
    }

    private static float SmoothStep(float edge, float x)
    {
        var t = Math.Clamp(x / edge, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
