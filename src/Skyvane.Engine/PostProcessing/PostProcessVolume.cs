using Skyvane.Engine.Core;

namespace Skyvane.Engine.PostProcessing;

/// <summary>Applies its current profile to the whole screen; switch <see cref="Profile"/> to change the look.</summary>
public sealed class PostProcessVolume : Component
{
    [ThreadStatic]
    private static List<PostProcessVolume>? scratch;

    /// <summary>The profile shown now; null shows no effects.</summary>
    public PostProcessProfile? Profile { get; set; }

    /// <summary>The vignette to draw now in <paramref name="world"/>: that of the first active volume whose profile
    /// has an enabled vignette with a strength above 0, or null.</summary>
    public static Vignette? ActiveVignette(World world)
    {
        // Asked every frame: the search list is reused.
        var volumes = scratch ??= [];
        world.FindAll(volumes);
        foreach (var volume in volumes)
        {
            if (volume.IsActiveAndEnabled && volume.Profile?.Vignette is { } v && v.EffectiveIntensity > 0f)
            {
                return v;
            }
        }

        return null;
    }
}
