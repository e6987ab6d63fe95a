using System.Numerics;
using Raylib_cs;

namespace Skyvane.Desktop.Window;

/// <summary>
/// The window's icon, drawn in code: the little planet of the game, lit from the upper left, with land on its sea,
/// a golden ring round it and a spark beside it, on a clear background.
/// </summary>
internal static class WindowIcon
{
    private static readonly Vector3 Sea = Rgb(0x2E, 0x86, 0xDE);
    private static readonly Vector3 Land = Rgb(0x27, 0xAE, 0x60);
    private static readonly Vector3 Sand = Rgb(0xF6, 0xE5, 0x8D);
    private static readonly Vector3 Ring = Rgb(0xFD, 0xCB, 0x6E);
    private static readonly Vector3 Outline = Rgb(0x0B, 0x10, 0x26);

    /// <summary>The icon's side in pixels.</summary>
    public const int Size = 64;

    /// <summary>Gives the window the icon made by <see cref="Pixels"/> at <paramref name="size"/>; a failure leaves the
    /// window library's own.</summary>
    public static unsafe void Apply(byte[] pixels, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, size * size * 4);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window library copies the pixels.
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The icon's pixels, <paramref name="size"/> × <paramref name="size"/>, as red, green, blue, alpha bytes, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // -1..1 across the icon, y up.
                        var x = (((px + ((sx + 0.5f) / Samples)) / size) * 2f) - 1f;
                        var y = 1f - (((py + ((sy + 0.5f) / Samples)) / size) * 2f);
                        var c = Sample(x, y);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                var avg = sum / (Samples * Samples);
                var i = ((py * size) + px) * 4;
                var alpha = avg.W;
                var rgb = alpha > 0f ? new Vector3(avg.X, avg.Y, avg.Z) / alpha : Vector3.Zero;
                pixels[i] = Byte(rgb.X);
                pixels[i + 1] = Byte(rgb.Y);
                pixels[i + 2] = Byte(rgb.Z);
                pixels[i + 3] = Byte(alpha);
            }
        }

        return pixels;
    }

    // Colour and cover of one point: the ring's far half behind the planet, the planet, the near half in front.
    private static Vector4 Sample(float x, float y)
    {
        const float Radius = 0.62f;
        var color = Vector4.Zero;
        var (ringHit, ringFront) = OnRing(x, y);
        if (ringHit && !ringFront)
        {
            color = Over(color, new Vector4(Ring * 0.8f, 1f));
        }

        var r = MathF.Sqrt((x * x) + (y * y));
        if (r <= Radius)
        {
            color = Over(color, new Vector4(Planet(x / Radius, y / Radius), 1f));
        }
        else if (r <= Radius + 0.06f)
        {
            color = Over(color, new Vector4(Outline, 1f));
        }

        if (ringHit && ringFront)
        {
            color = Over(color, new Vector4(Ring, 1f));
        }

        // A four-pointed spark at the upper right.
        var (dx, dy) = (MathF.Abs(x - 0.72f), MathF.Abs(y - 0.74f));
        if ((dx * 8f) + (dy * 1.4f) < 0.22f || (dy * 8f) + (dx * 1.4f) < 0.22f)
        {
            color = Over(color, new Vector4(1f, 1f, 0.9f, 1f));
        }

        return color;
    }

    // The planet's face at (u, v) on the unit disc: sea with two land masses rimmed with sand, shaded like a ball
    // lit from the upper left.
    private static Vector3 Planet(float u, float v)
    {
        var z = MathF.Sqrt(MathF.Max(0f, 1f - (u * u) - (v * v)));
        var land = MathF.Max(Blob(u, v, -0.35f, 0.3f, 0.42f), Blob(u, v, 0.4f, -0.35f, 0.36f));
        land = MathF.Max(land, Blob(u, v, 0.15f, 0.55f, 0.2f));
        var surface = land > 1f ? Land : land > 0.8f ? Sand : Sea;
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.6f, 0.6f));
        var shade = 0.45f + (0.75f * MathF.Max(0f, Vector3.Dot(new Vector3(u, v, z), light)));
        var rim = MathF.Pow(1f - z, 3f) * 0.35f;
        return Vector3.Clamp((surface * shade) + new Vector3(rim * 0.6f, rim * 0.7f, rim), Vector3.Zero, Vector3.One);
    }

    private static float Blob(float u, float v, float cx, float cy, float radius)
    {
        // A wavy edge, so the land reads as coast rather than as a disc.
        var d = MathF.Sqrt(((u - cx) * (u - cx)) + ((v - cy) * (v - cy)));
        var angle = MathF.Atan2(v - cy, u - cx);
        var wave = 1f + (0.16f * MathF.Sin((3f * angle) + (cx * 9f))) + (0.08f * MathF.Sin((5f * angle) - (cy * 7f)));
        return radius / MathF.Max(d * wave, 1e-4f) * 0.9f;
    }

    // A tilted ellipse band; its lower half passes in front of the planet.
    private static (bool Hit, bool Front) OnRing(float x, float y)
    {
        const float Tilt = -0.35f;
        var (s, c) = MathF.SinCos(Tilt);
        var rx = (x * c) - (y * s);
        var ry = (x * s) + (y * c);
        var e = MathF.Sqrt(((rx / 0.95f) * (rx / 0.95f)) + ((ry / 0.3f) * (ry / 0.3f)));
        return (e is > 0.84f and < 1f, ry < 0f);
    }

    private static Vector4 Over(Vector4 under, Vector4 over)
    {
        var a = over.W + (under.W * (1f - over.W));
        if (a <= 0f)
        {
            return Vector4.Zero;
        }

        var rgb = ((new Vector3(over.X, over.Y, over.Z) * over.W) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - over.W))) / a;
        return new Vector4(rgb, a);
    }

    private static Vector3 Rgb(int r, int g, int b) => new Vector3(r, g, b) / 255f;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
