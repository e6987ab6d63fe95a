using System.Security.Cryptography;
using System.Text;

namespace Skyvane.PartnerService;

/// <summary>
/// A round profile picture drawn for a wallet: a two-colour gradient disc picked from the wallet's address, with a
/// soft light silhouette of head and shoulders, anti-aliased at the edges. The same wallet always gets the same picture.
/// </summary>
public static class ProfilePicture
{
    /// <summary>Width and height of the pictures in pixels.</summary>
    public const int Size = 160;

    private static readonly (byte R, byte G, byte B)[][] Palettes =
    [
        [(0x6C, 0x5C, 0xE7), (0xA2, 0x9B, 0xFE)],
        [(0x00, 0xB8, 0x94), (0x55, 0xEF, 0xC4)],
        [(0xE1, 0x70, 0x55), (0xFD, 0xCB, 0x6E)],
        [(0x09, 0x84, 0xE3), (0x74, 0xB9, 0xFF)],
        [(0xE8, 0x43, 0x93), (0xFD, 0x79, 0xA8)],
        [(0x2D, 0x34, 0x36), (0x63, 0x6E, 0x72)],
    ];

    /// <summary>The PNG picture of <paramref name="walletAddress"/>.</summary>
    public static byte[] Png(string walletAddress) => PngWriter.Encode(Size, Size, Pixels(walletAddress));

    /// <summary>The picture's RGBA pixels.</summary>
    public static byte[] Pixels(string walletAddress)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(walletAddress.Trim().ToUpperInvariant()));
        var palette = Palettes[hash[0] % Palettes.Length];
        var pixels = new byte[Size * Size * 4];
        var centre = (Size - 1) / 2f;
        var radius = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                var distance = MathF.Sqrt((dx * dx) + (dy * dy));
                var disc = Math.Clamp(radius - distance, 0f, 1f);
                if (disc <= 0f)
                {
                    continue;
                }

                // Gradient from the top-left light colour to the bottom-right deep one.
                var t = Math.Clamp((x + y) / (2f * Size), 0f, 1f);
                var r = Lerp(palette[1].R, palette[0].R, t);
                var g = Lerp(palette[1].G, palette[0].G, t);
                var b = Lerp(palette[1].B, palette[0].B, t);

                // Head and shoulders in a soft white.
                var head = Coverage(MathF.Sqrt((dx * dx) + ((y - (Size * 0.40f)) * (y - (Size * 0.40f)))), Size * 0.17f);
                var sx = dx / (Size * 0.33f);
                var sy = (y - (Size * 0.92f)) / (Size * 0.30f);
                var shoulders = Coverage(MathF.Sqrt((sx * sx) + (sy * sy)) * Size * 0.30f, Size * 0.30f);
                var figure = MathF.Max(head, shoulders) * 0.92f;
                r = Lerp(r, 255, figure);
                g = Lerp(g, 255, figure);
                b = Lerp(b, 255, figure);

                var i = ((y * Size) + x) * 4;
                pixels[i] = (byte)r;
                pixels[i + 1] = (byte)g;
                pixels[i + 2] = (byte)b;
                pixels[i + 3] = (byte)(255 * disc);
            }
        }

        return pixels;
    }

    private static float Coverage(float distance, float radius) => Math.Clamp(radius - distance, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
