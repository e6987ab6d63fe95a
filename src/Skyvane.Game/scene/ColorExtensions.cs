namespace Skyvane.Game.Scene;

/// <summary>Palette colours for the interface, whose colour type is its own.</summary>
public static class ColorExtensions
{
    public static Engine.UI.Color Ui(this Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
