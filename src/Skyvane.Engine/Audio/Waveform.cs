namespace Skyvane.Engine.Audio;

/// <summary>The basic oscillator shapes of <see cref="SoundSynth"/>.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Soft and hollow; odd harmonics falling fast.</summary>
    Triangle,

    /// <summary>Buzzy; odd harmonics.</summary>
    Square,

    /// <summary>Bright; every harmonic.</summary>
    Saw,
}
