using Xunit.Abstractions;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The same frame of the game with a drawing shortcut on and off, each run on a display of its own. A fixed frame
/// time and seeded chance make the same frame show the same picture on every run.
/// </summary>
internal static class SwitchedShots
{
    /// <summary>Screenshots at <paramref name="frames"/>: as the game draws by default, and with
    /// <paramref name="option"/> false.</summary>
    public static (PngPixels On, PngPixels Off) Take(ITestOutputHelper output, int frames, string option)
    {
        var folder = Directory.CreateTempSubdirectory("skyvane-switched-").FullName;
        try
        {
            using var first = XvfbDisplay.Start();
            using var second = XvfbDisplay.Start();
            var onShot = Path.Combine(folder, "on.png");
            var offShot = Path.Combine(folder, "off.png");
            var frameCount = frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
            using var on = new GameProcess(first.Name, "--frame-time", "16.667", "--frames", frameCount, "--screenshot", onShot);
            using var off = new GameProcess(second.Name, "--frame-time", "16.667", "--frames", frameCount, "--screenshot", offShot, option, "false");
            try
            {
                Assert.True(on.WaitForExit(TimeSpan.FromSeconds(90)), "The game drawing as by default did not finish");
                Assert.True(off.WaitForExit(TimeSpan.FromSeconds(90)), $"The game with {option} false did not finish");
                Assert.True(File.Exists(onShot) && File.Exists(offShot), "A screenshot is missing");

                var a = PngPixels.Read(onShot);
                var b = PngPixels.Read(offShot);
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                return (a, b);
            }
            finally
            {
                output.WriteLine(on.Log);
                output.WriteLine(off.Log);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
