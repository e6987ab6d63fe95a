using Skyvane.Engine.Rendering;

namespace Skyvane.Engine.PostProcessing;

/// <summary>
/// Darkens or tints the screen edges. <see cref="Intensity"/> 0 is none and 1 full strength; it is stored as written
/// (a fade may overshoot 1 by a frame) and clamped when drawn.
/// </summary>
public sealed class Vignette
{
    /// <summary>Whether the effect is drawn at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Strength, 0 none to 1 full.</summary>
    public float Intensity { get; set; }

    /// <summary>The colour the edges turn.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Softness of the edge, 0 (hard) to 1 (very soft).</summary>
    public float Smoothness { get; set; } = 0.6f;

    /// <summary>How much of the edge is drawn as ice crystals, 0 (a plain tint) to 1.</summary>
    public float Frost { get; set; }

    /// <summary>The strength to draw: 0 when disabled, else <see cref="Intensity"/> clamped to 0..1.</summary>
    public float EffectiveIntensity => Enabled && float.IsFinite(Intensity) ? Math.Clamp(Intensity, 0f, 1f) : 0f;
}
