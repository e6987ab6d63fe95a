using System.Numerics;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.Randomness;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// A circle's fan triangles that cover a sample point of the 4x pattern must all be kept (a missing one would leave a
/// hole in a star); the others may go. Checked against the triangles themselves, worked out in double precision.
/// </summary>
public sealed class SampledCircleTests
{
    private static readonly Vector2[] Pattern = [new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f)];

    [Theory]
    [InlineData(100.375f, 50.125f, 1f)] // centred on a sample point
    [InlineData(100f, 50f, 0.6f)] // centred on a pixel corner
    [InlineData(100.5f, 50.5f, 0.45f)] // centred on a pixel centre, the smallest star
    [InlineData(3.7f, 900.2f, 2.6f)] // the largest star
    [InlineData(250.25f, 10.875f, 12f)] // a large circle
    [InlineData(-0.5f, -0.5f, 1.2f)] // over the window's corner
    public void Every_triangle_covering_a_sample_point_is_kept(float x, float y, float radius) =>
        AssertKeepsEveryCoveringTriangle(new Vector2(x, y), radius);

    [Fact]
    public void Small_star_circles_anywhere_keep_every_covering_triangle_and_leave_out_most_others()
    {
        var random = new GameRandom(7);
        int kept = 0, covering = 0;
        for (var i = 0; i < 3000; i++)
        {
            var centre = new Vector2(random.Range(0f, 540f), random.Range(0f, 960f));
            var radius = random.Range(0.45f, 1.4f);
            kept += (int)ulong.PopCount(SampledCircle.CoveringTriangles(centre, radius));
            covering += (int)ulong.PopCount(AssertKeepsEveryCoveringTriangle(centre, radius));
        }

        // Kept: the covering ones and a few near a sample point; for a small star, far fewer than all 36.
        Assert.InRange(kept, covering, covering * 1.25);
        Assert.True(kept < 3000 * 36 / 2, $"{kept} triangles kept");
    }

    // Fails on a covering triangle that is not kept; returns the covering ones.
    private static ulong AssertKeepsEveryCoveringTriangle(Vector2 centre, float radius)
    {
        var kept = SampledCircle.CoveringTriangles(centre, radius);
        var covering = Covering(centre, radius);
        Assert.True((covering & ~kept) == 0, $"Circle at {centre} of radius {radius}: triangles {covering & ~kept:X} cover a sample point but are left out");
        return covering;
    }

    private static ulong Covering(Vector2 centre, float radius)
    {
        double cx = centre.X, cy = centre.Y;
        ulong covering = 0;
        for (var y = (int)Math.Floor(cy - radius) - 1; y <= cy + radius + 1; y++)
        {
            for (var x = (int)Math.Floor(cx - radius) - 1; x <= cx + radius + 1; x++)
            {
                foreach (var s in Pattern)
                {
                    for (var k = 0; k < 36; k++)
                    {
                        if (Inside(cx, cy, radius, k, x + s.X, y + s.Y))
                        {
                            covering |= 1UL << k;
                        }
                    }
                }
            }
        }

        return covering;
    }

    // In (or on the sides of) the triangle centre, P(k), P(k+1).
    private static bool Inside(double cx, double cy, double r, int k, double px, double py)
    {
        var a0 = k * Math.PI / 18;
        var a1 = (k + 1) * Math.PI / 18;
        (double X, double Y)[] t = [(cx, cy), (cx + (r * Math.Cos(a0)), cy + (r * Math.Sin(a0))), (cx + (r * Math.Cos(a1)), cy + (r * Math.Sin(a1)))];
        var sign = 0;
        for (var i = 0; i < 3; i++)
        {
            var (ax, ay) = t[i];
            var (bx, by) = t[(i + 1) % 3];
            var cross = ((bx - ax) * (py - ay)) - ((by - ay) * (px - ax));
            var side = Math.Abs(cross) < 1e-9 ? 0 : Math.Sign(cross);
            if (side != 0 && sign != 0 && side != sign)
            {
                return false;
            }

            sign = side != 0 ? side : sign;
        }

        return true;
    }
}
