using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>A visible interface element (image, raw image, text) drawn in its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>The tint (and opacity) the element is drawn with.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the element catches the pointer: it can be hit, and it hides what lies behind it.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The element's rectangle; without one the element fills its parent's rectangle.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>What the host draws for this element.</summary>
    public abstract UiDrawKind Kind { get; }
}
