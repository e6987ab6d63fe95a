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
    private const int CornerSegments = 10;
    private const int EllipseSegments = 64;

    // Shapes are drawn one at a time on the main thread; these lists are reused.
    private static readonly List<Vector2> Polygon = [];
    private static readonly List<Vector2> Scratch = [];

    /// <summary>The interface's atlas, whose white block plain shapes are drawn with so they share its batch; null or
    /// not made yet: the default white texture.</summary>
    public static UiAtlas? Atlas { get; set; }

    public static void Draw(Rectangle rect, ImageShape shape, float radius, UiColor top, UiColor bottom, Rectangle? clip)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Outline(rect, shape, radius, Polygon);
        if (clip is { } c)
        {
            ClipTo(Polygon, c);
        }

        Fill(Polygon, rect, top.ToRaylib(), bottom.ToRaylib());
    }

    /// <param name="fromY">When given, only the part at or below this row is drawn.</param>
    public static void DrawSolid(Rectangle rect, ImageShape shape, float radius, RlColor color, float? fromY = null)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Outline(rect, shape, radius, Polygon);
        if (fromY is { } y)
        {
            ClipEdge(Polygon, Vector2.UnitY, y);
        }

        Fill(Polygon, rect, color, color);
    }

    /// <summary>
    /// A row a little above the bottom of the band where the shape is widest. The shape holds everything straight
    /// below any of its points down to that row, so a copy moved straight down lies inside it above the row.
    /// </summary>
    public static float WidestRowsEnd(Rectangle rect, ImageShape shape, float radius)
    {
        var bottom = shape switch
        {
            ImageShape.Ellipse => rect.Y + (rect.Height / 2f),
            ImageShape.RoundedRectangle when radius > 0f => rect.Y + rect.Height - MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f),
            _ => rect.Y + rect.Height,
        };

        // Half a pixel clear of the corners, where rounding could put a point a hair outside.
        return bottom - 0.5f;
    }

    /// <summary>A triangle fan given in the rectangle's normalised space (0..1, y down), optionally textured.</summary>
    public static void DrawFan(Rectangle rect, List<Vector2> points, RlColor color, Texture2D? texture)
    {
        if (points.Count < 3)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit((points.Count - 2) * 3);
        (uint Texture, Vector2 Uv)? white = texture is null ? White() : null;
        BeginTriangles(texture?.Id ?? white!.Value.Texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (white is { } w)
        {
            Rlgl.TexCoord2f(w.Uv.X, w.Uv.Y);
        }

        for (var i = 1; i + 1 < points.Count; i++)
        {
            // The fan may turn either way; each triangle goes counter-clockwise on screen, the side the 2D view keeps.
            var (a, b, c) = (points[0], points[i], points[i + 1]);
            if (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)) > 0f)
            {
                (b, c) = (c, b);
            }

            Vertex(rect, a, white is null);
            Vertex(rect, b, white is null);
            Vertex(rect, c, white is null);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Starts triangles drawn with the texture. A change of drawing mode gives the batch's new draw the
    /// default texture, so the texture is set again once the mode is set.</summary>
    public static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, r - x), MathF.Max(0f, bottom - y));
    }

    private static void Vertex(Rectangle rect, Vector2 p, bool textured)
    {
        if (textured)
        {
            Rlgl.TexCoord2f(p.X, p.Y);
        }

        Rlgl.Vertex2f(rect.X + (p.X * rect.Width), rect.Y + (p.Y * rect.Height));
    }

    /// <summary>The shape's edge as a convex polygon, clockwise on screen (y down).</summary>
    internal static void Outline(Rectangle rect, ImageShape shape, float radius, List<Vector2> points)
    {
        points.Clear();
        switch (shape)
        {
            case ImageShape.Ellipse:
                var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
                for (var i = 0; i < EllipseSegments; i++)
                {
                    var a = MathF.Tau * i / EllipseSegments;
                    points.Add(centre + new Vector2(MathF.Cos(a) * rect.Width / 2f, MathF.Sin(a) * rect.Height / 2f));
                }

                break;
            case ImageShape.RoundedRectangle when radius > 0f:
                var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
                Arc(points, new Vector2(rect.X + r, rect.Y + r), r, 180f);
                Arc(points, new Vector2(rect.X + rect.Width - r, rect.Y + r), r, 270f);
                Arc(points, new Vector2(rect.X + rect.Width - r, rect.Y + rect.Height - r), r, 0f);
                Arc(points, new Vector2(rect.X + r, rect.Y + rect.Height - r), r, 90f);
                break;
            default:
                points.Add(new Vector2(rect.X, rect.Y));
                points.Add(new Vector2(rect.X + rect.Width, rect.Y));
                points.Add(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
                points.Add(new Vector2(rect.X, rect.Y + rect.Height));
                break;
        }
    }

    private static void Arc(List<Vector2> points, Vector2 centre, float r, float fromDegrees)
    {
        for (var i = 0; i <= CornerSegments; i++)
        {
            var a = (fromDegrees + (90f * i / CornerSegments)) * (MathF.PI / 180f);
            points.Add(centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    // Cuts a convex polygon down to a rectangle, one edge at a time (a partly filled bar keeps its rounded ends).
    private static void ClipTo(List<Vector2> points, Rectangle clip)
    {
        ClipEdge(points, Vector2.UnitX, clip.X);
        ClipEdge(points, -Vector2.UnitX, -(clip.X + clip.Width));
        ClipEdge(points, Vector2.UnitY, clip.Y);
        ClipEdge(points, -Vector2.UnitY, -(clip.Y + clip.Height));
    }

    // Keeps the part where dot(p, normal) >= offset.
    private static void ClipEdge(List<Vector2> points, Vector2 normal, float offset)
    {
        Scratch.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var da = Vector2.Dot(a, normal) - offset;
            var db = Vector2.Dot(b, normal) - offset;
            if (da >= 0f)
            {
                Scratch.Add(a);
            }

            if ((da >= 0f) != (db >= 0f))
            {
                Scratch.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }

        points.Clear();
        points.AddRange(Scratch);
    }

    // A fan over the convex polygon, each corner coloured by its height in the shape: a smooth vertical gradient.
    private static void Fill(List<Vector2> points, Rectangle rect, RlColor top, RlColor bottom)
    {
        if (points.Count < 3)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit((points.Count - 2) * 3);
        var (texture, uv) = White();
        BeginTriangles(texture);

        // The batch gives each vertex the colour and texture place set last: each is set only when it changes.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var current = (RlColor?)null;
        for (var i = 1; i + 1 < points.Count; i++)
        {
            // Counter-clockwise on screen, the side the 2D view keeps.
            Corner(points[0], rect, top, bottom, ref current);
            Corner(points[i + 1], rect, top, bottom, ref current);
            Corner(points[i], rect, top, bottom, ref current);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, Rectangle rect, RlColor top, RlColor bottom, ref RlColor? current)
    {
        var t = Math.Clamp((p.Y - rect.Y) / rect.Height, 0f, 1f);
        var c = new RlColor(Mix(top.R, bottom.R, t), Mix(top.G, bottom.G, t), Mix(top.B, bottom.B, t), Mix(top.A, bottom.A, t));
        if (current is not { } was || was.R != c.R || was.G != c.G || was.B != c.B || was.A != c.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            current = c;
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Plain white: the atlas's white block once it is made, else the default texture (white wherever sampled).
    private static (uint Texture, Vector2 Uv) White()
        => Atlas is { Ready: true } atlas ? (atlas.TextureId, atlas.WhiteUv) : (Rlgl.GetTextureIdDefault(), Vector2.Zero);

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
