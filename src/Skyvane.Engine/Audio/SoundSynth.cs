using Skyvane.Engine.Randomness;

namespace Skyvane.Engine.Audio;

/// <summary>
/// Small helpers that make sounds in code: oscillators, noise, envelopes, sweeps, a low-pass filter, mixing and
/// arpeggios on plain float buffers, and <see cref="ToClip"/> to finish a buffer into a click-free clip.
/// </summary>
public static class SoundSynth
{
    /// <summary>The sample rate every helper uses unless told otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Number of samples in <paramref name="seconds"/>.</summary>
    public static int SampleCount(double seconds, int sampleRate = DefaultSampleRate) =>
        seconds > 0 && double.IsFinite(seconds) ? (int)Math.Round(seconds * sampleRate) : 0;

    /// <summary>One sample of <paramref name="shape"/> at phase 0..1.</summary>
    public static float Oscillator(Waveform shape, double phase)
    {
        phase -= Math.Floor(phase);
        return shape switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
            Waveform.Triangle => (float)(phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase)),
            Waveform.Square => phase < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)((2 * phase) - 1),
            _ => 0f,
        };
    }

    /// <summary>A steady tone at full level.</summary>
    public static float[] Tone(Waveform shape, double frequency, double seconds, int sampleRate = DefaultSampleRate) =>
        Sweep(shape, frequency, frequency, seconds, sampleRate);

    /// <summary>A tone gliding exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Sweep(Waveform shape, double startHz, double endHz, double seconds, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[SampleCount(seconds, sampleRate)];
        var phase = 0.0;
        var ratio = startHz > 0 && endHz > 0 ? endHz / startHz : 1.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Oscillator(shape, phase);
            var t = buffer.Length > 1 ? (double)i / (buffer.Length - 1) : 0;
            var frequency = startHz * Math.Pow(ratio, t);

            // Accumulating the phase keeps the glide free of jumps.
            phase += frequency / sampleRate;
        }

        return buffer;
    }

    /// <summary>White noise in -1..1 from a seed, so a sound is the same on every run.</summary>
    public static float[] WhiteNoise(double seconds, ulong seed, int sampleRate = DefaultSampleRate)
    {
        var random = new GameRandom(seed);
        var buffer = new float[SampleCount(seconds, sampleRate)];
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = random.Range(-1f, 1f);
        }

        return buffer;
    }

    /// <summary>Brown (random-walk) noise: deep and rumbling, scaled to a peak of 1.</summary>
    public static float[] BrownNoise(double seconds, ulong seed, int sampleRate = DefaultSampleRate)
    {
        var random = new GameRandom(seed);
        var buffer = new float[SampleCount(seconds, sampleRate)];
        var level = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            // The slight leak keeps the walk from drifting off to one side.
            level = (level * 0.998f) + (random.Range(-1f, 1f) * 0.04f);
            buffer[i] = level;
        }

        Normalize(buffer, 1f);
        return buffer;
    }

    /// <summary>Multiplies the buffer by an envelope spread over its whole length.</summary>
    public static void ApplyEnvelope(Span<float> samples, Envelope envelope, int sampleRate = DefaultSampleRate)
    {
        var length = (double)samples.Length / sampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= envelope.LevelAt((double)i / sampleRate, length);
        }
    }

    /// <summary>A one-pole low-pass filter; lower cut-offs sound softer and darker.</summary>
    public static void LowPass(Span<float> samples, double cutoffHz, int sampleRate = DefaultSampleRate)
    {
        if (cutoffHz <= 0)
        {
            samples.Clear();
            return;
        }

        var alpha = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate));
        var state = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state += alpha * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>A one-pole high-pass filter: the buffer minus its low-passed self; thins a sound out.</summary>
    public static void HighPass(Span<float> samples, double cutoffHz, int sampleRate = DefaultSampleRate)
    {
        var low = samples.ToArray();
        LowPass(low, cutoffHz, sampleRate);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= low[i];
        }
    }

    /// <summary>A loudness wobble of <paramref name="rateHz"/>; <paramref name="depth"/> 0 leaves the sound alone, 1 dips to silence.</summary>
    public static void Tremolo(Span<float> samples, double rateHz, float depth, int sampleRate = DefaultSampleRate)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var wobble = 0.5 + (0.5 * Math.Cos(2 * Math.PI * rateHz * i / sampleRate));
            samples[i] *= (float)(1 - (depth * (1 - wobble)));
        }
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>; what does not fit is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var at = offset + i;
            if (at >= 0 && at < target.Length)
            {
                target[at] += source[i] * gain;
            }
        }
    }

    /// <summary>Sums buffers into a new one as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        var result = new float[layers.Length == 0 ? 0 : layers.Max(static l => l.Length)];
        foreach (var layer in layers)
        {
            MixInto(result, layer);
        }

        return result;
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long and shaped by <paramref name="envelope"/>; the last rings for <paramref name="tailSeconds"/> more.</summary>
    public static float[] Arpeggio(
        Waveform shape,
        IReadOnlyList<double> frequencies,
        double noteSeconds,
        Envelope envelope,
        double tailSeconds = 0,
        int sampleRate = DefaultSampleRate)
    {
        var step = SampleCount(noteSeconds, sampleRate);
        var total = frequencies.Count == 0 ? 0 : (step * (frequencies.Count - 1)) + SampleCount(noteSeconds + tailSeconds, sampleRate);
        var result = new float[total];
        for (var n = 0; n < frequencies.Count; n++)
        {
            var length = n == frequencies.Count - 1 ? noteSeconds + tailSeconds : noteSeconds;
            var note = Tone(shape, frequencies[n], length, sampleRate);
            ApplyEnvelope(note, envelope, sampleRate);
            MixInto(result, note, 1f, n * step);
        }

        return result;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 1e-9f)
        {
            Scale(samples, peak / max);
        }
    }

    /// <summary>Short linear fades at both ends so the sound starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, double seconds = 0.004, int sampleRate = DefaultSampleRate)
    {
        var n = Math.Min(SampleCount(seconds, sampleRate), samples.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var level = (float)i / n;
            samples[i] *= level;
            samples[samples.Length - 1 - i] *= level;
        }
    }

    /// <summary>
    /// Makes the buffer loop without a seam: its last <paramref name="seconds"/> are cross-faded into its start
    /// and then cut off, so the end runs straight into the beginning.
    /// </summary>
    public static float[] MakeLoopable(ReadOnlySpan<float> samples, double seconds, int sampleRate = DefaultSampleRate)
    {
        var n = Math.Min(SampleCount(seconds, sampleRate), samples.Length / 2);
        var result = samples[..(samples.Length - n)].ToArray();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            result[i] = (result[i] * t) + (samples[samples.Length - n + i] * (1 - t));
        }

        return result;
    }

    /// <summary>Finishes a buffer into a clip: peak normalised to <paramref name="peak"/>, edges faded unless it loops.</summary>
    public static AudioClip ToClip(string name, float[] samples, float peak, bool loopable = false, int sampleRate = DefaultSampleRate)
    {
        Normalize(samples, peak);
        if (!loopable)
        {
            FadeEdges(samples, 0.004, sampleRate);
        }

        return new AudioClip(name, samples, sampleRate);
    }
}
