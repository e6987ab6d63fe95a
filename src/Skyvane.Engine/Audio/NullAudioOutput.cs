namespace Skyvane.Engine.Audio;

/// <summary>The output without a device: voices get handles and nothing is heard.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private int nextVoice;

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public int StartVoice(AudioClip clip, float gain, bool loop) => ++nextVoice;

    /// <inheritdoc/>
    public void SetVoiceGain(int voice, float gain)
    {
    }

    /// <inheritdoc/>
    public void SetVoicePaused(int voice, bool paused)
    {
    }

    /// <inheritdoc/>
    public void StopVoice(int voice)
    {
    }

    /// <inheritdoc/>
    public void Update()
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
