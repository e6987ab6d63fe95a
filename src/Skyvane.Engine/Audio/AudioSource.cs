using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Audio;

/// <summary>
/// A sound source on a scene object: its own clip (played, looped, delayed or stopped) plus any number of
/// overlapping play-once sounds. Playback runs on real time, so sounds go on while the game clock stands still.
/// Deactivating, disabling or destroying the object stops everything it plays. Without a device the state
/// (playing, position, volume, mute) is the same; nothing is heard.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> voices = [];
    private AudioClip? clip;
    private float volume = 1f;
    private AudioVoice? main;

    /// <summary>The source's own clip. Changing it stops the clip that plays now.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            if (main is not null)
            {
                RemoveVoice(main);
            }

            clip = value;
        }
    }

    /// <summary>Loudness 0..1; applies at once to everything the source plays.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the source while its sounds keep running.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip; read when playing starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>True from <see cref="Play"/> or <see cref="PlayDelayed"/> until the clip ends or is stopped (play-once sounds do not count).</summary>
    public bool IsPlaying => main is not null;

    /// <summary>Real seconds into the clip; 0 when not playing or still waiting for its delay.</summary>
    public double PlaybackTime => main is { Delay: <= 0 } m ? m.Position : 0;

    /// <summary>Play-once sounds still sounding or waiting.</summary>
    public int OneShotCount => voices.Count - (main is null ? 0 : 1);

    internal IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice? MainVoice => main;

    /// <summary>True while the object is active, the component enabled and not destroyed.</summary>
    internal bool CanSound => !IsDestroyed && Enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Plays the clip from its start, replacing what the clip was playing.</summary>
    public void Play() => StartMain(0);

    /// <summary>Plays the clip from its start after <paramref name="seconds"/> real seconds.</summary>
    public void PlayDelayed(double seconds) => StartMain(double.IsFinite(seconds) ? Math.Max(0, seconds) : 0);

    /// <summary>Plays <paramref name="oneShot"/> once, over whatever already plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CheckCanSound(oneShot))
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        AddVoice(World.Audio.Rent(oneShot, scale, false, 0));
    }

    /// <summary>Stops the clip, any delayed start and every play-once sound.</summary>
    public void Stop()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            RemoveVoice(voices[i]);
        }
    }

    /// <inheritdoc/>
    protected override void OnActivated()
    {
        if (PlayOnActivate)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDeactivated() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroyed() => Stop();

    internal void RemoveVoice(AudioVoice voice)
    {
        if (!voices.Remove(voice))
        {
            return;
        }

        if (ReferenceEquals(main, voice))
        {
            main = null;
        }

        World.Audio.Release(voice);
        if (voices.Count == 0)
        {
            World.Audio.Untrack(this);
        }
    }

    private void StartMain(double delay)
    {
        if (clip is null)
        {
            Log.Warning($"Audio: {SceneObject.Name} has no clip to play.");
            return;
        }

        if (!CheckCanSound(clip))
        {
            return;
        }

        if (main is not null)
        {
            RemoveVoice(main);
        }

        main = World.Audio.Rent(clip, 1f, Loop, delay);
        AddVoice(main);
    }

    private void AddVoice(AudioVoice voice)
    {
        voices.Add(voice);
        World.Audio.Track(this);
    }

    private bool CheckCanSound(AudioClip toPlay)
    {
        if (CanSound)
        {
            return true;
        }

        Log.Warning($"Audio: {toPlay.Name} not played, {SceneObject.Name} is inactive.");
        return false;
    }
}
