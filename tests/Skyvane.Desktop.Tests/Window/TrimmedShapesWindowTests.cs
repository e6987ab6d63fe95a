using Xunit.Abstractions;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The stars' circles are drawn with only their triangles that cover sample points; the window must show exactly
/// what drawing them whole gives, pixel for pixel.
/// </summary>
public sealed class TrimmedShapesWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Trimmed_circles_look_exactly_like_whole_ones()
    {
        Tools.SkipUnlessInstalled();

        var folder = Directory.CreateTempSubdirectory("skyvane-trim-").FullName;
        try
        {
            using var first = XvfbDisplay.Start();
            using var second = XvfbDisplay.Start();
            var trimmed = Path.Combine(folder, "trimmed.png");
            var whole = Path.Combine(folder, "whole.png");

            // The same frame of the menu (fixed frame time, seeded chance): 170 stars at their own twinkle.
            using var withTrim = new GameProcess(first.Name, "--frame-time", "16.667", "--frames", "700", "--screenshot", trimmed);
            using var without = new GameProcess(second.Name, "--frame-time", "16.667", "--frames", "700", "--screenshot", whole, "--trim-shapes", "false");
            try
            {
                Assert.True(withTrim.WaitForExit(TimeSpan.FromSeconds(90)), "The game with trimmed shapes did not finish");
                Assert.True(without.WaitForExit(TimeSpan.FromSeconds(90)), "The game with whole shapes did not finish");
                Assert.True(File.Exists(trimmed) && File.Exists(whole), "A screenshot is missing");

                var a = PngPixels.Read(trimmed);
                var b = PngPixels.Read(whole);
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                var differing = 0;
                for (var i = 0; i < a.Rgba.Length; i += 4)
                {
                    differing += a.Rgba.AsSpan(i, 4).SequenceEqual(b.Rgba.AsSpan(i, 4)) ? 0 : 1;
                }

                Assert.True(differing == 0, $"{differing} pixels differ");
            }
            finally
            {
                output.WriteLine(withTrim.Log);
                output.WriteLine(without.Log);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
