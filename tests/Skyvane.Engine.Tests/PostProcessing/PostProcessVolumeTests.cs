/*
 * Checks which vignette a world's post-processing volume offers for drawing, and with what
 * intensity. The first test changes one volume step by step and asks ActiveVignette after each
 * change; the second reads a vignette on its own, without a world.
 */
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.PostProcessing;

public sealed class PostProcessVolumeTests
{
    [Fact]
    public void Switching_profiles_switches_the_vignette_drawn_and_its_intensity_is_live()
    {
        using var host = new HeadlessHost();
        var normal = new PostProcessProfile("normal");
        var freeze = new PostProcessProfile("freeze", new Vignette { Color = Color.FromHex("#74B9FF") });
        var volume = host.World.CreateObject("pp").AddComponent<PostProcessVolume>(v => v.Profile = normal);

        Assert.False(normal.TryGetVignette(out _));
        Assert.Null(PostProcessVolume.ActiveVignette(host.World));

        volume.Profile = freeze;
        Assert.True(freeze.TryGetVignette(out var vignette));
        Assert.Null(PostProcessVolume.ActiveVignette(host.World)); // intensity 0 draws nothing

        // TryGetVignette handed out the profile's own object, so a write here takes effect without
        // assigning the profile again.
        vignette.Intensity = 0.4f;
        Assert.Same(vignette, PostProcessVolume.ActiveVignette(host.World));
        Assert.Equal(0.4f, PostProcessVolume.ActiveVignette(host.World)!.EffectiveIntensity);

        vignette.Enabled = false;
        Assert.Null(PostProcessVolume.ActiveVignette(host.World));
        // Each cause is undone before the next is tried, so every null below has a single reason.
        vignette.Enabled = true;
        volume.SceneObject.SetActive(false);
        Assert.Null(PostProcessVolume.ActiveVignette(host.World));
        volume.SceneObject.SetActive(true);
        volume.Profile = normal;
        Assert.Null(PostProcessVolume.ActiveVignette(host.World));
    }

    [Theory]
    [InlineData(1.02f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Intensity_is_stored_as_written_and_clamped_when_drawn(float written, float drawn)
    {
        var v = new Vignette { Intensity = written };
        // For NaN this holds because the assertion compares with Equals, under which NaN equals
        // itself, unlike with ==.
        Assert.Equal(written, v.Intensity);
        Assert.Equal(drawn, v.EffectiveIntensity);
    }
}
