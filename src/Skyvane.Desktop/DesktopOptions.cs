using System.Globalization;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop;

/// <summary>Command-line options of the desktop build (for development and automated checks).</summary>
internal sealed record DesktopOptions
{
    /// <summary>The scene to start: the game unless told "demo".</summary>
    public string Scene { get; init; } = Game.Scene.GameScene.Name;

    /// <summary>Where to save a screenshot after <see cref="Frames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot; with no screenshot, quit after this many frames (0 runs on).</summary>
    public int Frames { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>True when "--size" chose the size; it then wins over the size the window remembers.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Reads "--scene name", "--screenshot path", "--frames n" and "--size WxH"; "--Section:Key=value" game settings are left to the game; anything else is logged and ignored.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var key = args[i];
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (key)
            {
                case "--scene" when value is not null:
                    o = o with { Scene = value };
                    i++;
                    break;
                case "--screenshot" when value is not null:
                    o = o with { ScreenshotPath = value };
                    i++;
                    break;
                case "--frames" when value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0:
                    o = o with { Frames = n };
                    i++;
                    break;
                case "--size" when value is not null && TryParseSize(value, out var w, out var h):
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    i++;
                    break;
                case not null when key.StartsWith("--", StringComparison.Ordinal) && key.Contains('='):
                    // A game setting (--Section:Key=value), read by the game's settings.
                    break;
                default:
                    Log.Warning("Ignored command-line argument \"" + key + "\"");
                    break;
            }
        }

        if (o.ScreenshotPath is not null && o.Frames == 0)
        {
            o = o with { Frames = 60 };
        }

        return o;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 8192
            && height is >= 160 and <= 8192;
    }
}
