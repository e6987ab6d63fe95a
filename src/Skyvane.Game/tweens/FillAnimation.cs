using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Tweens;

/// <summary>
/// A bar whose fill eases to each new value over a fixed span of game time: the in-game progress bar and the
/// buildings' health bars. The animations step exactly as one timed sequence per change would (the first step
/// when started, then once per later frame, in start order, so the last started wins), without making a sequence
/// for every change. The owner calls <see cref="StepLate"/> from its late-frame hook and <see cref="Clear"/> when
/// it becomes inactive.
/// </summary>
internal sealed class FillAnimation
{
    private readonly List<Run> runs = [];

    /// <summary>Shows <paramref name="pct"/> on <paramref name="bar"/>: animated while <paramref name="owner"/> is
    /// shown, at once while it is hidden (a hidden bar cannot animate; it shows the value when it returns).</summary>
    public void Handle(Component owner, Image? bar, float pct, float duration, float fillWithoutBar)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Set(bar, pct);
            return;
        }

        ChangeTo(owner, bar, pct, duration, fillWithoutBar);
    }

    /// <summary>Starts one animation towards <paramref name="pct"/> over <paramref name="duration"/> game seconds,
    /// from what <paramref name="bar"/> shows now; its first step runs now. Nothing happens while the owner is hidden.</summary>
    public void ChangeTo(Component owner, Image? bar, float pct, float duration, float fillWithoutBar)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // The frame's delta even when the first step runs inside a fixed step (a trigger callback).
        var time = owner.SceneObject.World.Time;
        Set(bar, Start(bar?.FillAmount ?? fillWithoutBar, pct, duration, time.FrameDelta, time.FrameCount));
    }

    /// <summary>Steps the running animations on <paramref name="bar"/>; call once per frame, late.</summary>
    public void StepLate(Component owner, Image? bar, float duration)
    {
        var time = owner.SceneObject.World.Time;
        if (Step(duration, time.FrameDelta, time.FrameCount, out var shown))
        {
            Set(bar, shown);
        }
    }

    /// <summary>Ends every animation where it stands (the bar was hidden).</summary>
    public void Clear() => runs.Clear();

    /// <summary>Sets the fill of <paramref name="bar"/>, when there is one.</summary>
    public static void Set(Image? bar, float value)
    {
        if (bar is not null)
        {
            bar.FillAmount = value;
        }
    }

    private float Start(float from, float to, float duration, float frameDelta, long frame)
    {
        if (!(duration > 0f))
        {
            return to;
        }

        runs.Add(new Run(from, to, frameDelta, frame));
        return TweenMath.Lerp(from, to, frameDelta / duration);
    }

    private bool Step(float duration, float frameDelta, long frame, out float fill)
    {
        fill = 0f;
        var stepped = false;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.StartFrame >= frame)
            {
                continue;
            }

            stepped = true;
            if (run.Elapsed < duration)
            {
                run.Elapsed += frameDelta;
                runs[i] = run;
                fill = TweenMath.Lerp(run.From, run.To, run.Elapsed / duration);
            }
            else
            {
                fill = run.To;
                runs.RemoveAt(i--);
            }
        }

        return stepped;
    }

    private record struct Run(float From, float To, float Elapsed, long StartFrame);
}
