using System.Collections;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.PostProcessing;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Powers;

/// <summary>
/// The screen effect of a power: switches the volume to the power's profile and grows its vignette in over
/// <c>seconds</c>, holds it, and fades it out in half the time, all on real time (it plays through a freeze and
/// a stopped clock). One effect at a time: a new one cuts the running one off. The power buttons' click actions
/// start it; it also plays the power sound when sound is on.
/// </summary>
public sealed class PPSuperPowerHelper : Component
{
    /// <summary>Real seconds the freeze vignette holds at full strength.</summary>
    public const float FreezeHold = 3f;

    /// <summary>Real seconds the explode vignette holds at full strength.</summary>
    public const float ExplodeHold = 0.5f;

    public PostProcessProfile? normal;
    public PostProcessProfile? freeze;
    public PostProcessProfile? explode;
    public AudioSource? source;
    public PostProcessVolume? pp;

    public void PlayIfSoundEnabled()
    {
        if (EncryptedSave.GetCurrentSound())
        {
            source?.Play();
        }
    }

    public void ApplyFreeze(float seconds) => Apply(freeze, seconds, FreezeHold);

    public void ApplyExplode(float seconds) => Apply(explode, seconds, ExplodeHold);

    protected override void OnFirstFrame() => SetProfile(normal);

    private void Apply(PostProcessProfile? profile, float seconds, float hold)
    {
        resetAll();
        if (profile is not null && profile.TryGetVignette(out var vignette))
        {
            SetProfile(profile);
            StartSequence(applyEffect(seconds, vignette, hold));
        }
    }

    private void resetAll()
    {
        StopAllSequences();
        SetProfile(normal);
        if (explode is not null && explode.TryGetVignette(out var explodeVignette))
        {
            explodeVignette.Intensity = 0f;
        }

        if (freeze is not null && freeze.TryGetVignette(out var freezeVignette))
        {
            freezeVignette.Intensity = 0f;
        }
    }

    // The intensity is not clamped: the last frame may overshoot 1 a little, and the vignette clamps when drawn.
    private IEnumerator applyEffect(float seconds, Vignette settings, float delayatEnd)
    {
        var elapsed = 0f;
        settings.Intensity = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.RealDelta;
            settings.Intensity = elapsed / seconds;
            yield return null;
        }

        yield return Skyvane.Engine.Sequences.Wait.RealSeconds(delayatEnd);
        StartSequence(deApplyEffect(seconds * 0.5f, settings));
    }

    private IEnumerator deApplyEffect(float seconds, Vignette settings)
    {
        var elapsed = 0f;
        settings.Intensity = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.RealDelta;
            settings.Intensity = 1f - (elapsed / seconds);
            yield return null;
        }

        SetProfile(normal);
        settings.Intensity = 0f;
    }

    private void SetProfile(PostProcessProfile? profile)
    {
        if (pp is not null)
        {
            pp.Profile = profile;
        }
    }
}
