using System.Numerics;
using Raylib_cs;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws a filled circle as the window library's circle does (a fan of 36 thin triangles around the centre, sent as
/// the same vertices with the same texture coordinates), but leaves out the triangles that cover none of the
/// window's sample points. A left-out triangle adds nothing to the picture, and the kept ones are rasterised as
/// before, so the pixels are the same; a star a pixel or two wide then costs a few triangles instead of 36.
/// </summary>
internal static class SampledCircle
{
    private const int Segments = 36;

    // How far a sample point may lie outside a triangle and still keep it: far more than the driver's rounding of
    // vertex positions (under 1/300 of a pixel), so a kept/left-out decision never depends on that rounding.
    private const float Margin = 1f / 128f;

    private const float Step = MathF.Tau / Segments;

    private static readonly float[] Cos = new float[Segments + 1];
    private static readonly float[] Sin = new float[Segments + 1];

    // The standard 4x pattern's points within a pixel, in the window's coordinates (y down).
    private static readonly Vector2[] Samples =
    [
        new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f),
    ];

    static SampledCircle()
    {
        // The library's own sums: 10-degree steps turned to radians in single precision.
        var degToRad = MathF.PI / 180f;
        for (var k = 0; k <= Segments; k++)
        {
            var angle = degToRad * (k * 10f);
            Cos[k] = MathF.Cos(angle);
            Sin[k] = MathF.Sin(angle);
        }
    }

    /// <summary>
    /// Draws the circle; with <paramref name="trim"/> false (asked for, or a window without 4x multisampling, whose
    /// sample points are not known here) it is drawn whole by the library.
    /// </summary>
    public static void Draw(Vector2 centre, float radius, Color color, bool trim)
    {
        if (!trim || radius <= 0f)
        {
            Raylib.DrawCircleV(centre, radius, color);
            return;
        }

        Draw(centre, radius, color, CoveringTriangles(centre, radius), ShapesTexture.Current());
    }

    /// <summary>
    /// Draws the triangles <paramref name="kept"/> of the circle: those of <see cref="CoveringTriangles"/> for this
    /// centre and radius (or a set known to be the same), from the shapes texture as it is now.
    /// </summary>
    internal static void Draw(Vector2 centre, float radius, Color color, ulong kept, in ShapesTexture shapes)
    {
        if (kept == 0)
        {
            return;
        }

        var (u0, v0, u1, v1) = (shapes.U0, shapes.V0, shapes.U1, shapes.V1);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // The library sends the fan as quads (centre, P(k+2), P(k+1), P(k)), each drawn as the triangles
        // (centre, P(k+2), P(k+1)) and (centre, P(k+1), P(k)). The same quads are sent here; where one of the two
        // triangles is left out, its place is taken by a triangle of no area (centre twice), which covers nothing.
        for (var k = 0; k < Segments; k += 2)
        {
            var upper = (kept & (1UL << (k + 1))) != 0;
            var lower = (kept & (1UL << k)) != 0;
            if (!upper && !lower)
            {
                continue;
            }

            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(centre.X, centre.Y);
            if (upper)
            {
                Rlgl.TexCoord2f(u1, v0);
                Vertex(centre, radius, k + 2);
            }
            else
            {
                Rlgl.Vertex2f(centre.X, centre.Y);
            }

            Rlgl.TexCoord2f(u1, v1);
            Vertex(centre, radius, k + 1);
            if (lower)
            {
                Rlgl.TexCoord2f(u0, v1);
                Vertex(centre, radius, k);
            }
            else
            {
                Rlgl.Vertex2f(centre.X, centre.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One bit per triangle (bit k: the triangle from P(k) to P(k+1)) that may cover a sample point: every triangle
    /// that does is in; one that misses all of them by at least the margin is out.
    /// </summary>
    internal static ulong CoveringTriangles(Vector2 centre, float radius)
    {
        var reach = radius + Margin;
        ulong kept = 0;
        var top = (int)MathF.Floor(centre.Y - reach);
        var bottom = (int)MathF.Floor(centre.Y + reach);
        var left = (int)MathF.Floor(centre.X - reach);
        var right = (int)MathF.Floor(centre.X + reach);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                foreach (var s in Samples)
                {
                    Offset(centre, x, y, s, out var dx, out var dy, out var d2);
                    if (d2 <= reach * reach)
                    {
                        kept |= TrianglesAt(dx, dy, d2);
                    }
                }
            }
        }

        return kept;
    }

    /// <summary>
    /// What <see cref="CoveringTriangles"/> adds up for every radius up to <paramref name="radius"/>: for each
    /// triangle, the least squared distance from the centre of a sample point (within the radius plus the margin)
    /// that keeps it, or infinity, into <paramref name="least"/> from <paramref name="at"/> on. At a radius r up to this one, the set holds the triangles whose distance is at most
    /// (r + margin)^2 worked out as <see cref="Reach2"/> does: the same sum over the same points (those it looks at
    /// beyond them are out of its reach).
    /// </summary>
    internal static void LeastReach2(Vector2 centre, float radius, float[] least, int at)
    {
        for (var k = 0; k < Segments; k++)
        {
            least[at + k] = float.PositiveInfinity;
        }

        var reach = radius + Margin;
        var top = (int)MathF.Floor(centre.Y - reach);
        var bottom = (int)MathF.Floor(centre.Y + reach);
        var left = (int)MathF.Floor(centre.X - reach);
        var right = (int)MathF.Floor(centre.X + reach);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                foreach (var s in Samples)
                {
                    Offset(centre, x, y, s, out var dx, out var dy, out var d2);
                    if (d2 <= reach * reach)
                    {
                        for (var kept = TrianglesAt(dx, dy, d2); kept != 0; kept &= kept - 1)
                        {
                            var k = at + BitOperations.TrailingZeroCount(kept);
                            least[k] = MathF.Min(least[k], d2);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The square of the reach <see cref="CoveringTriangles"/> gives a radius, worked out as it does.</summary>
    internal static float Reach2(float radius)
    {
        var reach = radius + Margin;
        return reach * reach;
    }

    private static void Offset(Vector2 centre, int x, int y, Vector2 sample, out float dx, out float dy, out float d2)
    {
        dx = x + sample.X - centre.X;
        dy = y + sample.Y - centre.Y;
        d2 = (dx * dx) + (dy * dy);
    }

    // The triangles a sample point at (dx, dy) from the centre may lie in: its own, a neighbour when it is near their
    // shared side, all of them when it is at the centre.
    private static ulong TrianglesAt(float dx, float dy, float d2)
    {
        if (d2 < Margin * Margin)
        {
            return (1UL << Segments) - 1;
        }

        var angle = MathF.Atan2(dy, dx);
        if (angle < 0f)
        {
            angle += MathF.Tau;
        }

        var k = Math.Clamp((int)(angle / Step), 0, Segments - 1);
        var kept = 1UL << k;

        // Near a side shared with a neighbour, the neighbour may be the one covering it.
        if (MathF.Abs((Cos[k] * dy) - (Sin[k] * dx)) < Margin)
        {
            kept |= 1UL << ((k + Segments - 1) % Segments);
        }

        if (MathF.Abs((Cos[k + 1] * dy) - (Sin[k + 1] * dx)) < Margin)
        {
            kept |= 1UL << ((k + 1) % Segments);
        }

        return kept;
    }

    /// <summary>Where the window library's shapes take their colour from: a texture and a patch of it.</summary>
    internal readonly record struct ShapesTexture(uint Id, float U0, float V0, float U1, float V1)
    {
        public static ShapesTexture Current()
        {
            var texture = Raylib.GetShapesTexture();
            var rect = Raylib.GetShapesTextureRectangle();
            return new ShapesTexture(
                (uint)texture.Id,
                rect.X / texture.Width,
                rect.Y / texture.Height,
                (rect.X + rect.Width) / texture.Width,
                (rect.Y + rect.Height) / texture.Height);
        }
    }

    private static void Vertex(Vector2 centre, float radius, int k) =>
        Rlgl.Vertex2f(centre.X + (Cos[k] * radius), centre.Y + (Sin[k] * radius));
}
