namespace Skyvane.Engine.Audio;

/// <summary>A mono sound held as float samples in -1..1 at a fixed sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>A clip from float samples; they are copied, non-finite values become 0 and peaks are clamped to ±1.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        this.samples = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            this.samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, floats, sampleRate);
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)samples.Length / SampleRate;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The samples as signed 16-bit values, rounded.</summary>
    public short[] ToPcm16()
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }

        return result;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
