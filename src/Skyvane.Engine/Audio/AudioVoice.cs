namespace Skyvane.Engine.Audio;

/// <summary>One playing (or scheduled) sound of a source, as the model tracks it.</summary>
internal sealed class AudioVoice(AudioClip clip, float scale, bool loop, double delay)
{
    public AudioClip Clip { get; } = clip;

    /// <summary>The play-once volume scale; 1 for the source's own clip.</summary>
    public float Scale { get; } = scale;

    public bool Loop { get; } = loop;

    /// <summary>Real seconds left before the voice is heard.</summary>
    public double Delay { get; set; } = delay;

    /// <summary>Real seconds into the clip.</summary>
    public double Position { get; set; }

    /// <summary>The output's handle; 0 while the output has not started it.</summary>
    public int Handle { get; set; }

    public float SentGain { get; set; } = -1f;

    /// <summary>Added during this frame, so this frame's time does not advance it.</summary>
    public bool Fresh { get; set; } = true;
}
