using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiColor = Skyvane.Engine.Color;

namespace Skyvane.Desktop.Rendering;

/// <summary>Flat interface shapes in screen pixels: rectangles, rounded rectangles and ellipses, with a vertical
/// gradient and an optional clip rectangle (for partly filled bars).</summary>
internal static class UiShapes
{
    private const int GradientStrips = 10;

    public static void Draw(Rectangle rect, ImageShape shape, float radius, UiColor top, UiColor bottom, Rectangle? clip)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var strips = top == bottom ? 1 : GradientStrips;
        var area = clip is { } c ? Intersect(rect, c) : rect;
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        var clipped = clip is not null || strips > 1;
        for (var i = 0; i < strips; i++)
        {
            var band = strips == 1 ? rect : new Rectangle(rect.X, rect.Y + (rect.Height * i / strips), rect.Width, (rect.Height / strips) + 1f);
            var scissor = Intersect(band, area);
            if (scissor.Width <= 0f || scissor.Height <= 0f)
            {
                continue;
            }

            var color = UiColor.Lerp(top, bottom, strips == 1 ? 0f : (i + 0.5f) / strips).ToRaylib();
            if (clipped)
            {
                Raylib.BeginScissorMode((int)MathF.Floor(scissor.X), (int)MathF.Floor(scissor.Y), (int)MathF.Ceiling(scissor.Width), (int)MathF.Ceiling(scissor.Height));
            }

            DrawSolid(rect, shape, radius, color);
            if (clipped)
            {
                Raylib.EndScissorMode();
            }
        }
    }

    public static void DrawSolid(Rectangle rect, ImageShape shape, float radius, RlColor color)
    {
        switch (shape)
        {
            case ImageShape.RoundedRectangle when radius > 0f:
                var roundness = Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, 12, color);
                break;
            case ImageShape.Ellipse:
                Raylib.DrawEllipse((int)(rect.X + (rect.Width / 2f)), (int)(rect.Y + (rect.Height / 2f)), rect.Width / 2f, rect.Height / 2f, color);
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    /// <summary>A triangle fan given in the rectangle's normalised space (0..1, y down), optionally textured.</summary>
    public static void DrawFan(Rectangle rect, List<Vector2> points, RlColor color, Texture2D? texture)
    {
        if (points.Count < 3)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Count; i++)
        {
            Vertex(rect, points[0]);
            Vertex(rect, points[i]);
            Vertex(rect, points[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, r - x), MathF.Max(0f, bottom - y));
    }

    private static void Vertex(Rectangle rect, Vector2 p)
    {
        Rlgl.TexCoord2f(p.X, p.Y);
        Rlgl.Vertex2f(rect.X + (p.X * rect.Width), rect.Y + (p.Y * rect.Height));
    }
}
