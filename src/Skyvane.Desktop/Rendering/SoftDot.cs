/*
 * Computes the disc's pixels once on the CPU, uploads them with mipmaps, and owns that texture
 * until Dispose; construction needs an open window.
 */
using Raylib_cs;

namespace Skyvane.Desktop.Rendering;

/// <summary>A white disc with a soft edge, the picture of every particle, star glow and flash.</summary>
internal sealed class SoftDot : IDisposable
{
    public SoftDot()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1f - r, 0f, 1f);
                // Smoothstep flattens the fade at the centre and rim: halfway out, 0.5 stays 0.5
                // and is stored as alpha 127.
                a = a * a * (3f - (2f * a));
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * 255f)));
            }
        }

        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Trilinear filtering blends between mipmap levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref Texture);
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// A field, since GenTextureMipmaps takes it by ref.
    /// </summary>
    public Texture2D Texture;

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
