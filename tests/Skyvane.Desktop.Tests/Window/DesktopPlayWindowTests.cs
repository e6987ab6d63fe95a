using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// Desktop play in a real window with real X keys: Escape closing a card, a held arrow key turning the planet, the
/// pause card freezing the picture, a minimised window pausing, F11 filling the screen.
/// </summary>
public sealed partial class DesktopPlayWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Escape_closes_the_settings_card_and_the_menu_comes_back()
    {
        Run((display, game, window, layout) =>
        {
            var settingsButton = layout.At(-270, -(960 - 250));
            Click(display, window, (settingsButton.X, settingsButton.Y));
            Wait(() => Shot(display, window) is { } s && Green(s, layout.Play) < 0.2 && Green(s, layout.SoundSwitch) > 0.5 ? s : null, 10, "the settings card", game);

            Key(display, "Escape");
            var back = Wait(() => Shot(display, window) is { } s && Green(s, layout.Play) > 0.6 && Green(s, layout.SoundSwitch) < 0.2 ? s : null, 10, "the menu after Escape", game);
            Save(back, "escape-settings");
        });
    }

    [SkippableFact]
    public void A_held_arrow_key_turns_the_planet()
    {
        Run((display, game, window, layout) =>
        {
            StartPlay(display, game, window, layout);
            var a = Shot(display, window)!;
            Thread.Sleep(500);
            var b = Shot(display, window)!;
            var still = Difference(a, b, layout.Planet);

            Tools.Run(display, "xdotool", "keydown", "Right");
            var turned = 0.0;
            var c = Wait(
                () =>
                {
                    var s = Shot(display, window);
                    turned = s is null ? 0 : Difference(b, s, layout.Planet);
                    return turned > 12 && turned > still * 3 ? s : null;
                },
                10,
                "the planet to turn",
                game);
            Tools.Run(display, "xdotool", "keyup", "Right");
            Save(c, "arrow-turned");
            output.WriteLine("Planet change left alone " + Text(still) + ", with the arrow held " + Text(turned));
        });
    }

    [SkippableFact]
    public void Escape_in_play_shows_the_pause_card_and_nothing_moves_until_it_is_resumed()
    {
        Run((display, game, window, layout) =>
        {
            StartPlay(display, game, window, layout);

            // In play the picture lives: the stars twinkle and the sites build.
            var a = Shot(display, window)!;
            Thread.Sleep(1000);
            var b = Shot(display, window)!;
            Assert.True(Changed(a, b) > 0, "Nothing moved in play");

            Key(display, "Escape");
            Wait(() => Shot(display, window) is { } s && CardShown(s, layout) ? s : null, 10, "the pause card", game);
            Wait(() => Shot(display, window) is { } s && CardShown(s, layout) && Moved(s, ShotAfter(display, window, 300)) == 0 ? s : null, 10, "the card to settle", game);
            var paused = Shot(display, window)!;
            Thread.Sleep(1000);
            var later = Shot(display, window)!;
            Save(paused, "pause-card");
            Assert.Equal(0, Moved(paused, later));

            // Escape again resumes and the world moves on.
            Key(display, "Escape");
            Wait(() => Shot(display, window) is { } s && !CardShown(s, layout) ? s : null, 10, "the card to go", game);
            var resumed = Shot(display, window)!;
            Thread.Sleep(1000);
            Assert.True(Changed(resumed, Shot(display, window)!) > 0, "Nothing moved after resuming");
        });
    }

    [SkippableFact]
    public void Minimising_the_window_pauses_the_game_without_the_card()
    {
        if (!Tools.IsInstalled("openbox"))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "Missing the window manager openbox");
            throw new SkipException("No window manager (openbox) to minimise with");
        }

        Run(
            (display, game, window, layout) =>
            {
                StartPlay(display, game, window, layout);
                Tools.Run(display, "xdotool", "windowminimize", window);
                var gone = Wait(() => PlayTime(game.Log, "minimised"), 10, "the window to be minimised", game);
                Thread.Sleep(1500);
                Tools.Run(display, "xdotool", "windowactivate", window);
                var back = Wait(() => PlayTime(game.Log, "back"), 10, "the window to come back", game);
                output.WriteLine("Play time at minimising " + gone + ", on coming back " + back);
                Assert.Equal(gone, back);

                // No card: the game plays on by itself.
                var shot = Wait(() => Shot(display, window), 10, "the window's pixels", game);
                Save(shot, "minimise-back");
                Assert.False(CardShown(shot, layout), "The pause card came up for a minimise");
                Assert.DoesNotContain("Paused", game.Log, StringComparison.Ordinal);
            },
            windowManager: true);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_moved_then_made_full_screen_comes_back_to_where_it_was_moved_on_the_next_start(bool windowManager)
    {
        Tools.SkipUnlessInstalled();
        if (windowManager && !Tools.IsInstalled("openbox"))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "Missing the window manager openbox");
            throw new SkipException("No window manager (openbox) to move the window's frame");
        }

        using var display = XvfbDisplay.Start();
        using var manager = windowManager ? StartWindowManager(display.Name) : null;
        var dataFolder = Directory.CreateTempSubdirectory("skyvane-window-place-").FullName;
        try
        {
            // Moved once the menu has been up a while, long after the place was first read, then full screen: the
            // place to come back to is the moved one. The run ends by itself, still full screen.
            (int X, int Y) moved;
            using (var game = new GameProcess(display.Name, "--DataFolder=" + dataFolder, "--frames", "900"))
            {
                var window = ShownWindow(display.Name, game);
                var opened = Place(display.Name, window);
                Thread.Sleep(500);
                Tools.Run(display.Name, "xdotool", "windowmove", window, "120", "10");
                moved = WaitFor<(int, int)>(() => Place(display.Name, window) is var p && p != opened ? p : null, 10, "the window to move", game);
                output.WriteLine("Opened at " + opened + ", moved to " + moved);
                Assert.True(Math.Abs(moved.X - opened.X) > 100, "The move did not take the window far enough to tell");
                Key(display.Name, "F11");
                Wait(() => Geometry(display.Name, window) == (1280, 1024) ? "full" : null, 10, "the window to fill the screen", game);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "The game did not end after its frames:\n" + game.Log);
            }

            using var again = new GameProcess(display.Name, "--DataFolder=" + dataFolder);
            var shown = ShownWindow(display.Name, again, 1280, 1024);
            Key(display.Name, "F11");
            Wait(() => Geometry(display.Name, shown) == (540, 960) ? "window" : null, 10, "the window to come back", again);
            var reopened = WaitFor<(int X, int Y)>(() => Place(display.Name, shown) is var p && p != (0, 0) ? p : null, 10, "the window to leave the corner", again);
            output.WriteLine("Back from full screen at " + reopened);

            // A window manager places the frame around the window by its own rules, which here shift it by up to
            // the frame's title bar (as they did before the place was read only after moves); without one it is exact.
            var slack = windowManager ? 25 : 0;
            Assert.InRange(reopened.X, moved.X - 2, moved.X + 2);
            Assert.InRange(reopened.Y, moved.Y - slack, moved.Y + slack);
        }
        finally
        {
            if (manager is { HasExited: false })
            {
                manager.Kill();
            }

            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_window_is_named_and_has_its_icon_and_F11_fills_the_screen_with_the_layout_following()
    {
        Run((display, game, window, layout) =>
        {
            Assert.Contains("Icon (64 x 64)", Tools.RunText(display, "xprop", "-id", window, "_NET_WM_ICON"), StringComparison.Ordinal);

            Key(display, "F11");
            Wait(() => Geometry(display, window) == (1280, 1024) ? "full" : null, 10, "the window to fill the screen", game);

            // The play button has moved with the layout to the wide screen's bottom middle.
            var wide = Layout.Of(1280, 1024);
            var full = Wait(() => Shot(display, window) is { } s && Green(s, wide.Play) > 0.6 ? s : null, 10, "the menu laid out anew", game);
            Save(full, "full-screen");

            Key(display, "F11");
            Wait(() => Geometry(display, window) == (540, 960) ? "window" : null, 10, "the window to come back", game);
        });
    }

    private void Run(Action<string, GameProcess, string, Layout> test, bool windowManager = false)
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        using var manager = windowManager ? StartWindowManager(display.Name) : null;

        // A player who has seen the first-play tutorial: play goes straight to the level.
        var dataFolder = Directory.CreateTempSubdirectory("skyvane-desktop-play-").FullName;
        SeedTutorialSeen(dataFolder);
        var game = new GameProcess(display.Name, "--DataFolder=" + dataFolder);
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            if (manager is not null)
            {
                Tools.Run(display.Name, "xdotool", "windowactivate", "--sync", window);
            }

            var (width, height) = Geometry(display.Name, window);
            var layout = Layout.Of(width, height);
            Wait(() => Shot(display.Name, window) is { } s && Green(s, layout.Play) > 0.6 ? s : null, 40, "the menu", game);
            test(display.Name, game, window, layout);
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
        }
        finally
        {
            output.WriteLine(game.Log);
            if (manager is { HasExited: false })
            {
                manager.Kill();
            }

            game.Dispose();
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    // The game's window once it is placed, as large as given, and shows the menu.
    private static string ShownWindow(string display, GameProcess game, int width = 540, int height = 960)
    {
        var window = Wait(() => FindWindow(display), 40, "the Skyvane window", game);
        Wait(() => Geometry(display, window) == (width, height) ? "sized" : null, 20, "the window at " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture), game);
        var layout = Layout.Of(width, height);
        Wait(() => Shot(display, window) is { } s && Green(s, layout.Play) > 0.6 ? s : null, 40, "the menu", game);
        return window;
    }

    // Enter presses the menu's primary button.
    private static void StartPlay(string display, GameProcess game, string window, Layout layout)
    {
        Key(display, "Return");
        Wait(() => Shot(display, window) is { } s && Green(s, layout.Play) < 0.2 ? s : null, 10, "play to start", game);
    }

    private static void Key(string display, string key) => Tools.Run(display, "xdotool", "key", "--delay", "80", key);

    // The manager announces itself on the root window once it runs. On a loaded machine it now and then quits at
    // once on a fresh display; it is started again, up to three times, before the test gives up.
    private static Process StartWindowManager(string display)
    {
        string? said = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var (manager, errors) = Start(display, "openbox");
            var clock = Stopwatch.StartNew();
            while (!manager.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                if (Tools.RunText(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
                {
                    return manager;
                }

                Thread.Sleep(100);
            }

            if (!manager.HasExited)
            {
                manager.Kill();
                manager.Dispose();
                break;
            }

            said = errors.GetAwaiter().GetResult();
            manager.Dispose();
        }

        throw new InvalidOperationException("The window manager did not start: " + said);
    }

    private static (Process Process, Task<string> Errors) Start(string display, string tool)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = display;
        var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + tool);
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        return (p, errors);
    }

    private static string? PlayTime(string log, string what)
    {
        var matches = PlayTimeLine().Matches(log).Where(m => m.Groups[1].Value == what).ToArray();
        return matches.Length > 0 ? matches[^1].Groups[2].Value : null;
    }

    [GeneratedRegex(@"Window (minimised|without focus|back) at play time ([0-9.]+) s")]
    private static partial Regex PlayTimeLine();

    private static string Text(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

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

    private static double Green(XwdImage s, (int X, int Y, int R) d) =>
        Disc(s, d).Count(p => p.G > p.R + 40 && p.G > p.B + 20) / (double)Math.Max(1, Disc(s, d).Count());

    private static double Red(XwdImage s, (int X, int Y, int R) d) =>
        Disc(s, d).Count(p => p.R > p.G + 60 && p.R > p.B + 30) / (double)Math.Max(1, Disc(s, d).Count());

    // The card's green RESUME above its red QUIT.
    private static bool CardShown(XwdImage s, Layout layout) => Green(s, layout.Resume) > 0.6 && Red(s, layout.Quit) > 0.6;

    private static double Difference(XwdImage a, XwdImage b, (int X, int Y, int R) d) =>
        Disc(a, d).Zip(Disc(b, d)).Average(p => (Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B)) / 3.0);

    // Pixels that differ at all between two shots of the whole window.
    private static XwdImage ShotAfter(string display, string window, int milliseconds)
    {
        Thread.Sleep(milliseconds);
        return Shot(display, window)!;
    }

    // Pixels that changed visibly. A text that holds its look is laid down as a picture after a few frames, a level
    // or few off at its soft edges: that is not movement.
    private static int Moved(XwdImage a, XwdImage b)
    {
        var moved = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y++)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                var most = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                moved += most > 8 ? 1 : 0;
            }
        }

        return moved;
    }

    private static int Changed(XwdImage a, XwdImage b)
    {
        var changed = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y++)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
            {
                changed += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        return changed;
    }

    /// <summary>Where the game's elements sit in a window of a given size: the portrait design scaled to fit.</summary>
    private sealed record Layout(int Width, int Height, float Scale)
    {
        public static Layout Of(int width, int height) => new(width, height, Math.Min(width / 1080f, height / 1920f));

        /// <summary>A patch at design units (x right, y up) from the window's centre.</summary>
        public (int X, int Y, int R) At(float x, float y, float r = 20f) =>
            ((int)((Width / 2f) + (x * Scale)), (int)((Height / 2f) - (y * Scale)), Math.Max(3, (int)(r * Scale)));

        // The play button's right end, clear of its icon and label.
        public (int X, int Y, int R) Play => At(240f, -(960f - 520f), 25f);

        // The sound switch of the settings card.
        public (int X, int Y, int R) SoundSwitch => At(245f, 150f, 10f);

        // The pause card's resume button, right of its label.
        public (int X, int Y, int R) Resume => At(265f, 170f, 15f);

        // The pause card's quit button.
        public (int X, int Y, int R) Quit => At(265f, -250f, 15f);

        // The planet's disc, a little above the middle.
        public (int X, int Y, int R) Planet => (Width / 2, (int)(Height * 0.44), (int)(Height * 0.17));
    }
}
