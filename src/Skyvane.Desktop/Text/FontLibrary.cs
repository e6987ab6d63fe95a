using System.Text;
using Raylib_cs;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Text;

/// <summary>
/// The interface fonts: DejaVu Sans and DejaVu Sans Bold, loaded with the characters the texts use. A text with a
/// character not loaded yet makes the font reload with it at the start of the next frame. Without the font files the
/// window library's built-in font stands in (ASCII only).
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int BaseSize = 72;
    private const string Folder = "/usr/share/fonts/truetype/dejavu/";

    // Latin letters, punctuation and the signs the game shows, such as the infinity sign.
    private static readonly int[] Common = [0x221E, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x20AC, 0x00D7, 0x2605, 0x2713];

    private readonly HashSet<int> codepoints = [];
    private readonly string? regularPath;
    private readonly string? boldPath;
    private Font regular;
    private Font bold;
    private bool loaded;
    private bool dirty = true;

    public FontLibrary()
    {
        regularPath = Find("DejaVuSans.ttf");
        boldPath = Find("DejaVuSans-Bold.ttf");
        if (regularPath is null || boldPath is null)
        {
            Log.Warning("DejaVu Sans was not found in " + Folder + "; using the built-in font");
        }

        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        foreach (var c in Common)
        {
            codepoints.Add(c);
        }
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
        regular = Load(regularPath!, points);
        bold = Load(boldPath!, points);
    }

    private static Font Load(string path, int[] points)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, points, points.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Error("Font " + path + " could not be loaded; using the built-in font");
            return Raylib.GetFontDefault();
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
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
}
