namespace Skyvane.Engine.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>A share of the width, growing from the left or the right.</summary>
    Horizontal,

    /// <summary>A share of the height, growing from the bottom or the top.</summary>
    Vertical,

    /// <summary>A share of a full turn around the centre, from the origin side, clockwise or not.</summary>
    Radial360,
}
