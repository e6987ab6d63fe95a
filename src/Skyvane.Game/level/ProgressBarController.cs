using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Tweens;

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
    public void HandleProgressChanged(float pct) => fill.Handle(this, progress, pct, updateSpeedSeconds, 0f);

    /// <summary>Starts one fill animation towards <paramref name="pct"/> over <see cref="updateSpeedSeconds"/> of
    /// game time; its first step runs now. Nothing happens while the bar is hidden.</summary>
    public void ChangeToPct(float pct) => fill.ChangeTo(this, progress, pct, updateSpeedSeconds, 0f);

    // Every built or destroyed building moves the bar: its animations step here, not as timed sequences.
    /// <inheritdoc />
    protected override void OnLateFrame() => fill.StepLate(this, progress, updateSpeedSeconds);

    /// <inheritdoc />
    protected override void OnDeactivated() => fill.Clear();

    /// <inheritdoc />
    protected override void OnCreated() => progressController?.OnProgressChanged.Subscribe(HandleProgressChanged);

    /// <inheritdoc />
    protected override void OnDestroyed() => progressController?.OnProgressChanged.Unsubscribe(HandleProgressChanged);
}
