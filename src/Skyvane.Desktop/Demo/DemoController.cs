using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Input;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Rendering;

namespace Skyvane.Desktop.Demo;

/// <summary>Recolours the planet on request and fades the vignette in or out on real time.</summary>
internal sealed class DemoController : Component
{
    private const float FadeSeconds = 1.2f;

    private int palette;
    private bool vignetteOn;

    public MeshRenderer? Planet { get; set; }

    public ParticleEmitter? Sparkles { get; set; }

    public Flash? Flash { get; set; }

    public PostProcessVolume? Volume { get; set; }

    public PostProcessProfile? Normal { get; set; }

    public PostProcessProfile? Frost { get; set; }

    /// <summary>The palette shown now.</summary>
    public PlanetPalette Palette => PlanetPalette.All[palette];

    protected override void OnFrame()
    {
        foreach (var e in World.Input.KeyboardEvents)
        {
            if (e.Kind == KeyboardEventKind.Text && e.Text.Contains('v', StringComparison.OrdinalIgnoreCase))
            {
                ToggleVignette();
            }
        }
    }

    /// <summary>Gives the planet the next palette, with a flash and a burst of sparkles.</summary>
    public void NextColour()
    {
        palette = (palette + 1) % PlanetPalette.All.Length;
        if (Planet is not null)
        {
            Planet.Mesh = PlanetMesh.Build(Palette, 1.6f);
        }

        Sparkles?.Emit(120);
        Flash?.Play();
    }

    /// <summary>Fades the vignette in, or out again when it is on.</summary>
    public void ToggleVignette()
    {
        vignetteOn = !vignetteOn;
        StopAllSequences();
        StartSequence(Fade(vignetteOn));
    }

    private IEnumerator Fade(bool fadeIn)
    {
        if (Volume is null || Frost?.Vignette is not { } v)
        {
            yield break;
        }

        Volume.Profile = Frost;
        var from = v.Intensity;
        var to = fadeIn ? 1f : 0f;
        var elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            elapsed += Time.RealDelta;
            var t = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            v.Intensity = from + ((to - from) * t * t * (3f - (2f * t)));
            yield return null;
        }

        v.Intensity = to;
        if (!fadeIn)
        {
            Volume.Profile = Normal;
        }
    }
}
