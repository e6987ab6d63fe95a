using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Audio;

/// <summary>
/// Advances the sound sources of one world once per frame on real time, ends clips that have run out and tells
/// the <see cref="Output"/> what to start, stop and how loud. The silent output stands in without a device.
/// While the world is paused the sounds that were playing when the pause began hold where they are (paused on the
/// output) and go on from there when it ends; sounds started during the pause (interface clicks) play.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioSource> sourceScratch = [];
    private readonly List<AudioVoice> voiceScratch = [];
    private readonly Stack<AudioVoice> spareVoices = new();
    private IAudioOutput output = new NullAudioOutput();
    private float masterVolume = 1f;
    private bool holding;

    internal AudioSystem(World world) => World = world;

    /// <summary>The world this audio belongs to.</summary>
    public World World { get; }

    /// <summary>The device the voices go to; setting it moves playing voices to the new output.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(output, value))
            {
                return;
            }

            foreach (var source in sources)
            {
                foreach (var voice in source.Voices)
                {
                    StopOnOutput(voice);
                }
            }

            output = value;
        }
    }

    /// <summary>Loudness 0..1 applied over every source.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything while sounds keep running.</summary>
    public bool Muted { get; set; }

    /// <summary>Sources with at least one sound playing or waiting.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => sources;

    /// <summary>The gain a voice of <paramref name="source"/> gets now.</summary>
    internal float GainOf(AudioSource source, AudioVoice voice) =>
        Muted || source.Mute ? 0f : masterVolume * source.Volume * voice.Scale;

    internal void Track(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    /// <summary>A voice for <paramref name="clip"/>, reused from the released ones when there is one: sounds
    /// start on every impact, and a new object each time would be garbage each time.</summary>
    internal AudioVoice Rent(AudioClip clip, float scale, bool loop, double delay)
    {
        if (spareVoices.TryPop(out var voice))
        {
            voice.Start(clip, scale, loop, delay);
            return voice;
        }

        return new AudioVoice(clip, scale, loop, delay);
    }

    /// <summary>Stops <paramref name="voice"/> on the device and keeps it for reuse; its source no longer holds it.</summary>
    internal void Release(AudioVoice voice)
    {
        StopOnOutput(voice);
        spareVoices.Push(voice);
    }

    internal void Untrack(AudioSource source) => sources.Remove(source);

    internal void Update()
    {
        var delta = (double)World.Time.RealDelta;
        if (World.IsPaused != holding)
        {
            holding = World.IsPaused;
            HoldAll(holding);
        }

        sourceScratch.AddRange(sources);
        foreach (var source in sourceScratch)
        {
            if (!source.CanSound)
            {
                source.Stop();
                continue;
            }

            var voices = source.Voices;
            for (var i = 0; i < voices.Count; i++)
            {
                voiceScratch.Add(voices[i]);
            }

            foreach (var voice in voiceScratch)
            {
                UpdateVoice(source, voice, delta);
            }

            voiceScratch.Clear();
        }

        sourceScratch.Clear();
        try
        {
            output.Update();
        }
        catch (Exception e)
        {
            DeviceFailed(e);
        }
    }

    // At a pause every voice holds; at its end the held ones go on.
    private void HoldAll(bool hold)
    {
        foreach (var source in sources)
        {
            foreach (var voice in source.Voices)
            {
                if (voice.Held == hold)
                {
                    continue;
                }

                voice.Held = hold;
                if (voice.Handle != 0)
                {
                    try
                    {
                        output.SetVoicePaused(voice.Handle, hold);
                    }
                    catch (Exception e)
                    {
                        DeviceFailed(e);
                    }
                }
            }
        }
    }

    private void UpdateVoice(AudioSource source, AudioVoice voice, double delta)
    {
        if (voice.Held)
        {
            return;
        }

        if (voice.Fresh)
        {
            voice.Fresh = false;
        }
        else if (voice.Delay > 0)
        {
            voice.Delay -= delta;
            if (voice.Delay <= 0)
            {
                voice.Position = -voice.Delay;
                voice.Delay = 0;
            }
        }
        else
        {
            voice.Position += delta;
        }

        if (voice.Delay > 0)
        {
            return;
        }

        var length = voice.Clip.Length;
        if (length <= 0 || (!voice.Loop && voice.Position >= length))
        {
            source.RemoveVoice(voice);
            return;
        }

        if (voice.Loop)
        {
            voice.Position %= length;
        }

        var gain = GainOf(source, voice);
        if (voice.Handle == 0)
        {
            try
            {
                voice.Handle = output.StartVoice(voice.Clip, gain, voice.Loop);
            }
            catch (Exception e)
            {
                DeviceFailed(e);
            }
            voice.SentGain = gain;
        }
        else if (gain != voice.SentGain)
        {
            try
            {
                output.SetVoiceGain(voice.Handle, gain);
            }
            catch (Exception e)
            {
                DeviceFailed(e);
            }
            voice.SentGain = gain;
        }
    }

    private void StopOnOutput(AudioVoice voice)
    {
        if (voice.Handle != 0)
        {
            var handle = voice.Handle;
            voice.Handle = 0;
            try
            {
                output.StopVoice(handle);
            }
            catch (Exception e)
            {
                DeviceFailed(e);
            }
        }
    }

    // A failing device must not take the game down: report it once and go on silently with the same state.
    // Calls into the device use plain try blocks: a wrapper delegate would allocate for every voice every frame.
    private void DeviceFailed(Exception e)
    {
        {
            Log.Error($"Audio: the sound device failed ({e.GetType().Name}: {e.Message}); continuing without sound.");
            var failed = output;
            output = new NullAudioOutput();
            try
            {
                failed.Dispose();
            }
            catch (Exception)
            {
                // Already reported; the device is gone either way.
            }
        }
    }
}
