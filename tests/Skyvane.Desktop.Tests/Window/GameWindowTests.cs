using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The game itself in a real window on a virtual X server, from a fresh data folder: play is pressed and the planet
/// dragged with real X pointer events, and the window's pixels show the sites going up and the planet turning.
/// </summary>
public sealed class GameWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "skyvane-window-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Pressing_play_raises_sites_on_the_planet_and_dragging_turns_it()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        SeedTutorialSeen(dataFolder);
        using var game = new GameProcess(display.Name, "--DataFolder=" + dataFolder);
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display.Name, window);
            var scale = height / 1920.0;

            // After the loading screen, the menu: the lit planet in the middle, the green play button below it.
            var playX = width / 2;
            var playY = (int)(height - (520 * scale));

            // The button's right end, clear of its icon and label.
            var playPatch = (playX + (int)(240 * scale), playY, (int)(25 * scale));
            var menu = Wait(() => Shot(display.Name, window) is { } s && Brightness(s, Planet(s)) > 60 && Greenness(s, playPatch) > 0.6 ? s : null, 40, "the menu", game);
            Save(menu, "menu");
            Assert.True(Greenness(menu, playPatch) > 0.6, "The play button is not where the layout puts it");
            Assert.True(SiteShare(menu, Planet(menu)) < 0.01, "Sites before play");

            // The menu goes and the level's progress bar shows at the top. A press while the menu is still fading in
            // is not taken, so press again, as a player would, until it goes.
            Wait(
                () =>
                {
                    if (Shot(display.Name, window) is { } s && Greenness(s, playPatch) < 0.2)
                    {
                        return s;
                    }

                    Click(display.Name, window, (playX, playY));
                    return null;
                },
                10,
                "the menu to close",
                game);

            // Timber, cranes and new buildings rise on the planet; turn it now and then to bring the far side round.
            var built = Wait(
                () =>
                {
                    var s = Shot(display.Name, window);
                    if (s is not null && SiteShare(s, Planet(s)) > 0.004)
                    {
                        return s;
                    }

                    Drag(display.Name, window, width / 2, height / 2, (int)(260 * scale));
                    return null;
                },
                60,
                "sites on the planet",
                game);
            Save(built, "sites");

            // A drag turns the planet: the picture of the planet changes far more than it does while left alone.
            // Left alone first, until the last drag has died away: two pictures in a row nearly the same.
            var (b, still) = Wait(() => Shot(display.Name, window) is { } a && Shot(display.Name, window) is { } next && Difference(a, next, Planet(a)) is var d && d < 4 ? Tuple.Create(next, d) : null, 20, "the planet to come to rest", game);
            Drag(display.Name, window, width / 2, height / 2, (int)(300 * scale));
            var c = Wait(() => Shot(display.Name, window) is { } shot && Difference(b, shot, Planet(b)) > 12 ? shot : null, 5, "the planet to turn", game);
            var turned = Difference(b, c, Planet(b));
            Save(c, "dragged");
            output.WriteLine("Planet change left alone " + Text(still) + ", after a drag " + Text(turned));
            Assert.True(turned > 12 && turned > still * 3, "The planet did not turn: " + Text(still) + " vs " + Text(turned));
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
            Assert.True(File.Exists(Path.Combine(dataFolder, "prefs.json")), "The game saved nothing in its data folder");
        }
        finally
        {
            output.WriteLine(game.Log);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static string Text(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The planet's disc: centred, a little above the middle of the window, its radius about a fifth of the height.
    private static (int X, int Y, int R) Planet(XwdImage s) => (s.Width / 2, (int)(s.Height * 0.44), (int)(s.Height * 0.17));

    private static IEnumerable<(byte R, byte G, byte B)> Disc(XwdImage s, (int X, int Y, int R) d)
    {
        for (var y = Math.Max(0, d.Y - d.R); y <= Math.Min(s.Height - 1, d.Y + d.R); y += 2)
        {
            for (var x = Math.Max(0, d.X - d.R); x <= Math.Min(s.Width - 1, d.X + d.R); x += 2)
            {
                if (((x - d.X) * (x - d.X)) + ((y - d.Y) * (y - d.Y)) <= d.R * d.R)
                {
                    yield return s[x, y];
                }
            }
        }
    }

    private static double Brightness(XwdImage s, (int, int, int) d) => Disc(s, d).Average(p => (p.R + p.G + p.B) / 3.0);

    private static double Greenness(XwdImage s, (int, int, int) d) => Disc(s, d).Count(p => p.G > p.R + 40 && p.G > p.B + 20) / (double)Disc(s, d).Count();

    // Timber, crane yellow and the warm building colours: red well above green, green well above blue. The earth's
    // sand is paler (green close to red) and its land and sea are green and blue.
    private static double SiteShare(XwdImage s, (int, int, int) d)
    {
        var pixels = Disc(s, d).ToArray();
        return pixels.Count(p => p.R > 110 && p.G > 0.45 * p.R && p.G < 0.84 * p.R && p.B < 0.62 * p.R) / (double)pixels.Length;
    }

    private static double Difference(XwdImage a, XwdImage b, (int, int, int) d) =>
        Disc(a, d).Zip(Disc(b, d)).Average(p => (Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B)) / 3.0);
}
