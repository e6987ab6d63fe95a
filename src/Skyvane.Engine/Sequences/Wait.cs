namespace Skyvane.Engine.Sequences;

/// <summary>
/// What a timed sequence waits for between its steps. <c>yield return null</c> waits one frame;
/// a yielded <see cref="Sequence"/> waits until that sequence has ended.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits until the end of the current frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Waits until after the next fixed physics step.</summary>
    public static Wait FixedStep { get; } = new FixedStepWait();

    /// <summary>Waits <paramref name="seconds"/> of game time (stands still at time scale 0).</summary>
    public static Wait GameSeconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time (runs on at any time scale).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits, checking once per frame, until <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class FixedStepWait : Wait;

    internal sealed class GameSecondsWait(float seconds) : Wait
    {
        public float Seconds { get; } = seconds;
    }

    internal sealed class RealSecondsWait(float seconds) : Wait
    {
        public float Seconds { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
