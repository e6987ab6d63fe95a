using Raylib_cs;
using Skyvane.Engine.UI;

namespace Skyvane.Desktop.Rendering;

/// <summary>Textures for the interface's pictures, uploaded once and again whenever a picture's version changes. A
/// picture that does not change gets a place in the interface's atlas too, so drawing it keeps the batch whole.</summary>
internal sealed class PictureCache : IDisposable
{
    private readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = [];
    private readonly UiAtlas? atlas;
    private long frame;

    /// <param name="atlas">The atlas to put unchanging pictures into, or null for textures of their own only.</param>
    public PictureCache(UiAtlas? atlas = null) => this.atlas = atlas;

    /// <summary>The picture's own texture.</summary>
    public unsafe Texture2D Get(Picture picture)
    {
        var e = Current(picture);
        if (e.Texture.Id == 0)
        {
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
                e.Texture = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        }

        return e.Texture;
    }

    /// <summary>The picture's place in the atlas (with a repeating border), or null when it has none: it changes,
    /// is too large, reaches its edges, or the atlas is full.</summary>
    public AtlasRegion? Region(Picture picture)
    {
        var e = Current(picture);
        if (e.Region is null && !e.OwnOnly && atlas is not null)
        {
            e.Region = e.Changed || !ClearEdges(picture, UiAtlas.FilteredBorder) ? null : atlas.Add(picture.Width, picture.Height, picture.Pixels, UiAtlas.FilteredBorder);
            e.OwnOnly = e.Region is null;
        }

        return e.Region;
    }

    /// <summary>
    /// Whether every pixel within <paramref name="width"/> of the picture's edges is fully clear. Filtering reads past
    /// the edges of a picture's quad; its own texture wraps there, the atlas clamps, and the two sample the same
    /// texels with weights that can differ in the last bit. Where all of them are clear both give nothing.
    /// </summary>
    internal static bool ClearEdges(Picture picture, int width)
    {
        var (w, h, pixels) = (picture.Width, picture.Height, picture.Pixels);
        for (var y = 0; y < h; y++)
        {
            var inBand = y < width || y >= h - width;
            for (var x = 0; x < w; x++)
            {
                if ((inBand || x < width || x >= w - width) && pixels[(((y * w) + x) * 4) + 3] != 0)
                {
                    return false;
                }

                if (!inBand && x == width - 1)
                {
                    x = Math.Max(x, w - width - 1);
                }
            }
        }

        return true;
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
            Drop(entries[p]);
            entries.Remove(p);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Drop(e);
        }

        entries.Clear();
    }

    // The entry for the picture's current pixels; a picture seen changing keeps to its own texture from then on.
    private Entry Current(Picture picture)
    {
        if (entries.TryGetValue(picture, out var e))
        {
            if (e.Version != picture.Version)
            {
                Drop(e);
                e = new Entry { Version = picture.Version, Changed = true };
                entries[picture] = e;
            }
        }
        else
        {
            e = new Entry { Version = picture.Version };
            entries[picture] = e;
        }

        e.LastUsed = frame;
        return e;
    }

    private void Drop(Entry e)
    {
        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
            e.Texture = default;
        }

        atlas?.Remove(e.Region);
        e.Region = null;
    }

    private sealed class Entry
    {
        public Texture2D Texture { get; set; }

        public AtlasRegion? Region { get; set; }

        public int Version { get; init; }

        /// <summary>Its pixels changed since it was first seen.</summary>
        public bool Changed { get; init; }

        public bool OwnOnly { get; set; }

        public long LastUsed { get; set; }
    }
}
