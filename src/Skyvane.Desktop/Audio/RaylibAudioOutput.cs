/*
 * Plays clips through raylib and hands out integer handles for the voices it starts. StartVoice
 * gets a device resource from the clip's ClipSounds, creating that on first use, and records it in
 * the voice table; the other voice methods look the handle up there. Update has to run regularly,
 * as it feeds the looping streams and reclaims play-once voices that have ended. Stopped voices
 * return their resource to ClipSounds for reuse, and nothing is unloaded before Dispose. There is
 * no locking, so calls must not overlap.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Audio;

/// <summary>
/// The sound device through raylib. Each clip is loaded once; play-once voices are aliases of it, recycled when
/// they finish, and looping voices are streams that loop without a gap. Create it with <see cref="TryCreate"/>.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // More voices than this at once is noise anyway; extra ones stay silent rather than starve the mixer.
    private const int MaxVoices = 48;

    /// <summary>
    /// Keyed by object identity: two clip objects with the same samples are loaded separately.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    /// <summary>
    /// Filled and emptied within one Update; kept as a field so that the list is reused from frame
    /// to frame.
    /// </summary>
    private readonly List<int> finished = [];
    private readonly HashSet<int> paused = [];
    /// <summary>
    /// Incremented before use, so the first handle is 1.
    /// </summary>
    private int nextHandle;
    private bool disposed;

    private RaylibAudioOutput()
    {
    }

    /// <inheritdoc/>
    public bool IsAudible => !disposed;

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Opens the sound device; without one, logs one line and returns the silent output.</summary>
    public static IAudioOutput TryCreate()
    {
        // A missing or mismatched native library shows itself at the first raylib call, so that
        // call is inside the try. Exceptions other than the three load failures pass through.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioOutput();
            }

            Raylib.CloseAudioDevice();
            Log.Warning("Audio: no sound device could be opened; the game runs silently.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: the sound library could not be loaded ({e.GetType().Name}); the game runs silently.");
        }

        return new NullAudioOutput();
    }

    /// <inheritdoc/>
    public int StartVoice(AudioClip clip, float gain, bool loop)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The handle is taken before the limit is checked, so a voice that stays silent still gets
        // a number. It is not in the voice table, so later calls with it do nothing. With 48
        // voices sounding, the 49th is silent.
        var handle = ++nextHandle;
        if (voices.Count >= MaxVoices || clip.SampleCount == 0)
        {
            return handle;
        }

        var sounds = SoundsOf(clip);
        Voice voice;
        if (loop)
        {
            // A stream has a single play position, so each looping voice needs one to itself.
            var music = sounds.LoadLoop();
            Raylib.SetMusicVolume(music, gain);
            Raylib.PlayMusicStream(music);
            voice = new Voice(sounds, default, music, true);
        }
        else
        {
            var alias = sounds.RentAlias();
            // Set before playing, because a recycled alias still has the volume of its last use.
            Raylib.SetSoundVolume(alias, gain);
            Raylib.PlaySound(alias);
            voice = new Voice(sounds, alias, default, false);
        }

        voices[handle] = voice;
        return handle;
    }

    /// <inheritdoc/>
    public void SetVoiceGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Loops)
        {
            Raylib.SetMusicVolume(v.Music, gain);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, gain);
        }
    }

    /// <inheritdoc/>
    public void SetVoicePaused(int voice, bool pause)
    {
        // Also returns when the voice is already in the requested state, so repeated calls don't
        // reach the device.
        if (!voices.TryGetValue(voice, out var v) || paused.Contains(voice) == pause)
        {
            return;
        }

        if (pause)
        {
            paused.Add(voice);
            if (v.Loops)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.PauseSound(v.Sound);
            }
        }
        else
        {
            paused.Remove(voice);
            if (v.Loops)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    /// <inheritdoc/>
    public void StopVoice(int voice)
    {
        paused.Remove(voice);
        // A second stop of the same handle finds nothing, so a resource is returned only once.
        // Returned twice, it could be rented to two voices at the same time.
        if (voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    /// <inheritdoc/>
    public void Update()
    {
        foreach (var (handle, voice) in voices)
        {
            // A paused sound is not playing, but it has not finished either.
            if (paused.Contains(handle))
            {
                continue;
            }

            if (voice.Loops)
            {
                // Refills the stream's buffers; if this is not called often enough, the loop
                // breaks up.
                Raylib.UpdateMusicStream(voice.Music);
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                // Only noted here and stopped after the loop, so that the voice table does not
                // change while it is being walked.
                finished.Add(handle);
            }
        }

        foreach (var handle in finished)
        {
            StopVoice(handle);
        }

        finished.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // The order matters: voices stop first, then the device copies are unloaded, and the
        // device closes last.
        foreach (var voice in voices.Values)
        {
            Release(voice);
        }

        voices.Clear();
        foreach (var sounds in clips.Values)
        {
            sounds.Dispose();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    /// <summary>
    /// Stops the voice and gives its resource back to the clip it came from. The caller takes the
    /// entry out of the voice table.
    /// </summary>
    private static void Release(Voice voice)
    {
        if (voice.Loops)
        {
            Raylib.StopMusicStream(voice.Music);
            voice.Owner.ReturnLoop(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            voice.Owner.ReturnAlias(voice.Sound);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(clip);
            clips[clip] = sounds;
        }

        return sounds;
    }

    /// <summary>
    /// Loops tells which resource is real: Music when true, Sound when false. The other one is left
    /// at its default.
    /// </summary>
    private readonly record struct Voice(ClipSounds Owner, Sound Sound, Music Music, bool Loops);

    /// <summary>The device-side copies of one clip: a base sound, spare aliases and spare looping streams.</summary>
    private sealed class ClipSounds : IDisposable
    {
        private readonly AudioClip clip;
        private readonly Stack<Sound> spareAliases = new();
        /// <summary>
        /// Holds rented and spare aliases alike, so that Dispose can unload them all; the stack
        /// above holds only idle ones.
        /// </summary>
        private readonly List<Sound> allAliases = [];
        private readonly Stack<Music> spareLoops = new();
        /// <summary>
        /// Pairs each stream with the native memory it reads from, which must be freed after it.
        /// </summary>
        private readonly List<(Music Music, IntPtr Data)> allLoops = [];
        private Sound baseSound;
        private bool baseLoaded;

        public ClipSounds(AudioClip clip) => this.clip = clip;

        /// <summary>
        /// Reuses an idle alias or makes a new one, so a clip has as many aliases as it ever had
        /// play-once voices at a time. The base sound is loaded on the first such use; a clip that
        /// is only looped never loads it.
        /// </summary>
        public Sound RentAlias()
        {
            if (spareAliases.TryPop(out var alias))
            {
                return alias;
            }

            if (!baseLoaded)
            {
                baseSound = LoadBase();
                baseLoaded = true;
            }

            alias = Raylib.LoadSoundAlias(baseSound);
            allAliases.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound alias) => spareAliases.Push(alias);

        public Music LoadLoop()
        {
            if (spareLoops.TryPop(out var spare))
            {
                return spare;
            }

            // The stream decoder reads the image in place, so it lives in native memory until the stream is unloaded.
            var image = WavEncoder.Encode(clip);
            var data = (IntPtr)NativeMemory.Alloc((nuint)image.Length);
            image.CopyTo(new Span<byte>((void*)data, image.Length));
            // A zero-terminated C string; raylib picks the decoder by this file extension.
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)data, image.Length);
            music.Looping = true;
            allLoops.Add((music, data));
            return music;
        }

        public void ReturnLoop(Music music) => spareLoops.Push(music);

        public void Dispose()
        {
            // Aliases go before the base sound, whose sample buffer they share.
            foreach (var alias in allAliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            if (baseLoaded)
            {
                Raylib.UnloadSound(baseSound);
            }

            foreach (var (music, data) in allLoops)
            {
                // Unloaded before the memory is freed, since the decoder still points into it.
                Raylib.UnloadMusicStream(music);
                NativeMemory.Free((void*)data);
            }
        }

        /// <summary>
        /// The array is pinned while raylib reads it. With one channel, the sample count equals the
        /// array's length.
        /// </summary>
        private Sound LoadBase()
        {
            var pcm = clip.ToPcm16();
            fixed (short* samples = pcm)
            {
                // The sound copies the samples into its own buffer, so the managed array may go afterwards.
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                return Raylib.LoadSoundFromWave(wave);
            }
        }
    }
}
