namespace Skyvane.Engine.Audio;

/// <summary>An attack-decay-sustain-release loudness shape; times in seconds, <paramref name="Sustain"/> a level 0..1.</summary>
/// <param name="Attack">Rise from silence to full loudness.</param>
/// <param name="Decay">Fall from full loudness to the sustain level.</param>
/// <param name="Sustain">Level held until the release.</param>
/// <param name="Release">Fade to silence at the end of the sound.</param>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A plucked shape: instant rise, fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(double decay) => new(0.003, decay, 0f, 0.01);

    /// <summary>Loudness at <paramref name="time"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(double time, double length)
    {
        if (time < 0 || time >= length)
        {
            return 0f;
        }

        double level;
        if (time < Attack)
        {
            level = time / Attack;
        }
        else if (time < Attack + Decay)
        {
            level = 1.0 - ((1.0 - Sustain) * (time - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }

        var untilEnd = length - time;
        if (untilEnd < Release)
        {
            level *= untilEnd / Release;
        }

        return (float)level;
    }
}
