/*
 * Checks the sample buffers that SoundSynth produces by measuring them rather than comparing them
 * with stored data. Pitch is read by counting rising zero crossings, one per period, so a tone's
 * count over a stretch is about its frequency times the seconds; loudness is read from peaks.
 * Ranges are used where the phase at the edges can shift a count by a few.
 */
using Skyvane.Engine.Audio;

namespace Skyvane.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private const int Rate = SoundSynth.DefaultSampleRate;

    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Needs a negative sample first, so a wave that begins at zero does not count its own
            // start as a crossing.
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_run_at_their_frequency_within_full_scale(Waveform shape)
    {
        var tone = SoundSynth.Tone(shape, 441, 1.0);
        Assert.Equal(Rate, tone.Length);
        // One second at 441 Hz holds 441 periods, with a small margin for the edges.
        Assert.InRange(RisingZeroCrossings(tone), 439, 442);
        Assert.All(tone, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void A_sweep_glides_from_its_start_to_its_end_frequency()
    {
        var sweep = SoundSynth.Sweep(Waveform.Sine, 200, 800, 1.0);
        var firstTenth = RisingZeroCrossings(sweep.AsSpan(0, Rate / 10));
        var lastTenth = RisingZeroCrossings(sweep.AsSpan(Rate * 9 / 10));
        // A tenth of a second holds 20 periods at 200 Hz and 80 at 800 Hz. The ranges leave room
        // for the pitch moving within each tenth.
        Assert.InRange(firstTenth, 19, 23);
        Assert.InRange(lastTenth, 72, 80);
    }

    [Fact]
    public void Finished_clips_have_the_asked_peak_and_start_and_end_in_silence()
    {
        var clip = SoundSynth.ToClip("noise", SoundSynth.WhiteNoise(0.2, 7), 0.5f);
        var samples = clip.Samples;
        Assert.Equal(0.5f, samples.ToArray().Max(Math.Abs), 3);
        Assert.Equal(0f, samples[0]);
        Assert.True(Math.Abs(samples[^1]) < 0.01f);
        Assert.Equal(0.2, clip.Length, 3);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        Assert.Equal(SoundSynth.BrownNoise(0.05, 3), SoundSynth.BrownNoise(0.05, 3));
        Assert.NotEqual(SoundSynth.WhiteNoise(0.05, 3), SoundSynth.WhiteNoise(0.05, 4));
    }

    [Fact]
    public void The_low_pass_keeps_low_tones_and_damps_high_ones()
    {
        // Skips the first 0.1 s, so the filter's settling at the start does not count towards the
        // peak.
        static float Peak(float[] s) => s.Skip(Rate / 10).Max(Math.Abs);
        var low = SoundSynth.Tone(Waveform.Sine, 100, 0.5);
        var high = SoundSynth.Tone(Waveform.Sine, 8000, 0.5);
        // LowPass changes the buffer in place; the peaks below are read from these same arrays.
        SoundSynth.LowPass(low, 500);
        SoundSynth.LowPass(high, 500);
        Assert.True(Peak(low) > 0.9f);
        Assert.True(Peak(high) < 0.1f);
    }

    [Fact]
    public void Envelope_shapes_attack_decay_sustain_and_release()
    {
        // For a note of length 1 the level climbs to 1 at 0.1, falls to 0.5 by 0.2 and holds until
        // 0.8. The release takes the last 0.2 of the note, so at 0.9 it is halfway down, 0.5 x 0.5
        // = 0.25.
        var envelope = new Envelope(0.1, 0.1, 0.5f, 0.2);
        Assert.Equal(0f, envelope.LevelAt(0, 1));
        Assert.Equal(1f, envelope.LevelAt(0.1, 1), 4);
        Assert.Equal(0.5f, envelope.LevelAt(0.5, 1), 4);
        Assert.Equal(0.25f, envelope.LevelAt(0.9, 1), 4);
        Assert.Equal(0f, envelope.LevelAt(1, 1));
    }

    [Fact]
    public void A_loopable_buffer_runs_from_its_end_into_its_start_without_a_jump()
    {
        var source = SoundSynth.BrownNoise(0.5, 11);
        var loop = SoundSynth.MakeLoopable(source, 0.05);
        var seam = Math.Abs(loop[0] - loop[^1]);
        // The mean step between neighbouring samples gives the scale for judging the seam, so the
        // limit follows the noise's own roughness.
        var typicalStep = Enumerable.Range(1, loop.Length - 1).Average(i => Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(seam < typicalStep * 10, $"seam {seam} against steps of {typicalStep}");
    }

    [Fact]
    public void An_arpeggio_places_each_note_one_step_apart()
    {
        var notes = SoundSynth.Arpeggio(Waveform.Sine, [440, 880], 0.1, Envelope.Pluck(0.09), tailSeconds: 0.1);
        // Two steps of 0.1 s and the 0.1 s tail make 0.3 s.
        Assert.Equal(SoundSynth.SampleCount(0.3), notes.Length);
        // 440 Hz for 0.1 s gives about 44 crossings, and 880 Hz in the second step about 88.
        Assert.InRange(RisingZeroCrossings(notes.AsSpan(0, Rate / 10)), 40, 45);
        Assert.InRange(RisingZeroCrossings(notes.AsSpan(Rate / 10, Rate / 10)), 80, 89);
    }
}
