using System.Numerics;
using Raylib_cs;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.UI;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// A shape's shadow straight below it is drawn only from the shape's widest rows down: above them every point of the
/// shadow must lie inside the shape, which covers it, or the cut would take away shadow that shows.
/// </summary>
public sealed class ShapeShadowTests
{
    public static TheoryData<ImageShape, float, float, float, float> Shapes => new()
    {
        // Shape, width, height, corner radius, shadow drop (pixels).
        { ImageShape.Rectangle, 120f, 40f, 0f, 5f },
        { ImageShape.RoundedRectangle, 310f, 105f, 40f, 6f },
        { ImageShape.RoundedRectangle, 160f, 55f, 27.5f, 3f },
        { ImageShape.RoundedRectangle, 90f, 30f, 200f, 12f },
        { ImageShape.Ellipse, 90f, 90f, 0f, 5f },
        { ImageShape.Ellipse, 140f, 60f, 0f, 30f },
        { ImageShape.Ellipse, 40f, 40f, 0f, 60f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Above_the_cut_the_shadow_lies_inside_the_shape(ImageShape shape, float width, float height, float radius, float drop)
    {
        var rect = new Rectangle(10.3f, 20.7f, width, height);
        var outline = new List<Vector2>();
        UiShapes.Outline(rect, shape, radius, outline);
        var cut = UiShapes.WidestRowsEnd(rect, shape, radius);

        // Sample points a quarter of a pixel apart over the shadow's whole box, as the window's samples fall.
        var checkedPoints = 0;
        for (var y = rect.Y + drop; y < cut; y += 0.25f)
        {
            for (var x = rect.X - 1f; x <= rect.X + width + 1f; x += 0.25f)
            {
                var point = new Vector2(x, y);
                if (Inside(outline, point - new Vector2(0f, drop)))
                {
                    checkedPoints++;
                    Assert.True(Inside(outline, point), $"({x}, {y}) is shadow above the cut at {cut} but outside the {shape}");
                }
            }
        }

        // And the cut is worth making: every one of these shapes is widest at least down to its middle row.
        Assert.True(cut >= rect.Y + (height / 2f) - 0.501f, $"The cut at {cut} lies in the shape's upper half");
        Assert.True(drop >= height / 2f || checkedPoints > 0, "Nothing of the shadow lies above the cut");
    }

    // Inside or on the edge of a convex polygon that runs clockwise on screen (y down).
    private static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (cross < -1e-3f)
            {
                return false;
            }
        }

        return true;
    }
}
