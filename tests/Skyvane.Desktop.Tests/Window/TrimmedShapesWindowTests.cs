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

        // The same frame of the menu: 170 stars at their own twinkle.
        var (a, b) = SwitchedShots.Take(output, 700, "--trim-shapes");
        var differing = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            differing += a.Rgba.AsSpan(i, 4).SequenceEqual(b.Rgba.AsSpan(i, 4)) ? 0 : 1;
        }

        Assert.True(differing == 0, $"{differing} pixels differ");
    }
}
