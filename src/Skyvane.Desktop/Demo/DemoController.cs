using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Input;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Templates;

namespace Skyvane.Desktop.Demo;

/// <summary>Recolours the planet on request and fades the vignette in or out on real time.</summary>
internal sealed class DemoController : Component
{
    private const float FadeSeconds = 1.2f;

    // The shop's planets the demo cycles through, by design index: earth, candy, desert, ice.
    private static readonly int[] Shown = [0, 4, 1, 2];

    private int palette;
    private bool vignetteOn;

    public MeshRenderer? Planet { get; set; }

    public MeshRenderer? Sea { get; set; }

    public ParticleEmitter? Sparkles { get; set; }

    public Flash? Flash { get; set; }

    public PostProcessVolume? Volume { get; set; }

    public PostProcessProfile? Normal { get; set; }

    public PostProcessProfile? Frost { get; set; }

    /// <summary>The game's art of the <paramref name="shown"/>th planet of the demo's cycle.</summary>
    public static PlanetArt ArtOf(int shown) => PlanetArt.For(PlanetTemplates.Designs[Shown[shown]]);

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
        palette = (palette + 1) % Shown.Length;
        var art = ArtOf(palette);
        if (Planet is not null)
        {
            Planet.Mesh = art.TerrainMesh;
        }

        if (Sea is not null)
        {
            Sea.Mesh = art.SeaMesh;
            Sea.Material = art.SeaMaterial;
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
