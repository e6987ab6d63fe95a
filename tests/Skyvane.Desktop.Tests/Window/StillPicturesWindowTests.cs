using Xunit.Abstractions;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The sky's still part is drawn once into a picture and copied to the window every frame; the window must show
/// exactly the pixels that drawing it afresh every frame gives.
/// </summary>
public sealed class StillPicturesWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Copying_the_still_sky_gives_the_same_pixels_as_drawing_it_every_frame()
    {
        Tools.SkipUnlessInstalled();

        var folder = Directory.CreateTempSubdirectory("skyvane-still-").FullName;
        try
        {
            using var first = XvfbDisplay.Start();
            using var second = XvfbDisplay.Start();
            var kept = Path.Combine(folder, "kept.png");
            var fresh = Path.Combine(folder, "fresh.png");

            // A fixed frame time and seeded chance make the same frame show the same picture on every run; by frame
            // 600 the menu shows, with its own sky (a gradient that is not the same upside down).
            using var withPictures = new GameProcess(first.Name, "--frame-time", "16.667", "--frames", "600", "--screenshot", kept);
            using var without = new GameProcess(second.Name, "--frame-time", "16.667", "--frames", "600", "--screenshot", fresh, "--still-pictures", "false");
            try
            {
                Assert.True(withPictures.WaitForExit(TimeSpan.FromSeconds(90)), "The game with still pictures did not finish");
                Assert.True(without.WaitForExit(TimeSpan.FromSeconds(90)), "The game without still pictures did not finish");
                Assert.True(File.Exists(kept) && File.Exists(fresh), "A screenshot is missing");

                // Both pictures come from the same encoder: equal pixels give equal files.
                Assert.True(File.ReadAllBytes(kept).AsSpan().SequenceEqual(File.ReadAllBytes(fresh)), "The pictures differ");
            }
            finally
            {
                output.WriteLine(withPictures.Log);
                output.WriteLine(without.Log);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
