/*
 * Draws the window icon at 64 by 64 and judges its RGBA bytes by loose colour rules, not against a
 * stored picture, so small changes in shade still pass.
 */
using Skyvane.Desktop.Window;

namespace Skyvane.Desktop.Tests.Window;

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_lit_planet_with_land_and_a_golden_ring_on_a_clear_background()
    {
        const int Size = 64;
        var pixels = WindowIcon.Pixels(Size);
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Four bytes a pixel, row by row: (22, 22) starts at (22 * 64 + 22) * 4 = 5720.
            var i = ((y * Size) + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        var all = Enumerable.Range(0, Size * Size).Select(i => At(i % Size, i / Size)).ToArray();
        Assert.Equal(Size * Size * 4, pixels.Length);
        Assert.Equal(0, At(0, Size - 1).A);
        Assert.Equal(255, At(Size / 2, Size / 2).A);
        // Sea, land and ring in turn; one opaque pixel of each colour is enough.
        Assert.Contains(all, p => p.A == 255 && p.B > p.R + 60 && p.B > p.G);
        Assert.Contains(all, p => p.A == 255 && p.G > p.R + 40 && p.G > p.B + 20);
        Assert.Contains(all, p => p.A == 255 && p.R > 200 && p.G > 150 && p.B < 140);

        // Lit from the upper left: that side of the disc is brighter than the lower right.
        static int Light((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;
        Assert.True(Light(At(22, 22)) > Light(At(42, 40)) + 40);
    }
}
