/*
 * Runs PPSuperPowerHelper in a headless world and follows how the freeze and explode effects drive
 * the screen's vignette. An effect swaps its profile into the volume, fades the vignette in, holds
 * it, fades it out in half the fade-in time and puts the normal profile back. The tests step
 * through frames of 0.05 seconds and read the intensity and active profile in between. They also
 * cover one effect interrupting another, and the sound switch.
 */
using Skyvane.Engine.Audio;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Testing;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;
using Skyvane.Game.Powers;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Powers;

public class PowerScreenEffectTests : IDisposable
{
    private readonly FreshGameState state = new();
    private readonly HeadlessHost host = new(frameSeconds: 0.05);
    private readonly PostProcessProfile normal = new("normal");
    /// <summary>
    /// The vignette starts at 0.4, so a fade-in that did not begin from zero would show up in the
    /// measured line.
    /// </summary>
    private readonly PostProcessProfile freeze = new("freeze", new Vignette { Intensity = 0.4f });
    private readonly PostProcessProfile explode = new("explode", new Vignette());
    private readonly PostProcessVolume volume;
    private readonly PPSuperPowerHelper helper;

    public PowerScreenEffectTests()
    {
        // The effect runs on real time: a stopped clock must not hold it up.
        host.World.Time.Scale = 0f;
        var obj = host.World.CreateObject("post processing");
        // Starting on the freeze profile makes the first test meaningful: only the helper can have
        // switched the volume to normal.
        volume = obj.AddComponent<PostProcessVolume>(v => v.Profile = freeze);
        var source = obj.AddComponent<AudioSource>(s => s.Clip = GameSounds.Freeze);
        helper = obj.AddComponent<PPSuperPowerHelper>(h =>
        {
            h.normal = normal;
            h.freeze = freeze;
            h.explode = explode;
            h.source = source;
            h.pp = volume;
        });
        // One frame lets the components start up, so each test begins with the normal profile in
        // place.
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    private Vignette FreezeVignette => freeze.Vignette!;

    private Vignette ExplodeVignette => explode.Vignette!;

    [Fact]
    public void The_volume_starts_on_the_normal_profile() => Assert.Same(normal, volume.Profile);

    /// <summary>
    /// The total is fade-in plus hold plus half the fade-in, with a hold of 3 seconds for freeze
    /// and 0.5 for explode. The first case gives 2 + 3 + 1 = 6 and the last 0.5 + 3 + 0.25 = 3.75.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 6.0)]
    [InlineData(false, 1f, 2.0)]
    [InlineData(true, 0.5f, 3.75)]
    public void An_effect_grows_in_holds_and_fades_out_in_half_the_time(bool isFreeze, float seconds, double total)
    {
        var profile = isFreeze ? freeze : explode;
        var hold = isFreeze ? 3.0 : 0.5;
        var samples = new List<(double At, float Intensity, PostProcessProfile? Profile)>();
        var start = host.Clock.CurrentTime;

        if (isFreeze)
        {
            helper.ApplyFreeze(seconds);
        }
        else
        {
            helper.ApplyExplode(seconds);
        }

        while (host.Clock.CurrentTime - start < total + 0.5)
        {
            // Sampled before the frame runs, so the entry at time 0 shows what the Apply call did
            // by itself.
            samples.Add((host.Clock.CurrentTime - start, profile.Vignette!.Intensity, volume.Profile));
            host.RunFrame();
        }

        // Fade-in: a straight line from 0 to 1; the first frame already carries one frame's share.
        var fadeIn = samples.Where(s => s.At < seconds - 0.01).ToList();
        Assert.All(fadeIn, s => Assert.Equal((s.At + 0.05) / seconds, s.Intensity, 1e-3));
        // The hold keeps the last fade-in value, which may overshoot 1 by up to one frame's share.
        Assert.All(samples.Where(s => s.At > seconds + 0.01 && s.At < seconds + hold - 0.01), s => Assert.InRange(s.Intensity, 1f, 1f + (0.051f / seconds)));

        var fadeOut = samples.Where(s => s.At > seconds + hold + 0.01 && s.At < total - 0.01).ToList();
        // The checks below would pass on an empty list, so the samples must be shown to exist
        // first.
        Assert.NotEmpty(fadeOut);
        Assert.All(fadeOut, s => Assert.InRange(s.Intensity, -1e-3f, 1f));
        Assert.True(fadeOut.Zip(fadeOut.Skip(1)).All(p => p.Second.Intensity < p.First.Intensity));

        // s + hold + s/2 real seconds, to within a frame.
        var end = samples.First(s => s.Profile == normal).At;
        Assert.InRange(end, total - 0.001, total + 0.051);
        Assert.All(samples.Where(s => s.At < end), s => Assert.Same(profile, s.Profile));
        Assert.Equal(0f, profile.Vignette!.Intensity);
    }

    [Fact]
    public void Explode_while_the_freeze_effect_fades_cuts_it_off_and_starts_from_nothing()
    {
        helper.ApplyFreeze(1f);
        // Fade-in and hold take 1 + 3 seconds, so at 4.2 the effect is 0.2 seconds into its
        // half-second fade-out.
        host.RunRealSeconds(4.2);
        Assert.InRange(FreezeVignette.Intensity, 0.05f, 0.95f);

        helper.ApplyExplode(1f);

        // No frame has run since the call, so the old vignette is cleared and the new profile set
        // within ApplyExplode. The new fade already holds one frame's share, 0.05 of 1 second.
        Assert.Equal(0f, FreezeVignette.Intensity);
        Assert.Same(explode, volume.Profile);
        Assert.Equal(0.05f, ExplodeVignette.Intensity, 1e-4);

        // The freeze fade is gone for good: nothing writes its vignette again.
        host.RunRealSeconds(3);
        Assert.Equal(0f, FreezeVignette.Intensity);
        Assert.Same(normal, volume.Profile);
    }

    [Fact]
    public void A_zero_length_fade_shows_nothing_and_returns_to_normal_after_the_hold()
    {
        helper.ApplyExplode(0f);
        Assert.Same(explode, volume.Profile);

        // Only the half-second hold remains when both fades have no length. The checks fall on
        // either side of its end, at 0.45 and 0.55 seconds.
        host.RunRealSeconds(0.45);
        Assert.Equal(0f, ExplodeVignette.Intensity);
        Assert.Same(explode, volume.Profile);
        host.RunRealSeconds(0.1);

        Assert.Same(normal, volume.Profile);
        Assert.Equal(0f, ExplodeVignette.Intensity);
    }

    [Fact]
    public void A_power_profile_without_a_vignette_only_resets()
    {
        helper.ApplyFreeze(2f);
        host.RunRealSeconds(1);
        // Removed while the freeze is still fading in, so the next call has an effect to cancel
        // but nothing of its own to show.
        explode.Vignette = null;

        helper.ApplyExplode(1f);
        host.RunFrame();

        Assert.Same(normal, volume.Profile);
        Assert.Equal(0f, FreezeVignette.Intensity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_power_sound_plays_only_with_sound_on(bool soundOn)
    {
        // The helper takes its answer from the saved sound setting, so it has to be stored before
        // the call.
        EncryptedSave.SaveCurrentSound(soundOn);

        helper.PlayIfSoundEnabled();

        Assert.Equal(soundOn, helper.source!.IsPlaying);
    }
}
