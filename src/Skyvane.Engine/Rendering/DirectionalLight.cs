using Skyvane.Engine.Core;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// The key light: parallel light shining along its object's forward axis, plus the ambient light that fills the
/// side facing away from it. The first active one lights the scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the key light.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFF1DC");

    /// <summary>Strength of the key light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Colour of the fill light from the other side.</summary>
    public Color AmbientColor { get; set; } = Color.FromHex("#4A5A9A");

    /// <summary>Strength of the fill light.</summary>
    public float AmbientIntensity { get; set; } = 0.6f;

    /// <summary>Colour of the rim light on silhouettes.</summary>
    public Color RimColor { get; set; } = Color.FromHex("#9FD3FF");

    /// <summary>The direction the light travels in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;
}
