/*
 * Stands in for a sound device in tests: it hands out voice ids, keeps the running voices in Live
 * and writes starts, stops, pauses and resumes to Journal in call order. Gain changes show only in
 * Live.
 */
using Skyvane.Engine.Audio;

namespace Skyvane.Engine.Tests.Audio;

/// <summary>An output that remembers what the model asked of it.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private int next;

    public Dictionary<int, (AudioClip Clip, float Gain, bool Loop)> Live { get; } = [];

    public List<string> Journal { get; } = [];

    public bool ThrowOnStart { get; set; }

    public bool Disposed { get; private set; }

    public bool IsAudible => true;

    public int StartVoice(AudioClip clip, float gain, bool loop)
    {
        if (ThrowOnStart)
        {
            // Thrown before an id is taken or anything is recorded, so a failed start leaves Live
            // and Journal as they were.
            throw new InvalidOperationException("device lost");
        }

        var id = ++next;
        Live[id] = (clip, gain, loop);
        Journal.Add($"start {clip.Name}");
        return id;
    }

    public void SetVoiceGain(int voice, float gain)
    {
        // Ids that are not live are ignored. The tuple is a value, so a changed copy must be
        // stored back.
        if (Live.TryGetValue(voice, out var v))
        {
            Live[voice] = v with { Gain = gain };
        }
    }

    public HashSet<int> Paused { get; } = [];

    public void SetVoicePaused(int voice, bool paused)
    {
        if (Live.TryGetValue(voice, out var v))
        {
            Journal.Add((paused ? "pause " : "resume ") + v.Clip.Name);
            // Add and Remove both return a bool, which lets the discard choose between them in one
            // expression.
            _ = paused ? Paused.Add(voice) : Paused.Remove(voice);
        }
    }

    public void StopVoice(int voice)
    {
        if (Live.Remove(voice, out var v))
        {
            Journal.Add($"stop {v.Clip.Name}");
        }
    }

    public void Update()
    {
    }

    public void Dispose() => Disposed = true;
}
