namespace Skyvane.Engine.UI;

/// <summary>The shape the host draws for an image (inside its rectangle, clipping its picture if it has one).</summary>
public enum ImageShape
{
    /// <summary>The plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Ellipse,
}
