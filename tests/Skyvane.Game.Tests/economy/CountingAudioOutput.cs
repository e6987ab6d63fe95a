/*
 * Lets a test tell which clips were started and how often without sound hardware; gain, pause and
 * stop requests do nothing.
 */
using Skyvane.Engine.Audio;

namespace Skyvane.Game.Tests.Economy;

/// <summary>A device that only counts the sounds started on it, by clip name.</summary>
internal sealed class CountingAudioOutput : IAudioOutput
{
    private int next;

    public Dictionary<string, int> Started { get; } = [];

    public bool IsAudible => true;

    /// <summary>
    /// Gives 0 for a clip not yet started, so StartVoice can add one without a first-time case.
    /// </summary>
    public int Count(string clip) => Started.GetValueOrDefault(clip);

    public int StartVoice(AudioClip clip, float gain, bool loop)
    {
        Started[clip.Name] = Count(clip.Name) + 1;
        return ++next;
    }

    public void SetVoiceGain(int voice, float gain)
    {
    }

    public void SetVoicePaused(int voice, bool paused)
    {
    }

    public void StopVoice(int voice)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
