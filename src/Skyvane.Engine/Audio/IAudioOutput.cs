namespace Skyvane.Engine.Audio;

/// <summary>
/// The sound device as the audio model drives it. The model decides what plays, for how long and how loud;
/// an output only makes it heard. All calls come from the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a device makes sound; false for the silent output.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice playing <paramref name="clip"/> at <paramref name="gain"/> (0..1); returns its handle.</summary>
    int StartVoice(AudioClip clip, float gain, bool loop);

    /// <summary>Changes a playing voice's gain; 0 silences it while it keeps playing.</summary>
    void SetVoiceGain(int voice, float gain);

    /// <summary>Pauses a voice where it is, or lets a paused one go on; unknown handles are ignored.</summary>
    void SetVoicePaused(int voice, bool paused);

    /// <summary>Stops a voice; unknown or finished handles are ignored.</summary>
    void StopVoice(int voice);

    /// <summary>Once per frame, after the model has updated its voices.</summary>
    void Update();
}
