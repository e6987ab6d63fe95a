using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;

namespace Skyvane.Game.Tests.Level;

/// <summary>
/// A plain end-of-level panel for the level scenarios: when it opens it stops the game clock, names the level just won and advances the
/// stored level; its next-level button goes on to the next level.
/// </summary>
internal sealed class PlainEndLevelPanel : Component
{
    /// <summary>Text in front of the level number.</summary>
    public const string LevelPrefix = "LEVEL ";

    private bool levelAdvanced;
    private bool wired;

    /// <summary>The scene's level manager.</summary>
    public LevelManager? levelManager;

    /// <summary>The label that names the level just won.</summary>
    public Text? levelLabel;

    /// <summary>The control that goes on to the next level.</summary>
    public Button? nextLevelButton;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (levelManager is null)
        {
            Log.Error("PlainEndLevelPanel: no level manager is set; the panel cannot advance the level");
            return;
        }

        if (nextLevelButton is not null)
        {
            nextLevelButton.OnClick.Subscribe(levelManager.startLevel);
            wired = true;
        }
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        Time.Scale = 0f;
        if (levelManager is null || levelAdvanced)
        {
            return;
        }

        if (levelLabel is not null)
        {
            levelLabel.Value = LevelPrefix + levelManager.CURRENT_LEVEL.ToString(CultureInfo.InvariantCulture);
        }

        // Once per scene: reopening the panel must not skip a level.
        levelAdvanced = true;
        levelManager.UpdateLevel();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (wired)
        {
            nextLevelButton!.OnClick.Unsubscribe(levelManager!.startLevel);
        }
    }
}
