namespace Skyvane.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks. The drawn colour is the vertex colour times <see cref="BaseColor"/>, lit by the
/// scene's lights unless <see cref="Unlit"/>, plus the emissive glow. Materials are shared by reference, so one
/// change recolours every renderer using it.
/// </summary>
public sealed class Material
{
    /// <summary>Tint multiplied with the vertex colours; its alpha multiplies <see cref="Opacity"/>.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Colour of the light the surface gives off itself (a meteor's core, lava cracks).</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>Strength of the emissive colour; 0 is none.</summary>
    public float EmissiveStrength { get; set; }

    /// <summary>Drawn in its own colours without lighting (effects, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the fresnel rim light that outlines round shapes against space; 0 is none.</summary>
    public float RimStrength { get; set; } = 0.35f;

    /// <summary>Overall opacity, 0 (invisible) to 1 (opaque); below 1 the surface is blended over what lies behind.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Whether the surface adds its light to what lies behind instead of covering it (glows, fire).</summary>
    public bool Additive { get; set; }

    /// <summary>A lit material with the given tint.</summary>
    public static Material Lit(Color baseColor) => new() { BaseColor = baseColor };

    /// <summary>A copy that can be changed on its own.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
