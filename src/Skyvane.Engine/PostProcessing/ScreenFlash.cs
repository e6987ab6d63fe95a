using Skyvane.Engine.Core;

namespace Skyvane.Engine.PostProcessing;

/// <summary>
/// A bright flash over the whole screen: a hot glow from the centre and a tint at the edges. <see cref="Trigger"/>
/// sets it to full strength and it fades out on real time, so it shows the same at any time scale.
/// </summary>
public sealed class ScreenFlash : Component
{
    [ThreadStatic]
    private static List<ScreenFlash>? scratch;

    /// <summary>The glow at the centre, added to the picture.</summary>
    public Color CoreColor { get; set; } = Color.FromHex("#FFF1C2");

    /// <summary>The tint at the edges, added to the picture.</summary>
    public Color EdgeColor { get; set; } = Color.FromHex("#FF6A1A");

    /// <summary>Real seconds from full strength to nothing.</summary>
    public float FadeSeconds { get; set; } = 0.2f;

    /// <summary>Strength now, 1 right after a trigger, falling to 0.</summary>
    public float Strength { get; private set; }

    /// <summary>How far the flash has faded since its trigger, 0 (just triggered) to 1 (gone); the glow widens with it.</summary>
    public float Spread => 1f - Strength;

    /// <summary>Starts the flash again at full strength.</summary>
    public void Trigger() => Strength = 1f;

    /// <summary>The flash to draw now in <paramref name="world"/>: the first active one with a strength above 0, or null.</summary>
    public static ScreenFlash? Active(World world)
    {
        // Asked every frame: the search list is reused.
        var flashes = scratch ??= [];
        world.FindAll(flashes);
        foreach (var flash in flashes)
        {
            if (flash.IsActiveAndEnabled && flash.Strength > 0f)
            {
                return flash;
            }
        }

        return null;
    }

    /// <inheritdoc/>
    protected override void OnDeactivated() => Strength = 0f;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Strength > 0f)
        {
            Strength = FadeSeconds > 0f ? MathF.Max(0f, Strength - (Time.RealDelta / FadeSeconds)) : 0f;
        }
    }
}
