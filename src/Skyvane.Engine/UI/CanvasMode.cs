namespace Skyvane.Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole window, laid out from a reference resolution.</summary>
    Screen,

    /// <summary>A flat panel in the 3D world, placed by its object's transform (progress bars above sites, for example).</summary>
    World,
}
