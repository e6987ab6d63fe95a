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
    private static readonly Vector2[] OutlineDirections = BuildDirections(12);

    private readonly FontLibrary fonts;
    private readonly List<string> lines = [];

    public TextRenderer(FontLibrary fonts) => this.fonts = fonts;

    public void Draw(in UiDrawItem item, UiText text)
    {
        var value = text.Value;
        if (value.Length == 0)
        {
            return;
        }

        fonts.Require(value);
        var font = fonts.Get(text.Bold);
        var size = MathF.Max(1f, text.FontSize * item.UnitScale);
        var spacing = size * 0.02f;
        var bounds = item.Bounds;
        Wrap(font, value, size, spacing, text.WordWrap ? bounds.Width : float.PositiveInfinity);

        var lineHeight = size * 1.18f;
        var blockHeight = (lines.Count * lineHeight) - (lineHeight - size);
        var (column, row) = Split(text.Alignment);
        var y = row switch
        {
            0 => bounds.Y,
            1 => bounds.Y + ((bounds.Height - blockHeight) / 2f),
            _ => bounds.Y + bounds.Height - blockHeight,
        };

        var color = item.Color;
        var outline = text.Outline ? text.OutlineWidth * item.UnitScale : 0f;
        var shadow = text.Shadow ? new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * item.UnitScale : Vector2.Zero;
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = column switch
            {
                0 => bounds.X,
                1 => bounds.X + ((bounds.Width - width) / 2f),
                _ => bounds.X + bounds.Width - width,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.Shadow)
            {
                Raylib.DrawTextEx(font, line, at + shadow, size, spacing, Tint(text.ShadowColor, color.A));
            }

            if (outline > 0f)
            {
                var oc = Tint(text.OutlineColor, color.A);
                foreach (var d in OutlineDirections)
                {
                    Raylib.DrawTextEx(font, line, at + (d * outline), size, spacing, oc);
                }
            }

            Raylib.DrawTextEx(font, line, at, size, spacing, new RlColor(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A)));
            y += lineHeight;
        }
    }

    private static RlColor Tint(Engine.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static (int Column, int Row) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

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

            lines.Add(current);
        }
    }
}
