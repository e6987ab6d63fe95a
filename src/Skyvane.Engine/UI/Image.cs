using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>
/// A coloured shape or a picture in the element's rectangle, of which <see cref="FillAmount"/> is shown: the whole at 1,
/// nothing at 0, and between them a share of the width, the height or a turn (see <see cref="FillMethod"/>).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <inheritdoc/>
    public override UiDrawKind Kind => UiDrawKind.Image;

    /// <inheritdoc/>
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The picture drawn, tinted by the colour; null draws the shape in the colour alone.</summary>
    public Picture? Picture { get; set; }

    /// <summary>The shown share, 0 to 1; a value outside is clamped (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a fill below 1 is shown.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The side the fill grows from.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: true grows clockwise (as seen on screen), false counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The outline the host draws.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the host blends from this colour at the top to <see cref="Graphic.Color"/> at the bottom.</summary>
    public Color? TopColor { get; set; }

    /// <summary>Offset of a drop shadow in canvas units (x right, y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Colour of the drop shadow.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>True when the image is drawn whole (fill amount 1).</summary>
    public bool IsWhole => fillAmount >= 1f;

    /// <summary>
    /// The shown part as a polygon in the rectangle's normalised space (0 to 1, origin top-left, y down, like texture
    /// coordinates): a rectangle of four points for linear fills; for radial fills the centre followed by the border
    /// points from the start of the sector to its end, ready to draw as a triangle fan. Empty when nothing shows.
    /// </summary>
    public void GetFillPolygon(List<Vector2> points)
    {
        points.Clear();
        if (fillAmount <= 0f)
        {
            return;
        }

        if (FillMethod != FillMethod.Radial360 || fillAmount >= 1f)
        {
            var r = GetFillRect();
            points.Add(new(r.X, r.Y));
            points.Add(new(r.X + r.Width, r.Y));
            points.Add(new(r.X + r.Width, r.Y + r.Height));
            points.Add(new(r.X, r.Y + r.Height));
            return;
        }

        var (start, end) = GetRadialAngles();
        var step = end > start ? 1 : -1;
        points.Add(new(0.5f, 0.5f));
        points.Add(BorderPoint(start));

        // The border is straight between corners, so the corners crossed are the only points needed.
        var corner = step > 0 ? (MathF.Floor((start - 45f) / 90f) * 90f) + 135f : (MathF.Ceiling((start - 45f) / 90f) * 90f) - 45f;
        for (; step > 0 ? corner < end : corner > end; corner += 90f * step)
        {
            if (corner != start)
            {
                points.Add(BorderPoint(corner));
            }
        }

        points.Add(BorderPoint(end));
    }

    /// <summary>For linear fills (and whole images) the shown rectangle in normalised space (0 to 1, origin top-left,
    /// y down); for radial fills the whole rectangle.</summary>
    public UiRect GetFillRect()
    {
        var f = fillAmount;
        if (FillMethod == FillMethod.Radial360 || f >= 1f)
        {
            return new UiRect(0f, 0f, 1f, 1f);
        }

        if (FillMethod == FillMethod.Horizontal)
        {
            return FillOrigin == FillOrigin.Right ? new UiRect(1f - f, 0f, f, 1f) : new UiRect(0f, 0f, f, 1f);
        }

        return FillOrigin == FillOrigin.Top ? new UiRect(0f, 0f, 1f, f) : new UiRect(0f, 1f - f, 1f, f);
    }

    /// <summary>For radial fills, the sector in degrees as the screen sees it: 0 points right, 90 down, and the end
    /// is greater than the start when the fill runs clockwise, smaller when it runs counter-clockwise.</summary>
    public (float Start, float End) GetRadialAngles()
    {
        var start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * fillAmount;
        return (start, FillClockwise ? start + sweep : start - sweep);
    }

    private static Vector2 BorderPoint(float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f) + (d * t);
        return new(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v) => MathF.Abs(v) < 1e-5f ? 0f : MathF.Abs(v - 1f) < 1e-5f ? 1f : MathF.Abs(v - 0.5f) < 1e-5f ? 0.5f : v;
}
