using System.Collections;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Sequences;

namespace Skyvane.Engine.Core;

/// <summary>The running timed sequences of a world, resumed at the points of the frame their waits name.</summary>
internal sealed class SequenceScheduler(World world)
{
    private readonly List<Sequence> sequences = [];

    public Sequence Start(Component owner, IEnumerator steps)
    {
        var sequence = new Sequence(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error("A sequence of " + owner.GetType().Name + " on \"" + owner.SceneObject.Name + "\" was not started: the object is inactive");
            sequence.Stop();
            return sequence;
        }

        owner.SequenceCount++;
        sequences.Add(sequence);
        Step(sequence);
        return sequence;
    }

    public void StopFor(Component owner)
    {
        if (owner.SequenceCount == 0)
        {
            return;
        }

        foreach (var s in sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    /// <summary>Resumes the sequences whose frame-checked wait is over; each steps at most once per frame. In a paused
    /// frame only sequences of objects that run while paused go on.</summary>
    public void ResumeFrame(bool pausedOnly = false)
    {
        var time = world.Time;
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (s.IsDone || s.Kind is Sequence.WaitKind.EndOfFrame or Sequence.WaitKind.FixedStep || s.LastStepFrame >= time.FrameCount
                || (pausedOnly && !s.Owner.SceneObject.RunsWhilePausedInHierarchy))
            {
                continue;
            }

            bool due;
            try
            {
                due = s.IsDueInFrame(time);
            }
            catch (Exception e)
            {
                s.Stop();
                world.ReportError(e, s.Owner, "sequence condition");
                continue;
            }

            if (due)
            {
                Step(s);
            }
        }
    }

    /// <summary>Resumes the sequences waiting for <paramref name="kind"/> (a fixed step or the end of the frame).</summary>
    public void Resume(Sequence.WaitKind kind, bool pausedOnly = false)
    {
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (!s.IsDone && s.Kind == kind && (!pausedOnly || s.Owner.SceneObject.RunsWhilePausedInHierarchy))
            {
                Step(s);
            }
        }
    }

    /// <summary>Drops finished sequences.</summary>
    public void Sweep() => sequences.RemoveAll(static s => s.IsDone && Drop(s));

    public void Clear() => sequences.Clear();

    private static bool Drop(Sequence s)
    {
        s.Owner.SequenceCount--;
        return true;
    }

    private void Step(Sequence s)
    {
        try
        {
            s.Step(world.Time);
        }
        catch (Exception e)
        {
            s.Stop();
            world.ReportError(e, s.Owner, "sequence");
        }
    }
}
