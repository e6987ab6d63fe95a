/*
 * Synthesises the sound effects from tones, sweeps and noise. Reading a property reads its Lazy
 * field, and the first read runs the matching Build method. That method makes float sample
 * buffers, shapes them in place with filters, envelopes and tremolo, layers them, and passes the
 * result to ToClip with a name and a peak level. Gains inside a method set the balance between
 * layers, while the peak sets how loud the clip is beside the others. Bell and Scaled are the
 * helpers the builders share.
 */
using Skyvane.Engine.Audio;

namespace Skyvane.Game.Platform;

/// <summary>
/// The game's sounds, made in code on first use and kept. Peaks are set per sound so they sit quietly together:
/// effects that repeat often (whoosh, click) are the softest, rare rewards a little louder.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Passed only by Bell, to ApplyEnvelope. The tones it shapes are made without naming a rate,
    /// so this must stay equal to the synth's default or the envelope's times would no longer match
    /// the samples.
    /// </summary>
    private const int Rate = SoundSynth.DefaultSampleRate;

    /// <summary>
    /// A Lazy made from a factory alone is thread-safe: simultaneous first readers wait for one
    /// build and share its clip. If a build throws, the exception is kept and thrown again on each
    /// later read.
    /// </summary>
    private static readonly Lazy<AudioClip> meteorWhoosh = new(BuildMeteorWhoosh);
    private static readonly Lazy<AudioClip> explosion = new(BuildExplosion);
    private static readonly Lazy<AudioClip> buildingComplete = new(BuildBuildingComplete);
    private static readonly Lazy<AudioClip> click = new(BuildClick);
    private static readonly Lazy<AudioClip> freeze = new(BuildFreeze);
    private static readonly Lazy<AudioClip> explodePower = new(BuildExplodePower);
    private static readonly Lazy<AudioClip> unlock = new(BuildUnlock);
    private static readonly Lazy<AudioClip> unlockShow = new(BuildUnlockShow);
    private static readonly Lazy<AudioClip> winnings = new(BuildWinnings);
    private static readonly Lazy<AudioClip> unlockStart = new(BuildUnlockStart);
    private static readonly Lazy<AudioClip> showTick = new(BuildShowTick);

    /// <summary>A soft airy rush for a meteor in flight; loops seamlessly.</summary>
    public static AudioClip MeteorWhoosh => meteorWhoosh.Value;

    /// <summary>A punchy noise burst over a low thump.</summary>
    public static AudioClip Explosion => explosion.Value;

    /// <summary>A bright two-note chime for a finished building.</summary>
    public static AudioClip BuildingComplete => buildingComplete.Value;

    /// <summary>A short soft click for buttons.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>An icy shimmer for the freeze power.</summary>
    public static AudioClip Freeze => freeze.Value;

    /// <summary>A hot pulsing rumble for the explode power.</summary>
    public static AudioClip ExplodePower => explodePower.Value;

    /// <summary>A rising arpeggio for a planet unlocked.</summary>
    public static AudioClip Unlock => unlock.Value;

    /// <summary>A light ticking under the shop's light show; loops seamlessly.</summary>
    public static AudioClip UnlockShow => unlockShow.Value;

    /// <summary>A coin jingle for the level's winnings.</summary>
    public static AudioClip Winnings => winnings.Value;

    /// <summary>A soft rising shimmer as the shop's light show starts.</summary>
    public static AudioClip UnlockStart => unlockStart.Value;

    /// <summary>A tiny wooden tick for each flash of the shop's light show; short enough to repeat every frame.</summary>
    public static AudioClip ShowTick => showTick.Value;

    /// <summary>Every sound, for checks that treat them alike.</summary>
    public static IReadOnlyList<AudioClip> All =>
        [MeteorWhoosh, Explosion, BuildingComplete, Click, Freeze, ExplodePower, Unlock, UnlockShow, Winnings, UnlockStart, ShowTick];

    private static AudioClip BuildMeteorWhoosh()
    {
        // 1.7 s is the 1.6 s loop plus the 0.1 s given to MakeLoopable below; change the three
        // numbers together.
        var air = SoundSynth.BrownNoise(1.7, 101);
        var hiss = SoundSynth.WhiteNoise(1.7, 102);
        SoundSynth.LowPass(hiss, 900);
        SoundSynth.HighPass(hiss, 250);
        var body = SoundSynth.Mix(air, Scaled(hiss, 0.6f));
        SoundSynth.LowPass(body, 1400);

        // Two slow swells per loop make it breathe like something rushing past.
        SoundSynth.Tremolo(body, 2 / 1.6, 0.45f);
        // The tremolo runs at 2 / 1.6 = 1.25 swells a second, so the 1.6 s loop holds exactly two
        // and the swell is at the same phase on both sides of the seam.
        var loop = SoundSynth.MakeLoopable(body, 0.1);
        return SoundSynth.ToClip("meteor whoosh", loop, 0.22f, loopable: true);
    }

    private static AudioClip BuildExplosion()
    {
        var burst = SoundSynth.WhiteNoise(0.7, 201);
        SoundSynth.LowPass(burst, 2200);
        SoundSynth.ApplyEnvelope(burst, new Envelope(0.002, 0.25, 0.15f, 0.4));

        var rumble = SoundSynth.BrownNoise(0.7, 202);
        SoundSynth.LowPass(rumble, 250);
        SoundSynth.ApplyEnvelope(rumble, new Envelope(0.005, 0.3, 0.3f, 0.35));

        // The thump falls from 130 to 38 Hz in 0.35 s, half the length of the noise layers, and
        // goes into the mix unscaled, so the low hit leads and the noise carries the tail.
        var thump = SoundSynth.Sweep(Waveform.Sine, 130, 38, 0.35);
        SoundSynth.ApplyEnvelope(thump, new Envelope(0.003, 0.3, 0f, 0.04));

        var mix = SoundSynth.Mix(Scaled(burst, 0.55f), Scaled(rumble, 0.6f), thump);
        return SoundSynth.ToClip("explosion", mix, 0.5f);
    }

    private static AudioClip BuildBuildingComplete()
    {
        // The second note starts at 0.12 s and lasts 0.6 s, ending at 0.72 s, so the 0.75 s buffer
        // holds both notes whole. Lengthen the buffer if either note grows or moves later.
        var chime = new float[SoundSynth.SampleCount(0.75)];
        SoundSynth.MixInto(chime, Bell(1046.5, 0.5), 1f, 0);
        SoundSynth.MixInto(chime, Bell(1568.0, 0.6), 1f, SoundSynth.SampleCount(0.12));
        return SoundSynth.ToClip("building complete", chime, 0.32f);
    }

    private static AudioClip BuildClick()
    {
        var tick = SoundSynth.Tone(Waveform.Triangle, 1500, 0.035);
        SoundSynth.ApplyEnvelope(tick, new Envelope(0.001, 0.02, 0f, 0.005));
        var snap = SoundSynth.WhiteNoise(0.035, 401);
        SoundSynth.LowPass(snap, 4000);
        // The noise dies away sooner than the tone, leaving it only as the snap at the very start
        // of the click.
        SoundSynth.ApplyEnvelope(snap, new Envelope(0.0005, 0.008, 0f, 0.002));
        return SoundSynth.ToClip("click", SoundSynth.Mix(tick, Scaled(snap, 0.3f)), 0.25f);
    }

    private static AudioClip BuildFreeze()
    {
        var length = 1.3;
        var shimmer = new float[SoundSynth.SampleCount(length)];
        double[] partials = [2093.0, 2637.0, 3136.0, 3951.1, 4186.0];
        for (var i = 0; i < partials.Length; i++)
        {
            // Voices enter 0.07 s apart and each is shortened by its own start, so they end
            // together at 1.3 s. The last starts at 0.28 s and lasts 1.02 s, just the envelope's
            // 0.02 + 0.3 + 0.7; a sixth partial would leave too little time for it.
            var start = i * 0.07;
            var voice = SoundSynth.Tone(Waveform.Sine, partials[i], length - start);
            SoundSynth.ApplyEnvelope(voice, new Envelope(0.02, 0.3, 0.35f, 0.7));
            // A different rate for each voice, 7 to 11 a second, keeps the swells from lining up,
            // which makes the shimmer.
            SoundSynth.Tremolo(voice, 7 + i, 0.5f);
            SoundSynth.MixInto(shimmer, voice, 1f / partials.Length, SoundSynth.SampleCount(start));
        }

        var frost = SoundSynth.WhiteNoise(length, 501);
        SoundSynth.HighPass(frost, 5000);
        SoundSynth.ApplyEnvelope(frost, new Envelope(0.05, 0.4, 0.2f, 0.6));
        SoundSynth.MixInto(shimmer, frost, 0.25f);
        // Filters the finished mix, so the frost noise is left mainly between 5000 and 9000 Hz.
        SoundSynth.LowPass(shimmer, 9000);
        return SoundSynth.ToClip("freeze", shimmer, 0.3f);
    }

    private static AudioClip BuildExplodePower()
    {
        var length = 1.2;
        var rumble = SoundSynth.BrownNoise(length, 601);
        SoundSynth.LowPass(rumble, 320);
        var growl = SoundSynth.Sweep(Waveform.Saw, 95, 48, length);
        SoundSynth.LowPass(growl, 400);
        var hot = SoundSynth.Mix(rumble, Scaled(growl, 0.5f));

        // The pulse echoes the power's rapid blasts.
        SoundSynth.Tremolo(hot, 8, 0.7f);
        // Applied after the tremolo, so the fade covers the pulses too. At 8 a second, 1.2 s holds
        // 9.6 pulses, close to the power's ten.
        SoundSynth.ApplyEnvelope(hot, new Envelope(0.03, 0.2, 0.7f, 0.5));
        return SoundSynth.ToClip("explode power", hot, 0.42f);
    }

    private static AudioClip BuildUnlock()
    {
        double[] notes = [523.25, 659.26, 783.99, 1046.5, 1318.5];
        var rise = SoundSynth.Arpeggio(Waveform.Triangle, notes, 0.085, new Envelope(0.004, 0.12, 0.35f, 0.06), tailSeconds: 0.45);
        // The same notes an octave higher at the same 0.085 s step, so each sparkle lands on its
        // note. Its shorter tail keeps it within the rise it is mixed into.
        var sparkle = SoundSynth.Arpeggio(Waveform.Sine, [.. notes.Select(n => n * 2)], 0.085, Envelope.Pluck(0.1), tailSeconds: 0.3);
        SoundSynth.MixInto(rise, sparkle, 0.3f);
        SoundSynth.LowPass(rise, 6000);
        return SoundSynth.ToClip("unlock", rise, 0.34f);
    }

    private static AudioClip BuildUnlockShow()
    {
        var beat = SoundSynth.SampleCount(0.125);
        // Sized as four whole beats rather than from 0.5 s, so rounding to samples cannot make the
        // last beat differ from the others.
        var pattern = new float[beat * 4];
        for (var i = 0; i < 4; i++)
        {
            var tick = SoundSynth.Tone(Waveform.Triangle, i % 2 == 0 ? 880 : 1174.7, 0.06);
            SoundSynth.ApplyEnvelope(tick, Envelope.Pluck(0.05));
            // The first of the four ticks is louder, marking each half-second round. The last
            // starts at 0.375 s and ends at 0.435 s, so the loop's seam falls in silence and needs
            // no MakeLoopable.
            SoundSynth.MixInto(pattern, tick, i == 0 ? 1f : 0.6f, i * beat);
        }

        return SoundSynth.ToClip("unlock show", pattern, 0.18f, loopable: true);
    }

    private static AudioClip BuildUnlockStart()
    {
        var length = 0.9;
        var rise = SoundSynth.Sweep(Waveform.Triangle, 330, 990, length);
        SoundSynth.ApplyEnvelope(rise, new Envelope(0.25, 0.3, 0.5f, 0.3));
        var air = SoundSynth.WhiteNoise(length, 701);
        SoundSynth.HighPass(air, 3000);
        SoundSynth.LowPass(air, 8000);
        SoundSynth.ApplyEnvelope(air, new Envelope(0.4, 0.2, 0.4f, 0.3));
        // Only the tone wavers; the air layer stays steady beneath it.
        SoundSynth.Tremolo(rise, 12, 0.3f);
        return SoundSynth.ToClip("unlock start", SoundSynth.Mix(rise, Scaled(air, 0.35f)), 0.2f);
    }

    private static AudioClip BuildShowTick()
    {
        var knock = SoundSynth.Tone(Waveform.Sine, 1760, 0.03);
        SoundSynth.ApplyEnvelope(knock, new Envelope(0.001, 0.018, 0f, 0.008));
        var wood = SoundSynth.WhiteNoise(0.03, 801);
        SoundSynth.LowPass(wood, 3500);
        SoundSynth.ApplyEnvelope(wood, new Envelope(0.0005, 0.006, 0f, 0.003));
        // Has the lowest peak of these clips, because ticks repeated every frame overlap: at 60
        // frames a second, 0.03 s spans nearly two frames.
        return SoundSynth.ToClip("show tick", SoundSynth.Mix(knock, Scaled(wood, 0.25f)), 0.16f);
    }

    private static AudioClip BuildWinnings()
    {
        var jingle = new float[SoundSynth.SampleCount(0.9)];
        double[] coin = [987.77, 1318.5];
        // Running position in samples. The coin notes start at 0, 0.08, 0.28 and 0.36 s, and the
        // closing bell at 0.56 s. Each note lasts 0.3 s, so it rings on under the next.
        var offset = 0;
        for (var repeat = 0; repeat < 2; repeat++)
        {
            foreach (var note in coin)
            {
                var tone = SoundSynth.Tone(Waveform.Square, note, 0.3);
                SoundSynth.LowPass(tone, 3000);
                SoundSynth.ApplyEnvelope(tone, new Envelope(0.002, 0.25, 0.1f, 0.05));
                SoundSynth.MixInto(jingle, tone, repeat == 0 ? 1f : 0.55f, offset);
                offset += SoundSynth.SampleCount(0.08);
            }

            offset += SoundSynth.SampleCount(0.12);
        }

        SoundSynth.MixInto(jingle, Bell(2637.0, 0.5), 0.35f, offset);
        return SoundSynth.ToClip("winnings", jingle, 0.34f);
    }

    // A struck bell: a sine with a softer octave above, decaying.
    private static float[] Bell(double frequency, double seconds)
    {
        var fundamental = SoundSynth.Tone(Waveform.Sine, frequency, seconds);
        // A factor of 2.01 rather than 2 puts the overtone slightly off the exact octave, so it
        // drifts against the fundamental instead of repeating in step with it.
        var overtone = SoundSynth.Tone(Waveform.Sine, frequency * 2.01, seconds);
        var bell = SoundSynth.Mix(fundamental, Scaled(overtone, 0.3f));
        // The decay scales with the length but the other two times are fixed: 0.5 s gives 0.003 +
        // 0.45 + 0.02 = 0.473 s. Below about 0.23 s they would no longer fit.
        SoundSynth.ApplyEnvelope(bell, new Envelope(0.003, seconds * 0.9, 0f, 0.02), Rate);
        return bell;
    }

    /// <summary>
    /// Scales the caller's own array and returns that same array, only so the call can sit inside a
    /// Mix. Don't pass a buffer that is still needed at its old level.
    /// </summary>
    private static float[] Scaled(float[] samples, float gain)
    {
        SoundSynth.Scale(samples, gain);
        return samples;
    }
}
