using System.Numerics;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.Randomness;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// A twinkling star's kept triangles are looked up instead of worked out each frame; the lookup must give exactly the
/// set worked out afresh, at every radius the star takes, so the same triangles are sent and the picture is the same.
/// </summary>
public sealed class CircleCoversTests
{
    [Theory]
    [InlineData(100.375f, 50.125f, 1f)] // centred on a sample point: every triangle from the start
    [InlineData(100f, 50f, 0.6f)] // centred on a pixel corner
    [InlineData(100.5f, 50.5f, 0.6f)] // centred on a pixel centre
    [InlineData(3.7f, 900.2f, 2.6f)] // the largest star
    [InlineData(539.99f, 959.99f, 1.4f)] // at the window's far corner
    [InlineData(-0.5f, -0.5f, 1.2f)] // over the window's near corner
    [InlineData(250.25f, 10.875f, 12f)] // a large circle
    public void Every_radius_up_to_the_largest_keeps_the_triangles_worked_out_afresh(float x, float y, float largest)
    {
        var centre = new Vector2(x, y);
        var covers = new CircleCovers([centre], [largest]);
        for (var i = 0; i <= 400; i++)
        {
            var radius = largest * i / 400f;
            Assert.Equal(SampledCircle.CoveringTriangles(centre, radius), covers.Kept(0, radius));
        }

        // The largest itself, a hair below it, and beyond it (worked out afresh there).
        foreach (var radius in new[] { largest, MathF.BitDecrement(largest), MathF.BitIncrement(largest), largest * 1.5f })
        {
            Assert.Equal(SampledCircle.CoveringTriangles(centre, radius), covers.Kept(0, radius));
        }
    }

    [Fact]
    public void Stars_anywhere_at_every_twinkle_keep_the_triangles_worked_out_afresh()
    {
        var random = new GameRandom(11);
        var centres = new Vector2[400];
        var largest = new float[centres.Length];
        for (var i = 0; i < centres.Length; i++)
        {
            centres[i] = new Vector2(random.Range(0f, 1280f), random.Range(0f, 960f));
            largest[i] = random.Range(0.6f, 2.6f);
        }

        var covers = new CircleCovers(centres, largest);
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < centres.Length; i++)
            {
                // As the sky twinkles a core: never above the largest radius, in single precision.
                var twinkle = 0.55f + (0.45f * MathF.Sin((frame * 0.37f) + i));
                var radius = largest[i] * (0.75f + (0.25f * twinkle));
                Assert.Equal(SampledCircle.CoveringTriangles(centres[i], radius), covers.Kept(i, radius));
            }
        }
    }
}
