namespace Skyvane.Engine.PostProcessing;

/// <summary>A set of screen effects that a volume can show; shared by reference, so effects can be animated in place.</summary>
public sealed class PostProcessProfile
{
    /// <summary>A profile, optionally with a vignette.</summary>
    public PostProcessProfile(string name = "profile", Vignette? vignette = null)
    {
        Name = name;
        Vignette = vignette;
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>The vignette effect, or null when the profile has none.</summary>
    public Vignette? Vignette { get; set; }

    /// <summary>Gets the vignette when the profile has one.</summary>
    public bool TryGetVignette([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Vignette? vignette)
    {
        vignette = Vignette;
        return vignette is not null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
