using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// Paints the interface's icons from distance functions over the square −1..1 (y up): negative inside, positive
/// outside, in units of the half-size, with an edge smoothed over a few pixels. Icons are white unless a colour is
/// given, so images can tint them. Also the distance shapes the icons are built from.
/// </summary>
internal static class IconPainter
{
    /// <summary>A square picture of <paramref name="size"/> pixels painted from <paramref name="distance"/>;
    /// <paramref name="color"/> gives each point's colour (white without it).</summary>
    public static Picture Paint(string name, int size, Func<Vector2, float> distance, Func<Vector2, (float R, float G, float B)>? color = null)
    {
        var pixels = new byte[size * size * 4];
        var aa = 2.5f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((((x + 0.5f) / size) * 2f) - 1f, 1f - (((y + 0.5f) / size) * 2f));
                var a = Math.Clamp(0.5f - (distance(p) / aa), 0f, 1f);
                var i = ((y * size) + x) * 4;
                var (r, g, b) = color is null ? (1f, 1f, 1f) : color(p);
                pixels[i] = (byte)(r * 255f);
                pixels[i + 1] = (byte)(g * 255f);
                pixels[i + 2] = (byte)(b * 255f);
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return new Picture(size, size, pixels, name + " icon");
    }

    /// <summary>A disc of radius <paramref name="r"/> about the centre.</summary>
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    /// <summary>A box of half-size <paramref name="half"/> about the centre, its corners rounded by <paramref name="round"/>.</summary>
    public static float Box(Vector2 p, Vector2 half, float round)
    {
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary><paramref name="p"/> turned by <paramref name="radians"/> about the centre.</summary>
    public static Vector2 Rotate(Vector2 p, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2((c * p.X) - (s * p.Y), (s * p.X) + (c * p.Y));
    }
}
