using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Buildings;

/// <summary>
/// The health bar above a finished building: animates to each new health fraction over
/// <see cref="updateSpeedSeconds"/> of game time. Listens to <see cref="BuildingHealth.OnHealthChanged"/>.
/// </summary>
public sealed class HealthBarManager : Component
{
    private readonly FillAnimation fill = new();
    private Canvas? canvas;
    private Transform? mainCamera;

    /// <summary>The bar's filled part.</summary>
    public Image? foreground;

    /// <summary>Duration of one fill animation, in game seconds.</summary>
    public float updateSpeedSeconds = 0.5f;

    /// <summary>The health the bar shows.</summary>
    public BuildingHealth? buildingHealth;

    /// <summary>Starts one fill animation towards <paramref name="pct"/>; running ones go on, the last started wins.</summary>
    public void HandleHealthChanged(float pct) => fill.Handle(this, foreground, pct, updateSpeedSeconds, 1f);

    /// <summary>Starts one fill animation towards <paramref name="pct"/> over <see cref="updateSpeedSeconds"/> of
    /// game time; its first step runs now. Nothing happens while the bar is hidden.</summary>
    public void ChangeToPct(float pct) => fill.ChangeTo(this, foreground, pct, updateSpeedSeconds, 1f);

    /// <summary>Fills the bar.</summary>
    public void Reset() => FillAnimation.Set(foreground, 1f);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        canvas = GetComponent<Canvas>();
        mainCamera = Camera.Main(World)?.Transform;
        buildingHealth?.OnHealthChanged.Subscribe(HandleHealthChanged);
    }

    // Kept facing the camera every frame: the planet turns under the bar as the player drags it.
    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // Buildings are hit all the time: the fill animations step here rather than each being a timed sequence.
        fill.StepLate(this, foreground, updateSpeedSeconds);

        if (mainCamera is not null && canvas is not null)
        {
            canvas.FaceCamera(mainCamera);
        }
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => fill.Clear();

    /// <inheritdoc />
    protected override void OnDestroyed() => buildingHealth?.OnHealthChanged.Unsubscribe(HandleHealthChanged);
}
