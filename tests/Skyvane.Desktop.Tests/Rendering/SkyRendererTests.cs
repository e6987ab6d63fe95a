using Skyvane.Desktop.Rendering;
using Xunit.Abstractions;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// The stars are drawn in batches (glows, cores, glows, ...) instead of one by one; wherever two of their pictures
/// may share a pixel they must still come in the order of drawing star by star (glow 0, core 0, glow 1, ...), or the
/// blending gives other pixels.
/// </summary>
public sealed class SkyRendererTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2024UL, 540, 960)] // the game's sky, on the menu
    [InlineData(2024UL, 1280, 720)]
    [InlineData(2024UL, 1080, 1920)] // stars twice as big
    [InlineData(2024UL, 120, 200)] // crowded: nearly every star touches others
    [InlineData(5UL, 540, 960)]
    [InlineData(77UL, 300, 300)]
    public void Pictures_that_may_share_a_pixel_keep_the_star_by_star_order(ulong seed, int width, int height)
    {
        var sky = new SkyRenderer(seed);
        var order = sky.DrawingOrder(width, height);

        // Each star's glow and core exactly once.
        Assert.Equal(order.Length, order.Distinct().Count());
        var stars = order.Length / 2;
        Assert.All(Enumerable.Range(0, stars), i => Assert.Contains((i, true), order));
        Assert.All(Enumerable.Range(0, stars), i => Assert.Contains((i, false), order));

        var place = new Dictionary<(int, bool), int>();
        for (var n = 0; n < order.Length; n++)
        {
            place[order[n]] = n;
        }

        var touching = 0;
        for (var a = 0; a < order.Length; a++)
        {
            for (var b = 0; b < order.Length; b++)
            {
                var (i, ci) = order[a];
                var (j, cj) = order[b];
                var starByStarFirst = i < j || (i == j && !ci && cj);
                if (starByStarFirst && Touch(sky, i, ci, j, cj))
                {
                    touching++;
                    Assert.True(place[(i, ci)] < place[(j, cj)], $"{Name(i, ci)} must come before {Name(j, cj)}");
                }
            }
        }

        var batches = 1 + Enumerable.Range(1, order.Length - 1).Count(n => order[n].Core != order[n - 1].Core);
        output.WriteLine($"{touching} ordered pairs that may share a pixel, {batches} batches");
    }

    // The picture's square: a glow is a square of its width, a core a circle within its largest radius; half a pixel
    // is more than the rasteriser's rounding.
    private static bool Touch(SkyRenderer sky, int i, bool coreI, int j, bool coreJ)
    {
        var (pi, glowI, radiusI) = sky.Placed(i);
        var (pj, glowJ, radiusJ) = sky.Placed(j);
        var reach = (coreI ? radiusI : glowI / 2f) + (coreJ ? radiusJ : glowJ / 2f) + 0.5f;
        return MathF.Abs(pi.X - pj.X) <= reach && MathF.Abs(pi.Y - pj.Y) <= reach;
    }

    private static string Name(int star, bool core) => $"star {star}'s {(core ? "core" : "glow")}";
}
