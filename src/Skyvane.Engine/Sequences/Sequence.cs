using System.Collections;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Sequences;

/// <summary>
/// A running timed sequence: an iterator whose yields are waits. Its first step runs inside the call that
/// starts it; it ends without its remaining steps when its owner's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator steps;

    internal Sequence(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    /// <summary>The component that started the sequence.</summary>
    public Component Owner { get; }

    /// <summary>True once the sequence has run its last step or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Sequence? Awaited { get; private set; }

    // Sequences of objects that run while paused wait on the interface clock, which goes on through a pause.
    internal bool OnInterfaceClock { get; private set; }

    internal long LastStepFrame { get; private set; } = -1;

    internal void Stop() => IsDone = true;

    /// <summary>Runs the next step and records what it waits for.</summary>
    internal void Step(Timing.GameTime time)
    {
        if (IsDone)
        {
            return;
        }

        LastStepFrame = time.FrameCount;
        if (!steps.MoveNext())
        {
            IsDone = true;
            return;
        }

        Condition = null;
        Awaited = null;
        switch (steps.Current)
        {
            case null:
                Kind = WaitKind.NextFrame;
                break;
            case Wait.EndOfFrameWait:
                Kind = WaitKind.EndOfFrame;
                break;
            case Wait.FixedStepWait:
                Kind = WaitKind.FixedStep;
                break;
            case Wait.GameSecondsWait g:
                Kind = WaitKind.GameSeconds;
                ResumeAt = time.Time + g.Seconds;
                break;
            case Wait.RealSecondsWait r:
                Kind = WaitKind.RealSeconds;
                OnInterfaceClock = Owner.SceneObject.RunsWhilePausedInHierarchy;
                ResumeAt = RealClock(time) + r.Seconds;
                break;
            case Wait.UntilWait u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                break;
            case Sequence s:
                Kind = WaitKind.Sequence;
                Awaited = s;
                break;
            default:
                // Anything else waits one frame, like a plain yield.
                Kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>True when the wait set by the last step is over at a frame-update check.</summary>
    internal bool IsDueInFrame(Timing.GameTime time) => Kind switch
    {
        WaitKind.NextFrame => LastStepFrame < time.FrameCount,
        WaitKind.GameSeconds => time.Time >= ResumeAt - DueTolerance,
        WaitKind.RealSeconds => RealClock(time) >= ResumeAt - DueTolerance,
        WaitKind.Until => LastStepFrame < time.FrameCount && Condition!(),
        WaitKind.Sequence => Awaited!.IsDone,
        _ => false,
    };

    private double RealClock(Timing.GameTime time) => OnInterfaceClock ? time.InterfaceTime : time.RealTime;

    // Waits are given in float seconds (0.1f is 1.5e-9 over a tenth), so the check allows float precision: a wait
    // that ends on a frame boundary resumes in that frame instead of one frame late.
    private const double DueTolerance = 1e-6;

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        FixedStep,
        GameSeconds,
        RealSeconds,
        Until,
        Sequence,
    }
}
