using System.Globalization;
using Skyvane.Engine.Configuration;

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

    /// <summary>Log the main thread's frame time and the frame interval every this many frames (0: never).</summary>
    public int FrameStatsEvery { get; init; }

    /// <summary>
    /// When above 0, every frame steps the world by this many milliseconds instead of the time that passed, so that
    /// a screenshot after a number of frames shows the same picture on every run.
    /// </summary>
    public double FrameTimeMs { get; init; }

    /// <summary>
    /// False draws everything afresh every frame instead of copying still parts (the sky's gradient and nebula, the
    /// outlined texts that keep their look) from pictures made once: a check that both look the same.
    /// </summary>
    public bool KeepStillPictures { get; init; } = true;

    /// <summary>
    /// False draws every shape whole, as the window library draws it, instead of leaving out the parts that cannot
    /// show (most of a small star's circle, the planet's far side and sea floor): a check that both look the same.
    /// </summary>
    public bool TrimShapes { get; init; } = true;

    /// <summary>Log how long after the process started the first frame reached the screen, stage by stage.</summary>
    public bool StartupTime { get; init; }

    /// <summary>
    /// Reads "--scene name", "--screenshot path", "--frames n", "--size WxH", "--frame-stats n",
    /// "--frame-time ms",
    /// "--still-pictures true|false", "--trim-shapes true|false" and "--startup-time true|false", each also as "--name=value"; every
    /// other option is a game setting and goes to <paramref name="settingArgs"/> as given. Nothing is logged: errors
    /// name the option or the argument's position, never an argument's text, which may be a secret.
    /// </summary>
    /// <exception cref="SettingsException">An option is malformed or has no value, or an argument is not an option.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out IReadOnlyList<string> settingArgs)
    {
        var o = new DesktopOptions();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var (key, value, last) = CommandLineSettings.Read(args, i);
            switch (key.ToLowerInvariant())
            {
                case "scene":
                    o = o with { Scene = value };
                    break;
                case "screenshot":
                    o = o with { ScreenshotPath = value };
                    break;
                case "frames":
                    o = o with { Frames = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new SettingsException("Option --frames is malformed: it must be a whole number, 0 or more.") };
                    break;
                case "frame-stats":
                    o = o with { FrameStatsEvery = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var every) && every is 0 or >= 2
                        ? every
                        : throw new SettingsException("Option --frame-stats is malformed: it must be a number of frames, 2 or more (0 turns it off).") };
                    break;
                case "frame-time":
                    o = o with { FrameTimeMs = double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var ms) && ms is > 0 and <= 1000
                        ? ms
                        : throw new SettingsException("Option --frame-time is malformed: it must be a number of milliseconds above 0, at most 1000.") };
                    break;
                case "still-pictures":
                    o = o with { KeepStillPictures = bool.TryParse(value, out var keep)
                        ? keep
                        : throw new SettingsException("Option --still-pictures is malformed: it must be true or false.") };
                    break;
                case "trim-shapes":
                    o = o with { TrimShapes = bool.TryParse(value, out var trim)
                        ? trim
                        : throw new SettingsException("Option --trim-shapes is malformed: it must be true or false.") };
                    break;
                case "startup-time":
                    o = o with { StartupTime = bool.TryParse(value, out var on)
                        ? on
                        : throw new SettingsException("Option --startup-time is malformed: it must be true or false.") };
                    break;
                case "size":
                    o = TryParseSize(value, out var w, out var h)
                        ? o with { Width = w, Height = h, SizeGiven = true }
                        : throw new SettingsException("Option --size is malformed: it must be WIDTHxHEIGHT, each from 160 to 8192.");
                    break;
                default:
                    for (var j = i; j <= last; j++)
                    {
                        rest.Add(args[j]);
                    }

                    break;
            }

            i = last;
        }

        if (o.ScreenshotPath is not null && o.Frames == 0)
        {
            o = o with { Frames = 60 };
        }

        settingArgs = rest;
        return o;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 8192
            && height is >= 160 and <= 8192;
    }
}
