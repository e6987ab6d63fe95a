using Skyvane.Engine.Core;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Level;

/// <summary>
/// Test runs only (the "Debug:QuickLevel" setting): when play starts the level needs a single finished building,
/// so a whole level, end panel included, plays in a few seconds. Normal runs never build it.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnGameStart"/>.</remarks>
public sealed class QuickLevel : Component
{
    /// <summary>The setting that turns it on.</summary>
    public const string SettingName = "Debug:QuickLevel";

    public LevelProgressController? progress;

    /// <summary>Buildings the quick level needs.</summary>
    public int target = 1;

    // The planet is fixed once play starts, so the progress controller does not read its target again.
    public void Shorten()
    {
        if (progress is not null)
        {
            progress.buildingsToSpawn = target;
            progress.updateProgress();
        }
    }

    protected override void OnFirstFrame() => GameSignals.OnGameStart.Subscribe(Shorten);

    protected override void OnDestroyed() => GameSignals.OnGameStart.Unsubscribe(Shorten);
}
