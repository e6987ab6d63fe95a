using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Settings;

/// <summary>
/// On an object with a sound source: with sound on, the source is unmuted when the object becomes active and
/// plays at once once the game has started; with sound off it is left silent. On meteors it also follows the
/// level-won stop and the freeze mute.
/// </summary>
/// <remarks>Listening to (meteors only): <see cref="GameSignals.OnStopMeteorAndExplosionSounds"/>,
/// <see cref="GameSignals.OnMeteorFreeze"/>, <see cref="GameSignals.OnMeteorUnFreeze"/>.</remarks>
public sealed class AudioSourcePreferenceDisabler : Component
{
    private const string MeteorTag = "meteor";

    private AudioSource? source;
    private bool subscribed;

    public void MuteSource()
    {
        if (source != null)
        {
            source.Mute = true;
        }
    }

    public void StopIfPlaying()
    {
        if (source is { IsPlaying: true })
        {
            source.Stop();
        }
    }

    public void UnMuteSourceIfSoundEnabled()
    {
        if (source != null && EncryptedSave.GetCurrentSound())
        {
            source.Mute = false;
        }
    }

    protected override void OnActivated()
    {
        if (!EncryptedSave.GetCurrentSound())
        {
            return;
        }

        source = GetComponent<AudioSource>();
        if (source == null)
        {
            return;
        }

        if (source.Mute)
        {
            source.Mute = false;
        }

        if (GameSignals.hasStarted)
        {
            source.Play();
        }
    }

    protected override void OnFirstFrame()
    {
        if (!SceneObject.CompareTag(MeteorTag))
        {
            return;
        }

        GameSignals.OnStopMeteorAndExplosionSounds.Subscribe(StopIfPlaying);
        GameSignals.OnMeteorFreeze.Subscribe(MuteSource);
        GameSignals.OnMeteorUnFreeze.Subscribe(UnMuteSourceIfSoundEnabled);
        subscribed = true;
    }

    protected override void OnDeactivated()
    {
        // A meteor put back while frozen must not come out of the pool muted.
        if (SceneObject.CompareTag(MeteorTag))
        {
            UnMuteSourceIfSoundEnabled();
        }
    }

    protected override void OnDestroyed()
    {
        if (!subscribed)
        {
            return;
        }

        GameSignals.OnStopMeteorAndExplosionSounds.Unsubscribe(StopIfPlaying);
        GameSignals.OnMeteorFreeze.Unsubscribe(MuteSource);
        GameSignals.OnMeteorUnFreeze.Unsubscribe(UnMuteSourceIfSoundEnabled);
        subscribed = false;
    }
}
