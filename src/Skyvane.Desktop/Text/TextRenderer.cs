/*
 * Lays out one interface label at a time and draws it, line by line or from a kept picture. Draw
 * takes the wrapped, measured lines from a cache, or has Wrap make them, then places them in the
 * item's bounds and works out the colours. An outlined text on the screen is first offered to the
 * picture store; if that draws nothing, each line goes through TextLayers. The lists of lines,
 * places and widths share one index and are refilled by each Draw, so calls must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiText = Skyvane.Engine.UI.Text;

namespace Skyvane.Desktop.Text;

/// <summary>Lays out and draws interface labels: word wrap, alignment, a dark outline and a drop shadow.</summary>
internal sealed class TextRenderer
{
    private const int MostLayouts = 512;

    private readonly FontLibrary fonts;
    private readonly TextPictures pictures;
    private readonly List<string> lines = [];
    private readonly List<Vector2> places = [];
    private readonly List<float> widths = [];

    // Word wrap measures the text word by word: a label keeps its lines and their widths until its text, size, wrap
    // width or font atlas changes. A counter makes a new entry every frame, so the whole lot goes now and then.
    private readonly Dictionary<LayoutKey, (string[] Lines, float[] Widths)> layouts = [];

    /// <param name="fonts">The interface fonts.</param>
    /// <param name="pictures">Keeps pictures of outlined texts that do not change.</param>
    public TextRenderer(FontLibrary fonts, TextPictures pictures)
    {
        this.fonts = fonts;
        this.pictures = pictures;
    }

    public void Draw(in UiDrawItem item, UiText text, bool onScreen = false)
    {
        var value = text.Value;
        if (value.Length == 0)
        {
            return;
        }

        // Stays ahead of Get, because the atlas id and glyph count in the key are read from the
        // font as it stands after this call.
        fonts.Require(value);
        var font = fonts.Get(text.Bold);
        var size = MathF.Max(1f, text.FontSize * item.UnitScale);
        var spacing = size * 0.02f;
        var bounds = item.Bounds;
        // Infinity stands for no wrapping, so an unwrapped label keeps its layout when its box
        // changes width.
        var wrapWidth = text.WordWrap ? bounds.Width : float.PositiveInfinity;
        var key = new LayoutKey(value, font.Texture.Id, font.GlyphCount, size, wrapWidth);
        if (!layouts.TryGetValue(key, out var laid))
        {
            Wrap(font, value, size, spacing, wrapWidth);
            var measured = new float[lines.Count];
            for (var i = 0; i < measured.Length; i++)
            {
                measured[i] = Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            }

            if (layouts.Count >= MostLayouts)
            {
                layouts.Clear();
            }

            laid = ([.. lines], measured);
            layouts[key] = laid;
        }

        // On a cache hit the list still holds the last wrapped or drawn text, so it is filled from
        // the layout in either case.
        lines.Clear();
        lines.AddRange(laid.Lines);

        var lineHeight = size * 1.18f;
        // The last line has no gap below it: three lines at size 20 take 3 × 23.6 − 3.6 = 67.2.
        var blockHeight = (lines.Count * lineHeight) - (lineHeight - size);
        var (column, row) = Split(text.Alignment);
        var y = row switch
        {
            0 => bounds.Y,
            1 => bounds.Y + ((bounds.Height - blockHeight) / 2f),
            _ => bounds.Y + bounds.Height - blockHeight,
        };

        places.Clear();
        widths.Clear();
        foreach (var width in laid.Widths)
        {
            var x = column switch
            {
                0 => bounds.X,
                1 => bounds.X + ((bounds.Width - width) / 2f),
                _ => bounds.X + bounds.Width - width,
            };
            // Only the stored place is rounded; y keeps its fraction, so rounding errors do not
            // add up down the block. Starting at 66.4 with a step of 23.6, lines land on 66, 90
            // and 114.
            places.Add(new Vector2(MathF.Round(x), MathF.Round(y)));
            widths.Add(width);
            y += lineHeight;
        }

        var color = item.Color;
        var outline = text.Outline ? text.OutlineWidth * item.UnitScale : 0f;
        // Offsets count y upwards while the screen counts it downwards: (1, -1) at scale 2 becomes
        // (2, 2), right and down.
        Vector2? shadow = text.Shadow ? new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * item.UnitScale : null;
        var shadowColor = Tint(text.ShadowColor, color.A);
        var outlineColor = Tint(text.OutlineColor, color.A);
        var fill = new RlColor(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

        // Outlined texts on the screen are many layers each: one that keeps its look is drawn from its picture.
        if (onScreen && outline > 0f && size >= TextPictures.SmallestSize && pictures.Enabled)
        {
            // Hashes the places relative to the first line, so a label moved by whole pixels keeps
            // its look. A move by a fraction can change the rounded gaps, and with them the look.
            var layout = default(HashCode);
            for (var i = 1; i < places.Count; i++)
            {
                layout.Add(places[i] - places[0]);
            }

            var look = new TextLook(
                value, text.Bold, size, wrapWidth, Pack(fill), Pack(outlineColor), shadow is null ? 0u : Pack(shadowColor), outline, shadow ?? Vector2.Zero, places.Count, layout.ToHashCode());
            if (pictures.TryDraw(look, places[0]))
            {
                return;
            }

            if (pictures.Note(look))
            {
                var relative = new Vector2[places.Count];
                for (var i = 0; i < relative.Length; i++)
                {
                    relative[i] = places[i] - places[0];
                }

                // The lists are copied because the next Draw overwrites them. This frame's text is
                // still drawn directly below.
                pictures.Queue(look, new TextLayers(text.Bold, [.. lines], relative, [.. widths], size, spacing, shadow, shadowColor, outline, outlineColor, fill));
            }
        }

        pictures.Flush();
        for (var i = 0; i < lines.Count; i++)
        {
            TextLayers.DrawLine(font, lines[i], places[i], size, spacing, shadow, shadowColor, outline, outlineColor, fill);
        }
    }

    private readonly record struct LayoutKey(string Value, uint Atlas, int Glyphs, float Size, float WrapWidth);

    private static uint Pack(RlColor c) => ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A;

    private static RlColor Tint(Engine.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Clamps before the cast, so 1.2 gives 255 rather than an overflowed byte.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Relies on anchors being numbered row by row, three to a row: 5 gives column 2, row 1, which
    /// is right and middle.
    /// </summary>
    private static (int Column, int Row) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    private void Wrap(Font font, string value, float size, float spacing, float maxWidth)
    {
        lines.Clear();
        foreach (var paragraph in value.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // A word wider than the limit stays whole on its own line and overflows, as an
                // empty line is never broken off before it.
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            // Each paragraph, even an empty one, yields at least one line, so Draw can rely on a
            // first place.
            lines.Add(current);
        }
    }
}
