using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class LayoutTests
{
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Portrait at half the reference: everything at half size.
    [InlineData(540, 960, 1f, 0.5f)]
    // Wide window, matching the height: 720 / 1920.
    [InlineData(1280, 720, 1f, 0.375f)]
    // Wide window, matching the width: 1280 / 1080.
    [InlineData(1280, 720, 0f, 1.185185f)]
    // Half way in log space: the geometric mean of both ratios.
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    public void The_screen_canvas_scales_from_its_reference_resolution(float w, float h, float match, float scale)
    {
        using var scene = new UiScene(w, h);
        scene.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        AssertNear(new Vector2(w, h) / scale, scene.Canvas.Size, 0.05f);
    }

    [Theory]
    // Taller than the reference: the width is the tighter fit.
    [InlineData(400, 1150, 0.37037f)]
    // Wider: the height is.
    [InlineData(1280, 720, 0.375f)]
    [InlineData(540, 960, 0.5f)]
    public void An_expanding_canvas_fits_the_whole_design_into_any_window(float w, float h, float scale)
    {
        using var scene = new UiScene(w, h);
        scene.Canvas.Expand = true;

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        Assert.True(scene.Canvas.Size.X >= 1080f - 0.05f && scene.Canvas.Size.Y >= 1920f - 0.05f, "the reference fits inside the canvas");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Anchored_elements_keep_their_corner_and_stretched_ones_cover_the_screen(float w, float h)
    {
        using var scene = new UiScene(w, h);
        var s = scene.Canvas.ScaleFactor;

        // A 200 by 100 element 20 units in from the top-right corner.
        var corner = scene.World.CreateObject("corner", scene.CanvasObject.Transform)
            .AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        var full = scene.World.CreateObject("full", scene.CanvasObject.Transform).AddComponent<RectTransform>().Stretch();
        var inset = scene.World.CreateObject("inset", scene.CanvasObject.Transform).AddComponent<RectTransform>().Stretch(10);

        var b = corner.ScreenBounds;
        AssertNear(new Vector2(w - (20 * s), 20 * s), new Vector2(b.X + b.Width, b.Y));
        AssertNear(new Vector2(200 * s, 100 * s), b.Size);
        Assert.Equal(new UiRect(0, 0, w, h), Round(full.ScreenBounds));
        AssertNear(new Vector2(10 * s, 10 * s), inset.ScreenBounds.Min);
        AssertNear(new Vector2(w - (10 * s), h - (10 * s)), inset.ScreenBounds.Max);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_position_scale_and_turn()
    {
        using var scene = new UiScene(1080, 1920); // scale 1: canvas units are pixels
        var parent = scene.Rect("parent", new Vector2(100, 0), new Vector2(400, 200));
        var child = scene.World.CreateObject("child", parent.Transform)
            .AddComponent<RectTransform>().Place(new Vector2(0, 0), Vector2.Zero, new Vector2(40, 20));

        // Bottom-left corner of the parent: canvas (-100, -100) → screen (440, 1060).
        Assert.Equal(new UiRect(440, 1040, 40, 20), Round(child.ScreenBounds));

        // The anchored position is the transform's local position, so tweens that move the transform move the element.
        parent.Transform.LocalPosition = new Vector3(0, 100, 0);
        Assert.Equal(new Vector2(0, 100), parent.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new UiRect(340, 940, 40, 20), Round(child.ScreenBounds));

        // Scaling the parent about its pivot (its centre, canvas (0, 100)) doubles the child's offset and size.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new UiRect(140, 1020, 80, 40), Round(child.ScreenBounds));

        // A quarter turn counter-clockwise about the centre takes the bottom-left corner from (-200, -100) to (100, -200) around it.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(child.TryGetScreenCorners(c));
        AssertNear(new Vector2(640, 1060), c[3]);
    }

    [Fact]
    public void Size_grows_with_the_anchor_region()
    {
        using var scene = new UiScene(1080, 1920);
        var bar = scene.World.CreateObject("bar", scene.CanvasObject.Transform).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0.25f, 0);
        bar.AnchorMax = new Vector2(0.75f, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-40, 80);
        bar.AnchoredPosition = new Vector2(0, 30);

        Assert.Equal(new Vector2(500, 80), bar.Size);
        Assert.Equal(new UiRect(290, 1810, 500, 80), Round(bar.ScreenBounds));
    }

    [Fact]
    public void Screen_points_convert_to_an_elements_own_space()
    {
        using var scene = new UiScene(540, 960);
        var rect = scene.Rect("r", new Vector2(0, 0), new Vector2(200, 100)).GetComponent<RectTransform>()!;

        Assert.True(rect.ScreenToLocal(new Vector2(270 + 25, 480 - 10), out var local));
        AssertNear(new Vector2(50, 20), local);
        Assert.True(rect.ContainsScreenPoint(new Vector2(270 + 49, 480)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(270 + 51, 480)));
    }

    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
