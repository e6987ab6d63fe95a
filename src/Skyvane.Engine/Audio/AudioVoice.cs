namespace Skyvane.Engine.Audio;

/// <summary>One playing (or scheduled) sound of a source, as the model tracks it. The audio system reuses a voice
/// once it has been released, through <see cref="Start"/>.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, float scale, bool loop, double delay) => Start(clip, scale, loop, delay);

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>The play-once volume scale; 1 for the source's own clip.</summary>
    public float Scale { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>Real seconds left before the voice is heard.</summary>
    public double Delay { get; set; }

    /// <summary>Real seconds into the clip.</summary>
    public double Position { get; set; }

    /// <summary>The output's handle; 0 while the output has not started it.</summary>
    public int Handle { get; set; }

    public float SentGain { get; set; }

    /// <summary>Added during this frame, so this frame's time does not advance it.</summary>
    public bool Fresh { get; set; }

    /// <summary>Sounding when the world paused: it stands still (paused on the output) until the pause ends.</summary>
    public bool Held { get; set; }

    /// <summary>Sets the voice up as new for <paramref name="clip"/>.</summary>
    public void Start(AudioClip clip, float scale, bool loop, double delay)
    {
        Clip = clip;
        Scale = scale;
        Loop = loop;
        Delay = delay;
        Position = 0;
        Handle = 0;
        SentGain = -1f;
        Fresh = true;
        Held = false;
    }
}
