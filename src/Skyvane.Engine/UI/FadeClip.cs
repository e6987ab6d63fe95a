namespace Skyvane.Engine.UI;

/// <summary>Fades an opacity group linearly to <see cref="To"/>, from <see cref="From"/> or from its opacity when
/// the clip starts.</summary>
public sealed class FadeClip : AnimationClip
{
    private float start;

    /// <summary>A fade of <paramref name="group"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public FadeClip(OpacityGroup group, float to, float seconds, float? from = null)
    {
        Group = group;
        To = to;
        From = from;
        Duration = seconds;
    }

    /// <summary>The group faded.</summary>
    public OpacityGroup Group { get; }

    /// <summary>The opacity at the start; null starts from the group's opacity at that moment.</summary>
    public float? From { get; }

    /// <summary>The opacity at the end.</summary>
    public float To { get; }

    /// <summary>While fading, the group lets the pointer through when fading out and holds it back when fading in;
    /// at the end, the group takes the pointer exactly when it is visible. True by default, so a faded-out screen never
    /// swallows presses.</summary>
    public bool ControlsPointer { get; init; } = true;

    /// <inheritdoc/>
    protected internal override void Begin()
    {
        start = From ?? Group.Alpha;
        if (ControlsPointer)
        {
            Group.BlocksPointer = To > start;
        }
    }

    /// <inheritdoc/>
    protected internal override void Apply(float progress)
    {
        Group.Alpha = start + ((To - start) * progress);
        if (ControlsPointer && progress >= 1f)
        {
            Group.BlocksPointer = To > 0f;
        }
    }
}
