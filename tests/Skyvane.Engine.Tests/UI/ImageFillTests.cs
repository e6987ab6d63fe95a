/*
 * Checks which part of an image its fill settings leave visible. The tests set the fill properties
 * on a bare image, with no scene, and read back the rectangle for linear fills or the angles and
 * polygon for radial ones. Results are shares of the image's own rectangle, from (0, 0) at the top
 * left to (1, 1) at the bottom right.
 */
using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_amount_is_kept_between_0_and_1(float set, float expected)
    {
        // NaN needs its own case, since an ordinary clamp passes it through unchanged.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0f, 1f, 0.25f)]
    public void Linear_fills_show_a_share_from_their_origin_side(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };
        // With y down, a quarter from the bottom starts at y 0.75, and one from the top starts at
        // 0.
        Assert.Equal(new UiRect(x, y, w, h), image.GetFillRect());
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_covers_the_top_right_quarter()
    {
        var image = new Image { FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, FillAmount = 0.25f };
        var points = new List<Vector2>();
        image.GetFillPolygon(points);

        // Angles are in degrees and grow clockwise from the right, so straight up is 270 and a
        // quarter turn ends at 360.
        Assert.Equal(270f, image.GetRadialAngles().Start);
        Assert.Equal(360f, image.GetRadialAngles().End);
        // The outline starts at the centre, then follows the edge and includes the corner it
        // passes.
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f)], points);
    }

    [Fact]
    public void Reversing_the_direction_mirrors_the_radial_fill()
    {
        var image = new Image { FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, FillAmount = 0.625f, FillClockwise = false };
        var points = new List<Vector2>();
        image.GetFillPolygon(points);

        // From straight up, counter-clockwise through the top-left, bottom-left and bottom-right corners, to 45° past straight down.
        Assert.Equal(270f - 225f, image.GetRadialAngles().End);
        // The sweep ends at 45°, exactly on the bottom-right corner, which is listed once.
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 0f), new(0f, 1f), new(1f, 1f)], points);
    }

    [Fact]
    public void An_empty_image_shows_nothing_and_a_full_one_its_whole_rectangle()
    {
        var image = new Image { FillMethod = FillMethod.Radial360, FillAmount = 0f };
        var points = new List<Vector2>();
        image.GetFillPolygon(points);
        Assert.Empty(points);

        image.FillAmount = 1f;
        image.GetFillPolygon(points);
        // A full radial fill gives only the four corners, with no centre point.
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], points);
        Assert.True(image.IsWhole);
    }
}
