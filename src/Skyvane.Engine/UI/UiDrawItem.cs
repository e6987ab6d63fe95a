using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>
/// One element to draw, with its layout already done. Screen items: corners and centre in screen pixels (origin
/// top-left, y down, z = 0). World items: corners in world space. <see cref="Graphic"/> carries the element's own
/// settings (fill, shape, text); sizes it gives in canvas units (font size, corner radius, offsets) become pixels or
/// world units through <see cref="UnitScale"/>.
/// </summary>
public readonly record struct UiDrawItem
{
    /// <summary>What to draw.</summary>
    public required UiDrawKind Kind { get; init; }

    /// <summary>The element (an <see cref="Image"/>, <see cref="RawImage"/> or <see cref="Text"/>).</summary>
    public required Graphic Graphic { get; init; }

    /// <summary>The root canvas it belongs to.</summary>
    public required Canvas Canvas { get; init; }

    /// <summary>True for elements of a world canvas.</summary>
    public bool InWorld => Canvas.Mode == CanvasMode.World;

    /// <summary>Top-left corner.</summary>
    public required Vector3 TopLeft { get; init; }

    /// <summary>Top-right corner.</summary>
    public required Vector3 TopRight { get; init; }

    /// <summary>Bottom-right corner.</summary>
    public required Vector3 BottomRight { get; init; }

    /// <summary>Bottom-left corner.</summary>
    public required Vector3 BottomLeft { get; init; }

    /// <summary>Screen items: the rectangle's centre in pixels.</summary>
    public Vector2 Center => new((TopLeft.X + BottomRight.X) / 2f, (TopLeft.Y + BottomRight.Y) / 2f);

    /// <summary>Width and height in pixels (screen) or world units (world), scale included.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Screen items: the turn in degrees, clockwise on screen.</summary>
    public required float Rotation { get; init; }

    /// <summary>Pixels (screen) or world units (world) per canvas unit, at this element's scale.</summary>
    public required float UnitScale { get; init; }

    /// <summary>The colour to draw with: the element's colour times its control's tint, with every opacity group applied.</summary>
    public required Color Color { get; init; }

    /// <summary>The picture to draw, looks of a button included; null for shapes and texts.</summary>
    public Picture? Picture { get; init; }

    /// <summary>Screen items: the axis-aligned bounds in pixels.</summary>
    public UiRect Bounds
    {
        get
        {
            Span<Vector2> c = [new(TopLeft.X, TopLeft.Y), new(TopRight.X, TopRight.Y), new(BottomRight.X, BottomRight.Y), new(BottomLeft.X, BottomLeft.Y)];
            return UiRect.Bounding(c);
        }
    }
}
