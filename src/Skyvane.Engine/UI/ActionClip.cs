namespace Skyvane.Engine.UI;

/// <summary>A clip that hands its progress (0 to 1) to a callback: slides, scales, colour changes.</summary>
public sealed class ActionClip : AnimationClip
{
    private readonly Action<float> apply;
    private readonly Action? begin;

    /// <summary>A clip of <paramref name="seconds"/> calling <paramref name="apply"/> with the progress, after
    /// <paramref name="begin"/> when it starts.</summary>
    public ActionClip(float seconds, Action<float> apply, Action? begin = null)
    {
        Duration = seconds;
        this.apply = apply;
        this.begin = begin;
    }

    /// <inheritdoc/>
    protected internal override void Begin() => begin?.Invoke();

    /// <inheritdoc/>
    protected internal override void Apply(float progress) => apply(progress);
}
