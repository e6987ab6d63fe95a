using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The picture F12 saves is what the window shows. The window has several samples per pixel; read directly, each
/// pixel of the picture was one of them, and the round buttons' edges came out jagged where the screen shows them
/// smooth.
/// </summary>
public sealed class ScreenshotWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Saved = "Screenshot saved to ";

    // The menu's three round buttons at the bottom of a 540x960 window: still shapes with long curved edges.
    private const int Left = 85, Top = 785, Right = 455, Bottom = 890;
    private const int Area = (Right - Left) * (Bottom - Top);

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "skyvane-shot-" + Guid.NewGuid().ToString("N"));
    private string? saved;

    [SkippableFact]
    public void The_saved_screenshot_shows_the_edges_as_the_window_does()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        var game = new GameProcess(display.Name, "--DataFolder=" + dataFolder, "--size", "540x960");
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);

            // The menu has settled once two shots of the buttons agree (they grow in when the menu opens).
            XwdImage? last = null;
            Wait(
                () =>
                {
                    var now = Shot(display.Name, window);
                    var settled = now is not null && last is not null && Buttons(now) && Count(now, last, 8) <= Area / 500;
                    last = now;
                    return settled ? now : null;
                },
                60,
                "the menu's round buttons",
                game);

            Key(display.Name, "F12");
            saved = Wait(() => SavedPath(game.Log), 20, "the screenshot to be saved", game);
            var shown = Shot(display.Name, window) ?? throw new InvalidOperationException("No window dump");
            var picture = PngPixels.Read(saved);
            Assert.Equal((shown.Width, shown.Height), (picture.Width, picture.Height));

            // A twinkling star may fall among the buttons; their edges are many hundred pixels.
            var off = Count(shown, picture, 8);
            output.WriteLine($"{off} of {Area} pixels of the buttons differ from the window by more than 8 levels");
            Assert.True(off <= Area / 500, $"{off} pixels of the buttons differ from what the window shows");
        }
        finally
        {
            output.WriteLine(game.Log);
            game.Dispose();
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        if (saved is not null && File.Exists(saved))
        {
            File.Delete(saved);
        }
    }

    private static string? SavedPath(string log)
    {
        var at = log.IndexOf(Saved, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var end = log.IndexOfAny(['\r', '\n'], at);
        var name = log[(at + Saved.Length)..(end < 0 ? log.Length : end)].Trim();

        // Saved into the game's working folder, the temporary folder.
        return Path.Combine(Path.GetTempPath(), name);
    }

    // The settings button's left part is blue.
    private static bool Buttons(XwdImage image)
    {
        var (r, _, b) = image[100, 835];
        return b > 180 && b > r + 60;
    }

    private static int Count(XwdImage a, XwdImage b, int above) => Count(a, (x, y) => b[x, y], above);

    private static int Count(XwdImage a, PngPixels b, int above) => Count(a, (x, y) =>
    {
        var i = ((y * b.Width) + x) * 4;
        return (b.Rgba[i], b.Rgba[i + 1], b.Rgba[i + 2]);
    }, above);

    private static int Count(XwdImage a, Func<int, int, (byte R, byte G, byte B)> b, int above)
    {
        var count = 0;
        for (var y = Top; y < Bottom; y++)
        {
            for (var x = Left; x < Right; x++)
            {
                count += Difference(a[x, y], b(x, y)) > above ? 1 : 0;
            }
        }

        return count;
    }

    private static int Difference((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
