using System.Globalization;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// Starts the real program in a window on a virtual X server and works it with real X input events, the way a person
/// would, then reads the window's pixels.
/// </summary>
public sealed class RealWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Clicking_the_demo_button_recolours_the_planet_and_V_fades_the_vignette_in()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Name, "--scene", "demo");
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display.Name, window);
            Assert.Equal((540, 960), (width, height));

            // The planet sits in the middle; wait until it is drawn, then check it is not in the candy colours yet.
            var before = WaitFor(() => CandyShare(display.Name, window) is { } s && Drawn(display.Name, window) ? s : (double?)null, 40, "the planet", game);
            Assert.True(before < 0.05, "The planet starts in its earth colours, candy share " + before.ToString(CultureInfo.InvariantCulture));

            // The button lies centred near the bottom of the portrait window.
            Click(display.Name, window, (270, 810));

            var after = WaitFor(() => CandyShare(display.Name, window) is { } s && s > 0.3 ? s : (double?)null, 20, "the planet's new colours", game);
            output.WriteLine("Candy share before " + before.ToString(CultureInfo.InvariantCulture) + ", after " + after.ToString(CultureInfo.InvariantCulture));

            // V fades the vignette in: the screen's corners turn icy blue.
            var corner = CornerRed(display.Name, window);
            Key(display.Name, "v");
            var tinted = WaitFor(() => CornerRed(display.Name, window) is { } r && r > corner + 15 ? r : (double?)null, 20, "the vignette (corner red " + corner.ToString(CultureInfo.InvariantCulture) + ")", game);
            output.WriteLine("Corner red before " + corner.ToString(CultureInfo.InvariantCulture) + ", after " + tinted.ToString(CultureInfo.InvariantCulture));
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
        }
        finally
        {
            output.WriteLine(game.Log);
        }
    }

    [SkippableFact]
    public void Quick_clicks_shorter_than_a_frame_each_press_the_demo_button()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Name, "--scene", "demo");
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            WaitFor(() => Drawn(display.Name, window) ? true : (bool?)null, 40, "the planet", game);
            MoveTo(display.Name, window, (270, 810));

            // xdotool's click presses and lets go at once: both reach the window in the same poll. Each click must
            // still give the planet its next palette.
            foreach (var palette in new[] { "candy", "desert", "ice", "earth", "candy" })
            {
                QuickClick(display.Name);
                var share = WaitFor(() => PaletteShare(display.Name, window, palette) is { } s && s > 0.4 ? s : (double?)null, 10, "the " + palette + " palette after a quick click", game);
                output.WriteLine(palette + " share " + share.ToString("0.00", CultureInfo.InvariantCulture));
            }

            // The palettes move on one step per click: none was counted twice, not even late.
            Holds(() => PaletteShare(display.Name, window, "candy") > 0.4, 1, "the last click left the candy palette (a click counted twice moves it on)", game);
        }
        finally
        {
            output.WriteLine(game.Log);
        }
    }

    // Pixels of the planet's middle, a disc well inside its outline.
    private static IEnumerable<(byte R, byte G, byte B)> PlanetPixels(XwdImage image)
    {
        var (cx, cy, r) = (image.Width / 2, (int)(image.Height * 0.53), (int)(image.Height * 0.09));
        for (var y = cy - r; y <= cy + r; y += 2)
        {
            for (var x = cx - r; x <= cx + r; x += 2)
            {
                if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r)
                {
                    yield return image[x, y];
                }
            }
        }
    }

    private static double CornerRed(string display, string window)
    {
        var image = Shot(display, window) ?? throw new InvalidOperationException("No screenshot");
        var sum = 0.0;
        for (var y = 200; y < 260; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                sum += image[x, y].R;
            }
        }

        return sum / (60 * 30);
    }

    private static bool Drawn(string display, string window)
    {
        var image = Shot(display, window);

        // The background is dark; the lit planet is bright.
        return image is not null && PlanetPixels(image).Average(p => (p.R + p.G + p.B) / 3.0) > 90;
    }

    // Share of pink and violet pixels: the candy palette has them, the earth palette (blue, green, sand, snow) has none.
    private static double? CandyShare(string display, string window)
    {
        var image = Shot(display, window);
        if (image is null)
        {
            return null;
        }

        var pixels = PlanetPixels(image).ToArray();
        return pixels.Count(p => p.B > p.G + 25 && p.R > p.G + 5) / (double)pixels.Length;
    }

    // Share of the planet's middle in one palette's colours (lit, so compared by hue rather than exact values).
    private static double? PaletteShare(string display, string window, string palette)
    {
        var image = Shot(display, window);
        if (image is null)
        {
            return null;
        }

        Func<(byte R, byte G, byte B), bool> test = palette switch
        {
            "candy" => p => p.B > p.G + 25 && p.R > p.G + 5,
            "desert" => p => p.R > p.B + 50 && p.R > 110 && p.G < p.R - 10 && p.B < p.G,
            "ice" => p => p.B > 130 && p.R > 80 && p.B >= p.R && p.G >= p.R,
            _ => p => p.R < 80 && ((p.G > p.R + 30 && p.G > p.B) || (p.B > p.R + 80 && p.G < p.B - 40)),
        };
        var pixels = PlanetPixels(image).ToArray();
        return pixels.Count(test) / (double)pixels.Length;
    }
}
