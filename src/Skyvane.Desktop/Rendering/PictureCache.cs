using Raylib_cs;
using Skyvane.Engine.UI;

namespace Skyvane.Desktop.Rendering;

/// <summary>Textures for the interface's pictures, uploaded once and again whenever a picture's version changes.</summary>
internal sealed class PictureCache : IDisposable
{
    private readonly Dictionary<Picture, (Texture2D Texture, int Version, long LastUsed)> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = [];
    private long frame;

    public unsafe Texture2D Get(Picture picture)
    {
        if (entries.TryGetValue(picture, out var e) && e.Version == picture.Version)
        {
            entries[picture] = e with { LastUsed = frame };
            return e.Texture;
        }

        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        Texture2D texture;
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        entries[picture] = (texture, picture.Version, frame);
        return texture;
    }

    public void EndFrame()
    {
        if (++frame % 300 != 0)
        {
            return;
        }

        foreach (var (p, e) in entries)
        {
            if (frame - e.LastUsed > 600)
            {
                stale.Add(p);
            }
        }

        foreach (var p in stale)
        {
            Raylib.UnloadTexture(entries[p].Texture);
            entries.Remove(p);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        entries.Clear();
    }
}
