using Xunit.Abstractions;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The sky's still part and the outlined texts that keep their look are drawn once into pictures and copied to the
/// window every frame; the window must show what drawing them afresh every frame gives. The sky's copy is exact; a
/// text's picture adds up its layers once instead of blending each into the window, so its soft edges may round a
/// level or two apart, and nothing more.
/// </summary>
public sealed class StillPicturesWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Copying_still_pictures_looks_the_same_as_drawing_them_every_frame()
    {
        Tools.SkipUnlessInstalled();

        // By frame 600 the menu shows, with its own sky (a gradient that is not the same upside down).
        var (a, b) = SwitchedShots.Take(output, 600, "--still-pictures");
        var (largest, differing) = Compare(a.Rgba, b.Rgba);
        output.WriteLine($"{differing} of {a.Width * a.Height} pixels differ, by at most {largest} levels");
        Assert.True(largest <= 4, $"A pixel differs by {largest} levels");

        // Only the texts' soft edges may differ: a small part of the window.
        Assert.True(differing <= a.Width * a.Height / 50, $"{differing} pixels differ");
    }

    // The largest difference of a colour channel and the number of pixels that differ at all.
    private static (int Largest, int Differing) Compare(byte[] a, byte[] b)
    {
        int largest = 0, differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var most = 0;
            for (var k = 0; k < 3; k++)
            {
                most = Math.Max(most, Math.Abs(a[i + k] - b[i + k]));
            }

            largest = Math.Max(largest, most);
            differing += most > 0 ? 1 : 0;
        }

        return (largest, differing);
    }
}
