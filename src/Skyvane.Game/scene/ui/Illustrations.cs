using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// Pictures painted in code for the loading screen and the tutorial: a colourful planet with seas, land and snow caps,
/// a pointing hand, a sideways turn arrow and a little house. The planet is in colour; the others are white
/// anti-aliased shapes that images tint.
/// </summary>
public static class Illustrations
{
    private const int PlanetSize = 256;
    private const int IconSize = 160;

    private static readonly Lazy<Picture> PlanetPicture = new(PaintPlanet);
    private static readonly Lazy<Picture> HandIcon = new(() => Paint("hand", HandShape));
    private static readonly Lazy<Picture> TurnIcon = new(() => Paint("turn arrows", TurnShape));
    private static readonly Lazy<Picture> HouseIcon = new(() => Paint("house", HouseShape));

    /// <summary>A round planet in full colour on a clear background.</summary>
    public static Picture Planet => PlanetPicture.Value;

    /// <summary>A hand with a pointing finger.</summary>
    public static Picture Hand => HandIcon.Value;

    /// <summary>A curved double-headed arrow: turn left or right.</summary>
    public static Picture Turn => TurnIcon.Value;

    /// <summary>A house with a pitched roof and a door.</summary>
    public static Picture House => HouseIcon.Value;

    private static Picture PaintPlanet()
    {
        var ocean = new Vector3(0.18f, 0.53f, 0.87f);
        var deep = new Vector3(0.1f, 0.32f, 0.7f);
        var sand = new Vector3(0.96f, 0.9f, 0.55f);
        var land = new Vector3(0.15f, 0.68f, 0.38f);
        var hills = new Vector3(0.1f, 0.5f, 0.3f);
        var snow = new Vector3(0.96f, 0.96f, 0.98f);
        var pixels = new byte[PlanetSize * PlanetSize * 4];
        var aa = 2.5f / PlanetSize;
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.55f, 0.7f));
        for (var y = 0; y < PlanetSize; y++)
        {
            for (var x = 0; x < PlanetSize; x++)
            {
                var p = new Vector2((((x + 0.5f) / PlanetSize) * 2f) - 1f, 1f - (((y + 0.5f) / PlanetSize) * 2f));
                var r = p.Length() / 0.94f;
                var alpha = Math.Clamp(0.5f - (((r - 1f) * 0.94f) / aa), 0f, 1f);
                var i = ((y * PlanetSize) + x) * 4;
                if (alpha <= 0f)
                {
                    continue;
                }

                var q = p / 0.94f;
                var z = MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared()));
                var n = new Vector3(q.X, q.Y, z);

                // Continents from a few overlapping waves over the sphere, caps of snow at the poles.
                var h = (MathF.Sin((n.X * 4.1f) + (n.Y * 1.7f)) * 0.5f) + (MathF.Sin((n.Y * 5.3f) - (n.Z * 2.9f) + 1.3f) * 0.35f)
                    + (MathF.Sin((n.Z * 6.7f) + (n.X * 3.1f) + 0.4f) * 0.25f);
                Vector3 colour;
                if (MathF.Abs(n.Y) > 0.86f)
                {
                    colour = snow;
                }
                else if (h < 0.05f)
                {
                    colour = Vector3.Lerp(deep, ocean, Math.Clamp((h + 0.9f) / 0.95f, 0f, 1f));
                }
                else if (h < 0.16f)
                {
                    colour = sand;
                }
                else if (h < 0.55f)
                {
                    colour = land;
                }
                else
                {
                    colour = hills;
                }

                // A warm key from the upper left, a soft rim from behind.
                var diffuse = MathF.Max(0f, Vector3.Dot(n, light));
                var rim = MathF.Pow(1f - z, 3f) * 0.45f;
                var lit = (colour * (0.42f + (0.7f * diffuse))) + new Vector3(rim * 0.55f, rim * 0.7f, rim);
                pixels[i] = ToByte(lit.X);
                pixels[i + 1] = ToByte(lit.Y);
                pixels[i + 2] = ToByte(lit.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return new Picture(PlanetSize, PlanetSize, pixels, "planet picture");
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);

    // Negative inside, positive outside, in units of the half-size (the square −1..1, y up).
    private static Picture Paint(string name, Func<Vector2, float> distance)
    {
        var pixels = new byte[IconSize * IconSize * 4];
        var aa = 2.5f / IconSize;
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var p = new Vector2((((x + 0.5f) / IconSize) * 2f) - 1f, 1f - (((y + 0.5f) / IconSize) * 2f));
                var a = Math.Clamp(0.5f - (distance(p) / aa), 0f, 1f);
                var i = ((y * IconSize) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return new Picture(IconSize, IconSize, pixels, name + " icon");
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float HandShape(Vector2 p)
    {
        // A raised index finger over a rounded fist with a thumb to the left.
        var finger = Segment(p, new Vector2(-0.08f, 0.78f), new Vector2(-0.08f, -0.05f)) - 0.15f;
        var palm = Box(p, new Vector2(0.12f, -0.38f), new Vector2(0.38f, 0.36f), 0.2f);
        var knuckles = Segment(p, new Vector2(0.16f, -0.02f), new Vector2(0.48f, -0.05f)) - 0.14f;
        var thumb = Segment(p, new Vector2(-0.5f, -0.12f), new Vector2(-0.2f, -0.42f)) - 0.13f;
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
    }

    private static float TurnShape(Vector2 p)
    {
        // An arc across the top, bent like the planet's rim, with a head at each end.
        var centre = new Vector2(0f, -1.1f);
        var radius = 1.55f;
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X);
        var spread = 0.42f;
        var onArc = MathF.Abs(angle - (MathF.PI / 2f)) <= spread;
        var arc = onArc ? MathF.Abs(d.Length() - radius) - 0.09f : float.MaxValue;
        var heads = float.MaxValue;
        foreach (var side in new[] { -1f, 1f })
        {
            var a = (MathF.PI / 2f) + (side * spread);
            var tip = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius) + (new Vector2(side * 0.16f, -0.06f));
            var back = new Vector2(-side, 0f);
            var wing1 = tip + (Rotate(back, 0.75f) * 0.34f);
            var wing2 = tip + (Rotate(back, -0.75f) * 0.34f);
            heads = MathF.Min(heads, MathF.Min(Segment(p, tip, wing1), Segment(p, tip, wing2)) - 0.09f);
        }

        return MathF.Min(arc, heads);
    }

    private static Vector2 Rotate(Vector2 v, float a) =>
        new((v.X * MathF.Cos(a)) - (v.Y * MathF.Sin(a)), (v.X * MathF.Sin(a)) + (v.Y * MathF.Cos(a)));

    private static float HouseShape(Vector2 p)
    {
        var walls = Box(p, new Vector2(0f, -0.35f), new Vector2(0.55f, 0.42f), 0.06f);
        var door = Box(p, new Vector2(0f, -0.52f), new Vector2(0.15f, 0.26f), 0.05f);
        var body = MathF.Max(walls, -door);

        // The roof: a triangle over the walls, slightly overhanging.
        var apex = new Vector2(0f, 0.75f);
        var left = new Vector2(-0.82f, 0.05f);
        var right = new Vector2(0.82f, 0.05f);
        var inside = p.Y >= left.Y && Cross(apex - left, p - left) <= 0f && Cross(right - apex, p - apex) <= 0f;
        var edge = MathF.Min(Segment(p, left, apex), MathF.Min(Segment(p, apex, right), Segment(p, right, left)));
        var roof = (inside ? -edge : edge) - 0.04f;
        var chimney = Box(p, new Vector2(0.45f, 0.5f), new Vector2(0.09f, 0.2f), 0.02f);
        return MathF.Min(MathF.Min(body, roof), chimney);
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
