namespace Skyvane.Game.Level;

/// <summary>
/// The fill animations of one bar, each easing from the fill it found to its target over a fixed span of game
/// time. They step exactly as one timed sequence per change would (the first step when started, then once per
/// later frame, in start order, so the last started wins), without making a sequence for every change.
/// </summary>
internal sealed class FillAnimation
{
    private readonly List<Run> runs = [];

    /// <summary>Whether an animation is still running.</summary>
    public bool IsRunning => runs.Count > 0;

    /// <summary>Starts an animation from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds; returns the fill to show now.</summary>
    public float Start(float from, float to, float duration, float frameDelta, long frame)
    {
        if (!(duration > 0f))
        {
            return to;
        }

        runs.Add(new Run(from, to, frameDelta, frame));
        return ProgressBarController.Lerp(from, to, frameDelta / duration);
    }

    /// <summary>Steps every animation not started in this <paramref name="frame"/>; false when none stepped,
    /// otherwise <paramref name="fill"/> is what the last one shows.</summary>
    public bool Step(float duration, float frameDelta, long frame, out float fill)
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
                fill = ProgressBarController.Lerp(run.From, run.To, run.Elapsed / duration);
            }
            else
            {
                fill = run.To;
                runs.RemoveAt(i--);
            }
        }

        return stepped;
    }

    /// <summary>Ends every animation where it stands (the bar was hidden).</summary>
    public void Clear() => runs.Clear();

    private record struct Run(float From, float To, float Elapsed, long StartFrame);
}
