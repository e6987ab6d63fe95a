using System.Numerics;
using Raylib_cs;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.Diagnostics;
using RlColor = Raylib_cs.Color;

namespace Skyvane.Desktop.Text;

/// <summary>
/// Pictures of outlined texts. An outlined text is fourteen blended draws of the font atlas (shadow, twelve outline
/// passes, fill), which a software renderer pays for in every pixel they cover. A text that keeps the same look for a
/// few frames is drawn once, with the same sub-pixel placement and the window's rasterisation, into a transparent
/// picture that stores what the layers add up to; from then on it is one picture copied pixel for pixel. Texts whose
/// look changes every frame (fades, counters, growing buttons) are drawn as before. Pictures drawn one after another
/// with nothing between them (the title and its stacked copies) are laid into one picture of their own. Pictures are
/// made at the start of a frame, a few at a time, and dropped when unused for a while or when the fonts are reloaded.
/// </summary>
internal sealed unsafe class TextPictures : IDisposable
{
    // A look must last this many frames before it gets a picture: one that changes every frame would pay for a
    // picture it never reuses.
    private const int StableFrames = 3;

    // About five seconds at 60 frames a second.
    private const int UnusedFrames = 300;

    // Each picture waits for the driver once when it is read back; a new screen's texts spread over a few frames.
    private const int MakesPerFrame = 8;

    /// <summary>
    /// Smaller texts are drawn as before. Their glyphs come from the atlas's smaller mipmaps, whose blur reaches the
    /// edges of each glyph's quad; the window's multisampling weighs a quad's edge pixels by how much of them it
    /// covers, which a picture drawn without multisampling cannot repeat. Small texts cover few pixels anyway.
    /// </summary>
    public const float SmallestSize = 24f;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<TextLook, Picture> pictures = [];
    private readonly Dictionary<TextLook, (long LastFrame, int Frames)> candidates = [];
    private readonly List<(TextLook Look, TextLayers Layers)> queued = [];
    private readonly List<TextLook> scratch = [];

    // Pictures drawn one after another with nothing else between them are held back and drawn together; a run that
    // comes back frame after frame gets one picture of them all (the title's stacked copies are seven pictures).
    private readonly List<(TextLook Look, Vector2 At, Picture Picture)> run = [];
    private readonly Dictionary<RunKey, Picture> runs = [];
    private readonly Dictionary<RunKey, (long LastFrame, int Frames)> runCandidates = [];
    private readonly List<RunKey> queuedRuns = [];
    private readonly List<RunKey> runScratch = [];
    private readonly RunKey probe = new([]);
    private readonly UiAtlas? atlas;
    private (uint Regular, int RegularGlyphs, uint Bold, int BoldGlyphs) fontsSeen;
    private long frame;
    private bool failed;

    /// <param name="enabled">False draws every text afresh every frame.</param>
    /// <param name="atlas">Where the pictures go, so that they are drawn in one batch with the rest of the interface;
    /// a picture that does not fit gets a texture of its own.</param>
    public TextPictures(bool enabled, UiAtlas? atlas = null)
    {
        Enabled = enabled;
        this.atlas = atlas;
    }

    public bool Enabled { get; }

    /// <summary>What the pictures held now take, in bytes.</summary>
    public long Bytes { get; private set; }

    public int Count => pictures.Count + runs.Count;

    /// <summary>Makes the pictures asked for last frame and drops stale ones; before the frame's drawing starts.</summary>
    public void BeginFrame(FontLibrary fonts)
    {
        frame++;
        if (!Enabled || failed)
        {
            return;
        }

        var regular = fonts.Get(false);
        var bold = fonts.Get(true);
        var seen = (regular.Texture.Id, regular.GlyphCount, bold.Texture.Id, bold.GlyphCount);
        if (seen != fontsSeen)
        {
            // A reload packs the glyphs anew: every picture is made again from the new atlases.
            fontsSeen = seen;
            Clear();
        }

        var made = 0;
        foreach (var (look, layers) in queued)
        {
            if (made == MakesPerFrame || failed)
            {
                break;
            }

            if (!pictures.ContainsKey(look))
            {
                Make(look, layers, layers.Bold ? bold : regular);
                made++;
            }
        }

        queued.Clear();
        foreach (var key in queuedRuns)
        {
            if (failed)
            {
                break;
            }

            if (!runs.ContainsKey(key))
            {
                MakeRun(key);
            }
        }

        queuedRuns.Clear();
        runScratch.Clear();
        foreach (var (key, picture) in runs)
        {
            if (picture.LastUsed < frame - UnusedFrames)
            {
                runScratch.Add(key);
            }
        }

        foreach (var key in runScratch)
        {
            ReleaseRun(key);
        }

        runScratch.Clear();
        foreach (var (key, c) in runCandidates)
        {
            if (c.LastFrame < frame - 1)
            {
                runScratch.Add(key);
            }
        }

        foreach (var key in runScratch)
        {
            runCandidates.Remove(key);
        }

        scratch.Clear();
        foreach (var (look, picture) in pictures)
        {
            if (picture.LastUsed < frame - UnusedFrames)
            {
                scratch.Add(look);
            }
        }

        foreach (var look in scratch)
        {
            Release(look);
        }

        scratch.Clear();
        foreach (var (look, c) in candidates)
        {
            if (c.LastFrame < frame - 1)
            {
                scratch.Add(look);
            }
        }

        foreach (var look in scratch)
        {
            candidates.Remove(look);
        }
    }

    /// <summary>Draws the picture of <paramref name="look"/> with its first line at <paramref name="at"/>; false when
    /// there is none (yet). The picture may be held back until <see cref="Flush"/>, which must come before anything
    /// else is drawn.</summary>
    public bool TryDraw(in TextLook look, Vector2 at)
    {
        if (!Enabled || failed || !pictures.TryGetValue(look, out var p))
        {
            return false;
        }

        p.LastUsed = frame;
        if (!p.Empty)
        {
            run.Add((look, at, p));
        }

        return true;
    }

    /// <summary>Draws the pictures held back: the run's own picture when it has one, else each in turn.</summary>
    public void Flush()
    {
        if (run.Count == 0)
        {
            return;
        }

        if (run.Count > 1 && !failed)
        {
            probe.Members.Clear();
            foreach (var (look, at, _) in run)
            {
                probe.Members.Add((look, at - run[0].At));
            }

            if (runs.TryGetValue(probe, out var whole))
            {
                whole.LastUsed = frame;
                Draw(whole, run[0].At);
                run.Clear();
                return;
            }

            var frames = runCandidates.TryGetValue(probe, out var c) && c.LastFrame >= frame - 1 ? c.Frames + (c.LastFrame == frame ? 0 : 1) : 1;
            var key = c.Frames > 0 ? FindKey(probe) : probe.Copy();
            runCandidates[key] = (frame, frames);
            if (frames >= StableFrames && queuedRuns.Count < MakesPerFrame && !queuedRuns.Contains(key))
            {
                queuedRuns.Add(key);
            }
        }

        foreach (var (_, at, picture) in run)
        {
            Draw(picture, at);
        }

        run.Clear();
    }

    /// <summary>Notes that <paramref name="look"/> was drawn this frame; true when it has lasted long enough to get a
    /// picture, and the caller should hand its layers to <see cref="Queue"/>.</summary>
    public bool Note(in TextLook look)
    {
        if (!Enabled || failed)
        {
            return false;
        }

        var frames = candidates.TryGetValue(look, out var c) && c.LastFrame >= frame - 1 ? c.Frames + (c.LastFrame == frame ? 0 : 1) : 1;
        candidates[look] = (frame, frames);
        return frames >= StableFrames && queued.Count < MakesPerFrame;
    }

    public void Queue(in TextLook look, TextLayers layers) => queued.Add((look, layers));

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var p in pictures.Values)
        {
            Unload(p);
        }

        foreach (var p in runs.Values)
        {
            Unload(p);
        }

        pictures.Clear();
        candidates.Clear();
        queued.Clear();
        runs.Clear();
        runCandidates.Clear();
        queuedRuns.Clear();
        run.Clear();
        Bytes = 0;
    }

    private void Release(TextLook look)
    {
        if (pictures.Remove(look, out var p))
        {
            Bytes -= (long)p.Width * p.Height * 4;
            Unload(p);
        }
    }

    private void Unload(Picture p)
    {
        if (p.Texture.Id != 0)
        {
            Raylib.UnloadTexture(p.Texture);
        }

        atlas?.Remove(p.Region);
    }

    private void Draw(Picture p, Vector2 at)
    {
        var w = p.Width;
        var h = p.Height;
        var dest = new Rectangle(at.X + p.Left, at.Y + p.Top, w, h);
        if (p.Region is { } region && atlas is not null)
        {
            atlas.Draw(region, new Rectangle(0, 0, w, h), dest, RlColor.White);
        }
        else
        {
            Raylib.DrawTexturePro(p.Texture, new Rectangle(0, 0, w, h), dest, Vector2.Zero, 0f, RlColor.White);
        }
    }

    // A picture kept in the atlas when there is room, else as a texture of its own.
    private Picture? Keep(byte* pixels, int width, int height, int left, int top)
    {
        if (atlas?.Add(width, height, new ReadOnlySpan<byte>(pixels, width * height * 4)) is { } region)
        {
            return new Picture(default, region, width, height, left, top) { LastUsed = frame };
        }

        var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        return texture.Id == 0 ? null : new Picture(texture, null, width, height, left, top) { LastUsed = frame };
    }

    // The stored key equal to the probe (so a candidate's key is not copied every frame).
    private RunKey FindKey(RunKey equal)
    {
        foreach (var key in runCandidates.Keys)
        {
            if (key.Equals(equal))
            {
                return key;
            }
        }

        return equal.Copy();
    }

    private void ReleaseRun(RunKey key)
    {
        if (runs.Remove(key, out var p))
        {
            Bytes -= (long)p.Width * p.Height * 4;
            Unload(p);
        }
    }

    // One picture of a run's pictures laid over each other in their order, as the window would blend them one by one.
    private void MakeRun(RunKey key)
    {
        var parts = new List<(Picture Picture, int X, int Y)>(key.Members.Count);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var (look, offset) in key.Members)
        {
            if (!pictures.TryGetValue(look, out var p) || p.Empty)
            {
                return;
            }

            var x = (int)MathF.Round(offset.X) + p.Left;
            var y = (int)MathF.Round(offset.Y) + p.Top;
            parts.Add((p, x, y));
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x + p.Width);
            maxY = Math.Max(maxY, y + p.Height);
        }

        var width = maxX - minX;
        var height = maxY - minY;

        // The members in the atlas are read back together, the others one by one.
        var inAtlas = parts.Where(part => part.Picture.Region is not null).Select(part => part.Picture.Region!).ToList();
        var fromAtlas = inAtlas.Count > 0 ? atlas?.Read(inAtlas) : [];
        if (fromAtlas is null)
        {
            Fail();
            return;
        }

        var layers = new List<(byte[] Rgba, int Width, int X, int Y)>(parts.Count);
        var next = 0;
        foreach (var (p, x, y) in parts)
        {
            if (p.Region is not null)
            {
                layers.Add((fromAtlas[next++], p.Width, x - minX, y - minY));
                continue;
            }

            var image = Raylib.LoadImageFromTexture(p.Texture);
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.UnloadImage(image);
                Fail();
                return;
            }

            layers.Add((new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(), image.Width, x - minX, y - minY));
            Raylib.UnloadImage(image);
        }

        var pixels = LayOver(width, height, layers);
        fixed (byte* data = pixels)
        {
            if (Keep(data, width, height, minX, minY) is not { } whole)
            {
                Fail();
                return;
            }

            runs[key] = whole;
            Bytes += (long)width * height * 4;
        }
    }

    /// <summary>
    /// Lays pictures (colour not weighed by opacity, as the usual blend draws them) over each other in their order:
    /// blended once over any background, the result gives what blending each of them in turn gives, to a level.
    /// </summary>
    internal static byte[] LayOver(int width, int height, IReadOnlyList<(byte[] Rgba, int Width, int X, int Y)> layers)
    {
        // Colour weighed by opacity, and opacity: each layer over what lies below it.
        var sum = new float[width * height * 4];
        foreach (var (rgba, w, x, y) in layers)
        {
            for (var row = 0; row < rgba.Length / 4 / w; row++)
            {
                var to = (((y + row) * width) + x) * 4;
                for (var i = 0; i < w * 4; i += 4)
                {
                    var from = (row * w * 4) + i;
                    var a = rgba[from + 3] / 255f;
                    var keep = 1f - a;
                    for (var k = 0; k < 3; k++)
                    {
                        sum[to + i + k] = (rgba[from + k] / 255f * a) + (sum[to + i + k] * keep);
                    }

                    sum[to + i + 3] = a + (sum[to + i + 3] * keep);
                }
            }
        }

        var pixels = new byte[sum.Length];
        for (var i = 0; i < sum.Length; i += 4)
        {
            var a = sum[i + 3];
            var a8 = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            for (var k = 0; a8 > 0 && k < 3; k++)
            {
                pixels[i + k] = (byte)MathF.Round(Math.Clamp(sum[i + k] / a, 0f, 1f) * 255f);
            }

            pixels[i + 3] = a8;
        }

        return pixels;
    }

    private void Make(in TextLook look, TextLayers layers, Font font)
    {
        var (left, top, width, height) = layers.Extent(font);
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Fail();
            return;
        }

        // Drawn with the window's origin and sample rules, at the same fractions of a pixel as in the window, over
        // transparency: the colour adds up the layers already weighed by their opacity and the opacity adds up how
        // much of what lies below they hide, so one blend of the picture gives what the layers gave one by one.
        Raylib.BeginTextureMode(target);
        GlExtras.DrawLikeTheWindow(true);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        layers.Draw(font, new Vector2(-left, -top));
        Raylib.EndBlendMode();
        GlExtras.DrawLikeTheWindow(false);
        Raylib.EndTextureMode();

        // Drawing from a texture that was drawn into makes the driver wait for it every frame: the picture is kept
        // as a plain texture instead, its colour divided by its opacity so that the usual blend draws it.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.UnloadImage(image);
            Fail();
            return;
        }

        Unpremultiply((byte*)image.Data, width * height);

        // Only the pixels the layers touched: a software renderer pays for every pixel a picture covers, clear or not.
        var used = Covered((byte*)image.Data, width, height);
        if (used.Width == 0)
        {
            Raylib.UnloadImage(image);
            pictures[look] = new Picture(default, null, 0, 0, 0, 0) { LastUsed = frame };
            return;
        }

        if (used.Width != width || used.Height != height)
        {
            Raylib.ImageCrop(ref image, new Rectangle(used.X, used.Y, used.Width, used.Height));
            left += used.X;
            top += used.Y;
            width = used.Width;
            height = used.Height;
        }

        var kept = Keep((byte*)image.Data, width, height, left, top);
        Raylib.UnloadImage(image);
        if (kept is null)
        {
            Fail();
            return;
        }

        pictures[look] = kept;
        Bytes += (long)width * height * 4;
    }

    // The smallest rectangle holding every pixel that is not fully clear; empty when none is.
    private static (int X, int Y, int Width, int Height) Covered(byte* p, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
        {
            var row = p + ((long)y * width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = y;
                }
            }
        }

        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private static void Unpremultiply(byte* p, int pixels)
    {
        for (var i = 0; i < pixels; i++, p += 4)
        {
            int a = p[3];
            if (a is 0 or 255)
            {
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                p[c] = (byte)Math.Min(255, ((p[c] * 255) + (a / 2)) / a);
            }
        }
    }

    private void Fail()
    {
        failed = true;
        Clear();
        Log.Warning("A text's picture could not be made; texts are drawn afresh every frame");
    }

    // In the atlas (Region) or a texture of its own; neither for a text that leaves every pixel clear.
    private sealed class Picture(Texture2D texture, AtlasRegion? region, int width, int height, int left, int top)
    {
        public Texture2D Texture { get; } = texture;

        public AtlasRegion? Region { get; } = region;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public bool Empty => Texture.Id == 0 && Region is null;

        public int Left { get; } = left;

        public int Top { get; } = top;

        public long LastUsed { get; set; }
    }
}

/// <summary>A run of text pictures drawn one after another: each one's look and place relative to the first.</summary>
internal sealed class RunKey(List<(TextLook Look, Vector2 Offset)> members) : IEquatable<RunKey>
{
    public List<(TextLook Look, Vector2 Offset)> Members { get; } = members;

    public RunKey Copy() => new([.. Members]);

    public bool Equals(RunKey? other)
    {
        if (other is null || other.Members.Count != Members.Count)
        {
            return false;
        }

        for (var i = 0; i < Members.Count; i++)
        {
            if (Members[i] != other.Members[i])
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as RunKey);

    public override int GetHashCode()
    {
        var hash = default(HashCode);
        foreach (var m in Members)
        {
            hash.Add(m);
        }

        return hash.ToHashCode();
    }
}

/// <summary>Everything that makes an outlined text's picture: its lines' places relative to the first line, its
/// layers' colours and offsets. <see cref="LayoutHash"/> stands for the lines' relative places.</summary>
internal readonly record struct TextLook(
    string Value,
    bool Bold,
    float Size,
    float WrapWidth,
    uint Fill,
    uint Outline,
    uint Shadow,
    float OutlineWidth,
    Vector2 ShadowOffset,
    int Lines,
    int LayoutHash);

/// <summary>How one text is drawn: each line's shadow, outline passes and fill, in that order.</summary>
internal sealed class TextLayers
{
    private static readonly Vector2[] OutlineDirections = BuildDirections(12);

    public TextLayers(bool bold, string[] lines, Vector2[] places, float[] widths, float size, float spacing, Vector2? shadow, RlColor shadowColor, float outline, RlColor outlineColor, RlColor fill)
    {
        Bold = bold;
        Lines = lines;
        Places = places;
        Widths = widths;
        Size = size;
        Spacing = spacing;
        Shadow = shadow;
        ShadowColor = shadowColor;
        OutlineWidth = outline;
        OutlineColor = outlineColor;
        Fill = fill;
    }

    public bool Bold { get; }

    public string[] Lines { get; }

    /// <summary>Each line's place relative to the first line's.</summary>
    public Vector2[] Places { get; }

    public float[] Widths { get; }

    public float Size { get; }

    public float Spacing { get; }

    public Vector2? Shadow { get; }

    public RlColor ShadowColor { get; }

    public float OutlineWidth { get; }

    public RlColor OutlineColor { get; }

    public RlColor Fill { get; }

    /// <summary>Draws one line's layers with its top left corner at <paramref name="at"/>.</summary>
    public static void DrawLine(Font font, string line, Vector2 at, float size, float spacing, Vector2? shadow, RlColor shadowColor, float outline, RlColor outlineColor, RlColor fill)
    {
        if (shadow is { } s)
        {
            Raylib.DrawTextEx(font, line, at + s, size, spacing, shadowColor);
        }

        if (outline > 0f)
        {
            foreach (var d in OutlineDirections)
            {
                Raylib.DrawTextEx(font, line, at + (d * outline), size, spacing, outlineColor);
            }
        }

        Raylib.DrawTextEx(font, line, at, size, spacing, fill);
    }

    public void Draw(Font font, Vector2 origin)
    {
        for (var i = 0; i < Lines.Length; i++)
        {
            DrawLine(font, Lines[i], origin + Places[i], Size, Spacing, Shadow, ShadowColor, OutlineWidth, OutlineColor, Fill);
        }
    }

    /// <summary>
    /// The whole pixels around the first line's place that every layer's glyphs can touch: the measured lines widened
    /// by the outline and shadow, by the glyphs' padding in the atlas and by what glyphs may reach beyond their line
    /// (accents, descenders, italic overhangs), with a pixel more each side for the filtering's spread.
    /// </summary>
    public (int Left, int Top, int Width, int Height) Extent(Font font)
    {
        var reach = OutlineWidth + (Size * 0.4f) + (font.GlyphPadding * Size / MathF.Max(1, font.BaseSize)) + 2f;
        var s = Shadow ?? Vector2.Zero;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < Lines.Length; i++)
        {
            var p = Places[i];
            minX = MathF.Min(minX, p.X + MathF.Min(0f, s.X) - reach);
            minY = MathF.Min(minY, p.Y + MathF.Min(0f, s.Y) - reach);
            maxX = MathF.Max(maxX, p.X + Widths[i] + MathF.Max(0f, s.X) + reach);
            maxY = MathF.Max(maxY, p.Y + Size + MathF.Max(0f, s.Y) + reach);
        }

        var left = (int)MathF.Floor(minX);
        var top = (int)MathF.Floor(minY);
        return (left, top, Math.Max(1, (int)MathF.Ceiling(maxX) - left), Math.Max(1, (int)MathF.Ceiling(maxY) - top));
    }

    private static Vector2[] BuildDirections(int n)
    {
        var d = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return d;
    }
}
