using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Level;

/// <summary>
/// Animates the in-game progress bar to each new fraction over <see cref="updateSpeedSeconds"/> of game time.
/// Listens to <see cref="LevelProgressController.OnProgressChanged"/>.
/// </summary>
public sealed class ProgressBarController : Component
{
    private readonly FillAnimation fill = new();

    /// <summary>The bar's filled part.</summary>
    public Image? progress;

    /// <summary>Duration of one fill animation, in game seconds.</summary>
    public float updateSpeedSeconds = 0.5f;

    /// <summary>The counter whose events drive the bar.</summary>
    public LevelProgressController? progressController;

    /// <summary>Starts one fill animation towards <paramref name="pct"/>; running ones go on, the last started wins.</summary>
    public void HandleProgressChanged(float pct)
    {
        // A hidden bar (the play interface is off after a win) cannot animate; it shows the value when it returns.
        if (!SceneObject.ActiveInHierarchy)
        {
            SetFill(pct);
            return;
        }

        ChangeToPct(pct);
    }

    /// <summary>Starts one fill animation towards <paramref name="pct"/> over <see cref="updateSpeedSeconds"/> of
    /// game time; its first step runs now. Nothing happens while the bar is hidden.</summary>
    public void ChangeToPct(float pct)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // The frame's delta even when the first step runs inside a fixed step (a trigger callback).
        SetFill(fill.Start(progress?.FillAmount ?? 0f, pct, updateSpeedSeconds, Time.FrameDelta, Time.FrameCount));
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // Every built or destroyed building moves the bar: its animations step here, not as timed sequences.
        if (fill.Step(updateSpeedSeconds, Time.FrameDelta, Time.FrameCount, out var shown))
        {
            SetFill(shown);
        }
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => fill.Clear();

    /// <inheritdoc />
    protected override void OnCreated() => progressController?.OnProgressChanged.Subscribe(HandleProgressChanged);

    /// <inheritdoc />
    protected override void OnDestroyed() => progressController?.OnProgressChanged.Unsubscribe(HandleProgressChanged);

    internal static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    private void SetFill(float value)
    {
        if (progress is not null)
        {
            progress.FillAmount = value;
        }
    }
}
