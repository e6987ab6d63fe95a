using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>The colour bands of one planet, from the lowest ground to the peaks, plus its glow and obstacle colours.</summary>
public sealed record PlanetPalette(
    Color Sea,
    Color Shore,
    Color Land,
    Color Hills,
    Color Peaks,
    Color Accent,
    Color Glow,
    float GlowStrength);
