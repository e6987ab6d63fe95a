using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyvane.Engine.Diagnostics;
using RlColor = Raylib_cs.Color;

namespace Skyvane.Desktop.Rendering;

/// <summary>A picture's place in the <see cref="UiAtlas"/>. Its corner moves when the atlas is packed anew.</summary>
internal sealed class AtlasRegion(int width, int height)
{
    public int X { get; internal set; }

    public int Y { get; internal set; }

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Texels copied around the picture as repeating it would give them.</summary>
    public int Border { get; internal set; }

    internal bool Live { get; set; } = true;
}

/// <summary>
/// One texture holding the interface's text pictures, icons and a block of white for plain shapes. The batch of
/// drawing calls breaks at every change of texture: with everything in one, the interface is a handful of draws
/// instead of one per picture. The atlas samples bilinearly with power-of-two sides, so a text picture copied pixel
/// for pixel lands on its texels' centres and comes out unchanged. A filtered picture gets a border that repeats it,
/// as its own texture would have repeated it at its edges.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Side = 1024;

    /// <summary>The largest picture height taken (and twice that in width); bigger ones keep textures of their own.</summary>
    public const int LargestPicture = 256;

    /// <summary>Texels of repeated picture around a filtered picture: enough for one drawn at an eighth of its size or
    /// more, whose edge pixels' centres (outside the quad, with multisampling) reach a few texels beyond it.</summary>
    public const int FilteredBorder = 8;

    // The atlas starts low and doubles its height (up to square) when the pictures need it.
    private const int FirstHeight = 256;

    private const int WhiteSide = 4;

    private readonly List<AtlasRegion> regions = [];
    private AtlasShelves shelves = new(FirstHeight);
    private Texture2D texture;
    private long removedSinceLayout;
    private bool failed;

    public bool Ready => texture.Id != 0;

    public uint TextureId => texture.Id;

    public int Height => texture.Height;

    /// <summary>The middle of the white block: a bilinear sample there is white whatever the filtering.</summary>
    public Vector2 WhiteUv => new(WhiteSide / 2f / Side, WhiteSide / 2f / texture.Height);

    /// <summary>Puts a picture (RGBA, rows from the top) into the atlas; null when it does not fit.</summary>
    /// <param name="border">Texels of repeated picture around it (for filtered pictures), or 0.</param>
    public AtlasRegion? Add(int width, int height, ReadOnlySpan<byte> rgba, int border = 0)
    {
        if (failed || width <= 0 || height <= 0 || width + (2 * border) > 2 * LargestPicture || height > LargestPicture || !Create())
        {
            return null;
        }

        var region = new AtlasRegion(width, height) { Border = border };
        var (w, h) = Outer(region);
        if (shelves.TryPlace(w, h, out var x, out var y))
        {
            (region.X, region.Y) = (x + border, y + border);
        }
        else if (!Relayout(region))
        {
            return null;
        }

        var padded = border == 0 ? rgba.ToArray() : WithBorder(width, height, rgba, border);
        fixed (byte* data = padded)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(region.X - border, region.Y - border, w, h), data);
        }

        regions.Add(region);
        return region;
    }

    public void Remove(AtlasRegion? region)
    {
        if (region is not { Live: true })
        {
            return;
        }

        region.Live = false;
        regions.Remove(region);
        var (w, h) = Outer(region);
        removedSinceLayout += (long)w * h;
    }

    /// <summary>Draws a part of a region (in the picture's own pixels) as two triangles, the corners in the order and
    /// split a textured quad is drawn in, so the same pixels come out and the batch goes on unbroken.</summary>
    public void Draw(AtlasRegion region, Rectangle source, Rectangle dest, RlColor tint)
    {
        float height = texture.Height;
        var u0 = (region.X + source.X) / Side;
        var v0 = (region.Y + source.Y) / height;
        var u1 = (region.X + source.X + source.Width) / Side;
        var v1 = (region.Y + source.Y + source.Height) / height;
        var x0 = dest.X;
        var y0 = dest.Y;
        var x1 = dest.X + dest.Width;
        var y1 = dest.Y + dest.Height;

        Rlgl.CheckRenderBatchLimit(6);
        UiShapes.BeginTriangles(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);

        // Top left, bottom left, bottom right; top left, bottom right, top right.
        Corner(u0, v0, x0, y0);
        Corner(u0, v1, x0, y1);
        Corner(u1, v1, x1, y1);
        Corner(u0, v0, x0, y0);
        Corner(u1, v1, x1, y1);
        Corner(u1, v0, x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }

        texture = default;
        regions.Clear();
        shelves = new AtlasShelves(FirstHeight);
        removedSinceLayout = 0;
    }

    /// <summary>A copy of the picture with <paramref name="border"/> texels around it taken from its opposite edges.</summary>
    internal static byte[] WithBorder(int width, int height, ReadOnlySpan<byte> rgba, int border)
    {
        var w = width + (2 * border);
        var h = height + (2 * border);
        var padded = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var sy = (((y - border) % height) + height) % height;
            for (var x = 0; x < w; x++)
            {
                var sx = (((x - border) % width) + width) % width;
                rgba.Slice(((sy * width) + sx) * 4, 4).CopyTo(padded.AsSpan(((y * w) + x) * 4));
            }
        }

        return padded;
    }

    /// <summary>Reads the pixels of the given regions back (one read of the whole atlas); null when that fails.</summary>
    public byte[][]? Read(IReadOnlyList<AtlasRegion> wanted)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != Side)
            {
                return null;
            }

            var all = new ReadOnlySpan<byte>(image.Data, Side * image.Height * 4);
            var result = new byte[wanted.Count][];
            for (var i = 0; i < wanted.Count; i++)
            {
                var r = wanted[i];
                var pixels = new byte[r.Width * r.Height * 4];
                for (var row = 0; row < r.Height; row++)
                {
                    all.Slice((((r.Y + row) * Side) + r.X) * 4, r.Width * 4).CopyTo(pixels.AsSpan(row * r.Width * 4));
                }

                result[i] = pixels;
            }

            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int W, int H) Outer(AtlasRegion r) => (r.Width + (2 * r.Border), r.Height + (2 * r.Border));

    private static void Corner(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static byte* NewPixels(int height)
    {
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(Side * height * 4));
        for (var y = 0; y < WhiteSide; y++)
        {
            new Span<byte>(pixels + (y * Side * 4), WhiteSide * 4).Fill(byte.MaxValue);
        }

        return pixels;
    }

    private bool Create()
    {
        if (texture.Id != 0)
        {
            return true;
        }

        var pixels = NewPixels(FirstHeight);
        texture = Upload(pixels, FirstHeight);
        NativeMemory.Free(pixels);
        if (texture.Id == 0)
        {
            failed = true;
            Log.Warning("The interface's atlas could not be made; its pictures are drawn from textures of their own");
            return false;
        }

        shelves = new AtlasShelves(FirstHeight);
        shelves.TryPlace(WhiteSide, WhiteSide, out _, out _);
        return true;
    }

    private static Texture2D Upload(byte* pixels, int height)
    {
        var t = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = Side, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        if (t.Id != 0)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }

        return t;
    }

    // Lays the living pictures out afresh, tallest first, with room for the new one: in the same height when enough
    // has gone since the last time, else in a taller atlas. The pixels are read back once and copied to their places.
    private bool Relayout(AtlasRegion extra)
    {
        var all = new List<AtlasRegion>(regions) { extra };
        all.Sort((a, b) => Outer(b).H.CompareTo(Outer(a).H));
        var old = texture.Height;
        for (var height = removedSinceLayout > 0 ? old : old * 2; height <= Side; height *= 2)
        {
            var trial = new AtlasShelves(height);
            trial.TryPlace(WhiteSide, WhiteSide, out _, out _);
            var places = new (int X, int Y)[all.Count];
            var fits = true;
            for (var i = 0; i < all.Count && fits; i++)
            {
                var (w, h) = Outer(all[i]);
                fits = trial.TryPlace(w, h, out places[i].X, out places[i].Y);
            }

            if (fits)
            {
                return Move(all, places, trial, height);
            }
        }

        return false;
    }

    private bool Move(List<AtlasRegion> all, (int X, int Y)[] places, AtlasShelves layout, int height)
    {
        // Draws already issued this frame use the old places.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != Side)
        {
            Raylib.UnloadImage(image);
            return false;
        }

        var from = (byte*)image.Data;
        var to = NewPixels(height);
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var (w, h) = Outer(r);
            if (r.Live && regions.Contains(r))
            {
                for (var row = 0; row < h; row++)
                {
                    Buffer.MemoryCopy(from + ((((r.Y - r.Border + row) * Side) + r.X - r.Border) * 4), to + ((((places[i].Y + row) * Side) + places[i].X) * 4), w * 4, w * 4);
                }
            }

            (r.X, r.Y) = (places[i].X + r.Border, places[i].Y + r.Border);
        }

        Raylib.UnloadImage(image);
        var fresh = Upload(to, height);
        NativeMemory.Free(to);
        if (fresh.Id == 0)
        {
            failed = true;
            Log.Warning("The interface's atlas could not be made larger; new pictures get textures of their own");
            return false;
        }

        Raylib.UnloadTexture(texture);
        texture = fresh;

        shelves = layout;
        removedSinceLayout = 0;
        return true;
    }
}

/// <summary>
/// Places rectangles in an area <see cref="UiAtlas.Side"/> wide, in rows, each row as tall as the rectangle that opened
/// it: a rectangle takes the first row that has room and is not much taller than it. Neighbours stay
/// <see cref="Gap"/> texels apart, so filtering at one's edge never reads another.
/// </summary>
internal sealed class AtlasShelves(int height)
{
    public const int Gap = 1;

    private readonly List<(int Y, int Height, int X)> rows = [];

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var (ry, rh, rx) = rows[i];
            if (h + Gap <= rh && (h + Gap) * 2 >= rh && rx + w <= UiAtlas.Side)
            {
                (x, y) = (rx, ry);
                rows[i] = (ry, rh, rx + w + Gap);
                return true;
            }
        }

        var top = rows.Count == 0 ? 0 : rows[^1].Y + rows[^1].Height;
        if (top + h > height || w > UiAtlas.Side)
        {
            (x, y) = (0, 0);
            return false;
        }

        rows.Add((top, h + Gap, w + Gap));
        (x, y) = (0, top);
        return true;
    }
}
