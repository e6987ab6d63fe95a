namespace Skyvane.Engine.UI;

/// <summary>
/// One animation an <see cref="AnimationController"/> plays: over <see cref="Duration"/> seconds of real time (or of
/// game time when <see cref="UsesGameTime"/>), <see cref="Apply"/> is called with the progress from 0 to 1, the last
/// call with exactly 1.
/// </summary>
public abstract class AnimationClip
{
    /// <summary>Length in seconds; 0 jumps straight to the end.</summary>
    public float Duration { get; init; }

    /// <summary>False (the default) plays on real time, so interface animations run while the game is paused.</summary>
    public bool UsesGameTime { get; init; }

    /// <summary>Called when the clip starts, before the first <see cref="Apply"/>; clips read their starting state here.</summary>
    protected internal virtual void Begin()
    {
    }

    /// <summary>Shows the clip at <paramref name="progress"/> (0 to 1).</summary>
    protected internal abstract void Apply(float progress);
}
