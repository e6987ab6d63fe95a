namespace Skyvane.Engine.Timing;

/// <summary>
/// The two clocks of a world. Game time runs at <see cref="Scale"/>; real time runs on at any scale. Neither moves
/// while the world is paused (see <see cref="Core.WorldPause"/>), so a real-time wait is not cut short by a pause;
/// <see cref="InterfaceTime"/> runs on through pauses for what stays live then (a pause card and its settings).
/// Fixed steps follow game time in steps of <see cref="FixedStep"/>, so none run at scale 0.
/// </summary>
public sealed class GameTime
{
    private float scale = 1f;

    /// <summary>Length of one fixed physics step, in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The longest real frame that game time follows in full; longer frames are cut to this.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    /// <summary>The global time scale: 0 stops game time, 1 is normal speed.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step length (0 at scale 0).</summary>
    public float Delta => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Game seconds of this frame, also when read inside a fixed step.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame, unscaled and uncut. In a paused frame only objects that run while paused
    /// see it, and for them it is the frame's length.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds the world has run since it started, pauses left out.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds since the world started, pauses included: the clock of what runs while paused.</summary>
    public double InterfaceTime { get; private set; }

    /// <summary>True in a frame the world runs paused.</summary>
    public bool IsPausedFrame { get; private set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run since the world started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed-step callbacks and physics run.</summary>
    public bool InFixedStep { get; private set; }

    internal double FixedAccumulator { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        FrameCount++;
        IsPausedFrame = false;
        RealDelta = (float)realDelta;
        RealTime += realDelta;
        InterfaceTime += realDelta;
        var gameDelta = Math.Min(realDelta, MaxDelta) * scale;
        FrameDelta = (float)gameDelta;
        Time += gameDelta;
        FixedAccumulator += gameDelta;
    }

    /// <summary>A paused frame: only the interface clock moves; game time and real time stand still.</summary>
    internal void BeginPausedFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        FrameCount++;
        IsPausedFrame = true;
        RealDelta = (float)realDelta;
        FrameDelta = 0f;
        InterfaceTime += realDelta;
    }

    /// <summary>Takes one fixed step off the accumulator when a whole one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float steps such as 50 × 0.02 from losing a step to rounding.
        if (FixedAccumulator + 1e-9 < FixedStep || FixedStep <= 0f)
        {
            return false;
        }

        FixedAccumulator -= FixedStep;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
