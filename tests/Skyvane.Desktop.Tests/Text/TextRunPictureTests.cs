using Skyvane.Desktop.Text;

namespace Skyvane.Desktop.Tests.Text;

/// <summary>
/// Text pictures drawn one after another are laid into one picture: blended once over any background it must give
/// what blending each picture in turn gives, to a level of rounding, whatever their opacities and order.
/// </summary>
public sealed class TextRunPictureTests
{
    private static readonly byte[][] Backgrounds = [[0, 0, 0], [255, 255, 255], [40, 200, 90], [128, 20, 250]];

    // Each case: the layers' colours (r, g, b, a; the colour not weighed by opacity), bottom first, on one pixel.
    public static TheoryData<string, byte[][]> Stacks => new()
    {
        { "an opaque layer hides what is below", [[200, 10, 10, 140], [20, 30, 240, 255]] },
        { "two soft layers", [[255, 0, 0, 128], [0, 0, 255, 128]] },
        { "the same two the other way round", [[0, 0, 255, 128], [255, 0, 0, 128]] },
        { "a faint edge over a soft one", [[250, 220, 100, 3], [106, 53, 168, 60], [46, 18, 80, 7]] },
        { "a clear layer changes nothing", [[10, 250, 30, 200], [255, 255, 255, 0]] },
        { "seven stacked copies", [[46, 18, 80, 90], [60, 25, 100, 90], [70, 30, 120, 90], [80, 38, 130, 90], [90, 45, 150, 90], [100, 50, 160, 90], [255, 224, 102, 170]] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Blending_the_laid_picture_once_gives_what_blending_each_layer_gives(string stack, byte[][] layers)
    {
        var laid = TextPictures.LayOver(1, 1, [.. layers.Select(l => (l, 1, 0, 0))]);
        foreach (var background in Backgrounds)
        {
            for (var k = 0; k < 3; k++)
            {
                var expected = (float)background[k];
                foreach (var l in layers)
                {
                    expected = Blend(l[k], l[3], expected);
                }

                var actual = Blend(laid[k], laid[3], background[k]);
                Assert.True(MathF.Abs(actual - expected) <= 1f, $"{stack}: channel {k} over {string.Join(',', background)} is {actual}, not {expected}");
            }
        }
    }

    [Fact]
    public void Each_layer_lands_at_its_place_and_the_rest_stays_clear()
    {
        // A 3 x 2 picture: a 2 x 1 layer at the top left, a 1 x 2 layer at the right column.
        byte[] wide = [255, 0, 0, 255, 0, 255, 0, 255];
        byte[] tall = [0, 0, 255, 255, 9, 9, 9, 128];
        var laid = TextPictures.LayOver(3, 2, [(wide, 2, 0, 0), (tall, 1, 2, 0)]);

        Assert.Equal([255, 0, 0, 255], laid[0..4]);
        Assert.Equal([0, 255, 0, 255], laid[4..8]);
        Assert.Equal([0, 0, 255, 255], laid[8..12]);
        Assert.Equal([0, 0, 0, 0], laid[12..16]);
        Assert.Equal([0, 0, 0, 0], laid[16..20]);
        Assert.Equal([9, 9, 9, 128], laid[20..24]);
    }

    private static float Blend(byte colour, byte alpha, float below) => (colour * alpha / 255f) + (below * (1f - (alpha / 255f)));
}
