using Skyvane.Engine.Core;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>Switches the in-game panels on when play starts; they are inactive when the scene loads.</summary>
/// <remarks>Listening to: <see cref="GameSignals.OnGameStart"/>.</remarks>
public sealed class InGameUIController : Component
{
    public SceneObject? levelPanel;
    public SceneObject? superPowerPanel;
    public SceneObject? tutorialPanel;

    public void SetForGameStart() => EnableUI();

    public void EnableUI()
    {
        // The tutorial first: it may stop the clock again until the player dismisses it.
        tutorialPanel?.SetActive(true);
        levelPanel?.SetActive(true);
        superPowerPanel?.SetActive(true);
    }

    /// <summary>Hides the level and power panels; the tutorial is left as it is.</summary>
    public void DisableUI()
    {
        levelPanel?.SetActive(false);
        superPowerPanel?.SetActive(false);
    }

    protected override void OnFirstFrame() => GameSignals.OnGameStart.Subscribe(SetForGameStart);

    protected override void OnDestroyed() => GameSignals.OnGameStart.Unsubscribe(SetForGameStart);
}
