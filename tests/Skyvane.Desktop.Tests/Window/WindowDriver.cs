using System.Diagnostics;
using System.Globalization;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>What the window tests do to the game's window as a person would: find it, press on it, capture it.</summary>
internal static class WindowDriver
{
    /// <summary>The game's top-level window on <paramref name="display"/>, or null while it has not appeared.</summary>
    public static string? FindWindow(string display)
    {
        var (code, bytes) = Tools.Run(display, "xdotool", "search", "--name", "^Skyvane$");
        var ids = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return code == 0 && ids.Length > 0 ? ids[^1].Trim() : null;
    }

    /// <summary>The window's size in pixels.</summary>
    public static (int Width, int Height) Geometry(string display, string window)
    {
        var lines = Tools.RunText(display, "xdotool", "getwindowgeometry", "--shell", window).Split('\n');
        int Value(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Where the window is on the desktop, as the X tools see it.</summary>
    public static (int X, int Y) Place(string display, string window)
    {
        var lines = Tools.RunText(display, "xdotool", "getwindowgeometry", "--shell", window).Split('\n');
        int Value(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }

    /// <summary>The window's pixels now, or null when it cannot be captured.</summary>
    public static XwdImage? Shot(string display, string window)
    {
        var (code, bytes) = Tools.Run(display, "xwd", "-silent", "-id", window);
        return code == 0 && bytes.Length > 100 ? XwdImage.Decode(bytes) : null;
    }

    /// <summary>A press held long enough for a frame to see it, at a point of the window.</summary>
    public static void Click(string display, string window, (int X, int Y) at)
    {
        // A person's press: the pointer arrives, the button goes down, and comes up a tenth of a second later.
        Tools.Run(display, "xdotool", "mousemove", "--window", window, Text(at.X), Text(at.Y), "sleep", "0.08", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
    }

    /// <summary>A quick click, pressed and let go at once, at the pointer's place.</summary>
    public static void QuickClick(string display) => Tools.Run(display, "xdotool", "click", "1");

    /// <summary>Moves the pointer to a point of the window.</summary>
    public static void MoveTo(string display, string window, (int X, int Y) at) =>
        Tools.Run(display, "xdotool", "mousemove", "--window", window, Text(at.X), Text(at.Y));

    /// <summary>Types <paramref name="key"/> as a person would.</summary>
    public static void Key(string display, string key) => Tools.Run(display, "xdotool", "key", "--delay", "120", key);

    /// <summary>A drag of <paramref name="dx"/> pixels to the right through (<paramref name="x"/>, <paramref name="y"/>),
    /// in eight steps a few hundredths of a second apart, drifting a little down as a finger does.</summary>
    public static void Drag(string display, string window, int x, int y, int dx)
    {
        var steps = new List<string> { "mousemove", "--window", window, Text(x - (dx / 2)), Text(y), "mousedown", "1" };
        for (var i = 1; i <= 8; i++)
        {
            steps.AddRange(["sleep", "0.03", "mousemove", "--window", window, Text(x - (dx / 2) + (dx * i / 8)), Text(y + (i * 4))]);
        }

        steps.AddRange(["sleep", "0.06", "mouseup", "1"]);
        Tools.Run(display, "xdotool", [.. steps]);
    }

    /// <summary>A data folder whose player has seen the once-only tutorial, so play goes straight to the level.</summary>
    public static void SeedTutorialSeen(string dataFolder) =>
        new Skyvane.Engine.Preferences.FilePreferenceStore(dataFolder).SetInt(Skyvane.Game.Screens.TutorialController.ShownKey, 1);

    /// <summary>Saves a screenshot for a person to look at, when SKYVANE_SHOTS names a folder.</summary>
    public static void Save(XwdImage image, string name)
    {
        if (Environment.GetEnvironmentVariable("SKYVANE_SHOTS") is not { Length: > 0 } folder)
        {
            return;
        }

        Directory.CreateDirectory(folder);
        using var ppm = File.Create(Path.Combine(folder, name + ".ppm"));
        ppm.Write(System.Text.Encoding.ASCII.GetBytes("P6\n" + image.Width.ToString(CultureInfo.InvariantCulture) + " " + image.Height.ToString(CultureInfo.InvariantCulture) + "\n255\n"));
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                ppm.WriteByte(r);
                ppm.WriteByte(g);
                ppm.WriteByte(b);
            }
        }
    }

    /// <summary>Polls <paramref name="probe"/> until it gives a value; fails the test when the game quits or time runs out.</summary>
    public static T WaitFor<T>(Func<T?> probe, int seconds, string what, GameProcess game)
        where T : struct =>
        Wait(() => probe() is { } value ? new Box<T>(value) : null, seconds, what, game).Value;

    /// <summary>Polls <paramref name="holds"/> for <paramref name="seconds"/>; fails the test as soon as it does not
    /// hold, or when the game quits.</summary>
    public static void Holds(Func<bool> holds, double seconds, string what, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            Assert.False(game.HasExited, "The game quit while checking that " + what + ":\n" + game.Log);
            Assert.True(holds(), "It no longer held that " + what);
            Thread.Sleep(200);
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Polls <paramref name="probe"/> until it gives a value; fails the test when the game quits or time runs out.</summary>
    public static T Wait<T>(Func<T?> probe, int seconds, string what, GameProcess game)
        where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Assert.False(game.HasExited, "The game quit while waiting for " + what + ":\n" + game.Log);
            if (probe() is { } value)
            {
                return value;
            }

            Thread.Sleep(200);
        }

        Assert.Fail("Timed out waiting for " + what + ":\n" + game.Log);
        return null!;
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private sealed record Box<T>(T Value);

    /// <summary>A file the game may be writing at the same moment, read whole without getting in its way.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The share of the pixels inside a disc of the screenshot that pass <paramref name="test"/>.</summary>
    public static double Share(XwdImage image, (int X, int Y, int R) disc, Func<(byte R, byte G, byte B), bool> test)
    {
        var all = 0;
        var hits = 0;
        for (var y = Math.Max(0, disc.Y - disc.R); y <= Math.Min(image.Height - 1, disc.Y + disc.R); y++)
        {
            for (var x = Math.Max(0, disc.X - disc.R); x <= Math.Min(image.Width - 1, disc.X + disc.R); x++)
            {
                if (((x - disc.X) * (x - disc.X)) + ((y - disc.Y) * (y - disc.Y)) <= disc.R * disc.R)
                {
                    all++;
                    hits += test(image[x, y]) ? 1 : 0;
                }
            }
        }

        return all == 0 ? 0 : hits / (double)all;
    }
}
