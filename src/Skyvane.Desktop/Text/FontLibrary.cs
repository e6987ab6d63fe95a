using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Text;

/// <summary>
/// The interface fonts: DejaVu Sans and DejaVu Sans Bold, loaded with the characters the texts use. A text with a
/// character not loaded yet makes the font reload with it at the start of the next frame. Without the font files the
/// window library's built-in font stands in (ASCII only). The first load's glyphs and atlases can be made on another
/// core while the window opens (<see cref="PrepareInBackground"/>): only the texture upload needs the window.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private const int BaseSize = 72;
    private const string Folder = "/usr/share/fonts/truetype/dejavu/";
    private const string RegularFile = "DejaVuSans.ttf";
    private const string BoldFile = "DejaVuSans-Bold.ttf";

    // The window library's spacing round each glyph in its atlases.
    private const int GlyphPadding = 4;

    // Latin letters, punctuation and the signs the game shows, such as the infinity sign.
    private static readonly int[] Common = [0x221E, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x20AC, 0x00D7, 0x2605, 0x2713];

    private static BootWork<Prepared?>? prepared;

    private readonly HashSet<int> codepoints = [];
    private readonly string? regularPath;
    private readonly string? boldPath;
    private Font regular;
    private Font bold;
    private bool loaded;
    private bool dirty = true;

    public FontLibrary()
    {
        regularPath = Find(RegularFile);
        boldPath = Find(BoldFile);
        if (regularPath is null || boldPath is null)
        {
            Log.Warning("DejaVu Sans was not found in " + Folder + "; using the built-in font");
        }

        codepoints.UnionWith(InitialCodepoints());
    }

    /// <summary>True when the built-in font stands in.</summary>
    public bool IsFallback => regularPath is null || boldPath is null;

    public Font Get(bool isBold)
    {
        if (!loaded)
        {
            Reload();
        }

        return isBold ? bold : regular;
    }

    /// <summary>Notes the characters of <paramref name="text"/>; new ones are loaded at the next <see cref="BeginFrame"/>.</summary>
    public void Require(string text)
    {
        if (IsFallback)
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && codepoints.Add(rune.Value))
            {
                dirty = true;
            }
        }
    }

    public void BeginFrame()
    {
        if (dirty || !loaded)
        {
            Reload();
        }
    }

    public void Dispose() => Unload();

    /// <summary>
    /// Starts making the glyphs and atlases of both fonts' first load on a thread of its own; needs no window. The
    /// first <see cref="FontLibrary"/> to load then only uploads them. Call it at most once, before any font loads.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (prepared is not null)
        {
            return;
        }

        prepared = new BootWork<Prepared?>("font atlases", () =>
        {
            if (Find(RegularFile) is not { } regular || Find(BoldFile) is not { } bold)
            {
                return null;
            }

            var points = InitialCodepoints().Distinct().Order().ToArray();
            return new Prepared(points, PrepareAtlas(regular, points), PrepareAtlas(bold, points));
        });
    }

    // Latin letters and signs, and the few others the game shows.
    private static IEnumerable<int> InitialCodepoints() => Enumerable.Range(32, 127 - 32).Concat(Enumerable.Range(160, 256 - 160)).Concat(Common);

    private static string? Find(string file)
    {
        var path = Path.Combine(Folder, file);
        return File.Exists(path) ? path : null;
    }

    private void Reload()
    {
        dirty = false;
        Unload();
        loaded = true;
        if (IsFallback)
        {
            regular = bold = Raylib.GetFontDefault();
            return;
        }

        var points = codepoints.Order().ToArray();
        if (TakePrepared(points) is { } ready)
        {
            regular = Upload(regularPath!, ready.Regular);
            bold = Upload(boldPath!, ready.Bold);
            return;
        }

        regular = Upload(regularPath!, PrepareAtlas(regularPath!, points));
        bold = Upload(boldPath!, PrepareAtlas(boldPath!, points));
    }

    // The atlases made in the background, when they have just the characters asked for now (taken once).
    private static Prepared? TakePrepared(int[] points)
    {
        var work = prepared;
        prepared = null;
        if (work?.Take() is not { } ready)
        {
            return null;
        }

        if (ready.Codepoints.AsSpan().SequenceEqual(points))
        {
            return ready;
        }

        ready.Regular.Free();
        ready.Bold.Free();
        return null;
    }

    // What the window library's own font loading does before the upload, which needs no window: the glyphs at the
    // base size, packed into an atlas.
    private static Atlas PrepareAtlas(string path, int[] points)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = points)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, wanted, points.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return default;
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, BaseSize, GlyphPadding, 0);

        // Each glyph's own picture is only for drawing text into images on the CPU, which the game never does:
        // the atlas has them all.
        for (var i = 0; i < points.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Atlas(glyphs, recs, points.Length, WithMipmaps(CoverageOnly(image)));
    }

    // The atlas with its whole mipmap chain after it, each level made from the one above as the software renderer
    // makes it on the graphics side (each 2 x 2 block: the two pairs side by side averaged, then the two averages,
    // each rounded half up), so that the upload needs no mipmap pass on the main thread and the text looks the same.
    internal static Image WithMipmaps(Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedGrayscale => 1,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1)
        {
            return image;
        }

        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1)
            {
                break;
            }
        }

        var chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain is null)
        {
            return image;
        }

        Buffer.MemoryCopy(image.Data, chain, total, image.Width * image.Height * channels);
        var above = chain;
        var width = image.Width;
        var height = image.Height;
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var below = above + (width * height * channels);
            for (var y = 0; y < h; y++)
            {
                var top = above + (Math.Min(2 * y, height - 1) * width * channels);
                var bottom = above + (Math.Min((2 * y) + 1, height - 1) * width * channels);
                var row = below + (y * w * channels);
                for (var x = 0; x < w; x++)
                {
                    var left = Math.Min(2 * x, width - 1) * channels;
                    var right = Math.Min((2 * x) + 1, width - 1) * channels;
                    for (var c = 0; c < channels; c++)
                    {
                        var upper = (top[left + c] + top[right + c] + 1) >> 1;
                        var lower = (bottom[left + c] + bottom[right + c] + 1) >> 1;
                        row[(x * channels) + c] = (byte)((upper + lower + 1) >> 1);
                    }
                }
            }

            above = below;
            width = w;
            height = h;
        }

        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
        return image;
    }

    // The atlas's grey is white throughout, and only its coverage (alpha) differs from glyph to glyph: kept as one
    // byte a pixel, it takes half the memory, and the texture shows it as white with that alpha (see ShowAsCoverage).
    private static Image CoverageOnly(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1)
        {
            return image;
        }

        var pixels = image.Width * image.Height;
        var source = (byte*)image.Data;
        for (var i = 0; i < pixels; i++)
        {
            if (source[2 * i] != 255)
            {
                return image;
            }
        }

        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        if (coverage is null)
        {
            return image;
        }

        for (var i = 0; i < pixels; i++)
        {
            coverage[i] = source[(2 * i) + 1];
        }

        Raylib.MemFree(image.Data);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
        return image;
    }

    // Back to grey and alpha bytes (grey white), every mipmap level with it.
    private static Image GreyAndCoverage(Image image)
    {
        var bytes = Raylib.GetPixelDataSize(image.Width, image.Height, PixelFormat.UncompressedGrayscale);
        for (int level = 1, w = image.Width, h = image.Height; level < image.Mipmaps; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += w * h;
        }

        var both = (byte*)Raylib.MemAlloc((uint)(2 * bytes));
        var coverage = (byte*)image.Data;
        for (var i = 0; i < bytes; i++)
        {
            both[2 * i] = 255;
            both[(2 * i) + 1] = coverage[i];
        }

        Raylib.MemFree(image.Data);
        image.Data = both;
        image.Format = PixelFormat.UncompressedGrayAlpha;
        return image;
    }

    // A one-channel texture normally shows its byte as grey; this one shows it as the alpha of white. False where the
    // window library gives no way to say so.
    private static bool ShowAsCoverage(Texture2D texture)
    {
        const int Texture2D = 0x0DE1;
        const int SwizzleRgba = 0x8E46;
        const int One = 1;
        const int Red = 0x1903;
        if (GlFunction("glad_glTexParameteriv") is not { } function)
        {
            return false;
        }

        var setParameters = (delegate* unmanaged<int, int, int*, void>)function;
        var swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        setParameters(Texture2D, SwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return true;
    }

    // The software renderer keeps a level-0 picture uploaded before the other levels in a store of its own, beside the
    // texture's whole chain, until the texture is first drawn (and so for good when it is not): the level given once
    // more, the same bytes, goes straight into the chain and the spare megabyte is freed.
    private static void UploadBaseLevelAgain(Texture2D texture, Image image)
    {
        const int Texture2D = 0x0DE1;
        const int R8 = 0x8229;
        const int Red = 0x1903;
        const int UnsignedByte = 0x1401;
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Mipmaps < 2 || GlFunction("glad_glTexImage2D") is not { } function)
        {
            return;
        }

        var specify = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)function;
        Rlgl.EnableTexture(texture.Id);
        specify(Texture2D, 0, R8, image.Width, image.Height, 0, Red, UnsignedByte, image.Data);
        Rlgl.DisableTexture();
    }

    // A graphics function the window library loaded, or null where it has none.
    private static IntPtr? GlFunction(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, name, out var slot)
        && *(IntPtr*)slot != IntPtr.Zero
            ? *(IntPtr*)slot
            : null;

    private static Font Upload(string path, Atlas atlas)
    {
        if (atlas.Glyphs is null)
        {
            Log.Error("Font " + path + " could not be loaded; using the built-in font");
            return Raylib.GetFontDefault();
        }

        var image = atlas.Image;
        var texture = Raylib.LoadTextureFromImage(image);
        if (image.Format == PixelFormat.UncompressedGrayscale && texture.Id != 0 && !ShowAsCoverage(texture))
        {
            Raylib.UnloadTexture(texture);
            image = GreyAndCoverage(image);
            texture = Raylib.LoadTextureFromImage(image);
        }
        else if (texture.Id != 0)
        {
            UploadBaseLevelAgain(texture, image);
        }

        Raylib.UnloadImage(image);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = atlas.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Error("Font " + path + " could not be loaded; using the built-in font");
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }

        if (font.Texture.Mipmaps == 1)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
    {
        if (!loaded)
        {
            return;
        }

        var fallback = Raylib.GetFontDefault().Texture.Id;
        if (regular.Texture.Id != 0 && regular.Texture.Id != fallback)
        {
            Raylib.UnloadFont(regular);
        }

        if (bold.Texture.Id != 0 && bold.Texture.Id != fallback)
        {
            Raylib.UnloadFont(bold);
        }

        regular = bold = default;
        loaded = false;
    }

    private readonly struct Atlas(GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Image { get; } = image;

        // For atlases made and never uploaded.
        public void Free()
        {
            if (Glyphs is not null)
            {
                Raylib.UnloadFontData(Glyphs, Count);
                Raylib.UnloadImage(Image);
                Raylib.MemFree(Recs);
            }
        }
    }

    private sealed record Prepared(int[] Codepoints, Atlas Regular, Atlas Bold);
}
