using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;

namespace Skyvane.Game.Level;

/// <summary>
/// Counts the finished buildings standing on the planet against the level's building target.
/// Listens to <see cref="GameSignals.OnBuildingBuilt"/> and <see cref="GameSignals.OnBuildingDestroyedEvent"/>;
/// raises <see cref="OnProgressChanged"/> after every change and <see cref="OnProgressFull"/> when a completion
/// reaches the target.
/// </summary>
public sealed class LevelProgressController : Component
{
    private SceneObject? targetPlanet;
    private bool subscribed;

    /// <summary>The level's building target: the anchor count of the current planet's list.</summary>
    public int buildingsToSpawn;

    /// <summary>Finished buildings standing now; not clamped.</summary>
    public int currentlySpawned;

    /// <summary>Label at the left end of the progress bar: the current level.</summary>
    public Text? currentLevel;

    /// <summary>Label at the right end of the progress bar: the next level.</summary>
    public Text? nextLevel;

    /// <summary>The scene's level manager.</summary>
    public LevelManager? levelManager;

    /// <summary>The progress fraction, after every change of the count.</summary>
    public GameEvent<float> OnProgressChanged { get; } = new();

    /// <summary>A completed building brought the count to or over the target.</summary>
    public GameEvent OnProgressFull { get; } = new();

    /// <summary>A site completed: one more building standing.</summary>
    public void buildingBuiltHandler()
    {
        RefreshTargetIfPlanetChanged();
        currentlySpawned += 1;
        updateProgress();
        if (currentlySpawned >= buildingsToSpawn)
        {
            OnProgressFull.Raise();
        }
    }

    /// <summary>A finished building was destroyed: one fewer standing.</summary>
    public void buildingDestroyedHandler()
    {
        RefreshTargetIfPlanetChanged();
        currentlySpawned -= 1;
        updateProgress();
    }

    /// <summary>Writes the current and the next level number into the labels.</summary>
    public void SetLevelTexts()
    {
        var level = levelManager?.CURRENT_LEVEL ?? 1;
        if (currentLevel is not null)
        {
            currentLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        }

        if (nextLevel is not null)
        {
            nextLevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Raises <see cref="OnProgressChanged"/> with the current fraction (a target of 0 gives no error).</summary>
    public void updateProgress() => OnProgressChanged.Raise(currentlySpawned / (float)buildingsToSpawn);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (levelManager is null)
        {
            Log.Error("LevelProgressController: no level manager is set; the labels show level 1");
        }

        SetLevelTexts();
        GameSignals.OnBuildingDestroyedEvent.Subscribe(buildingDestroyedHandler);
        GameSignals.OnBuildingBuilt.Subscribe(buildingBuiltHandler);
        subscribed = true;
        ReadTarget();
    }

    // An equip change in the menu replaces the planet; planets differ in their anchor count, so the target
    // follows the planet the level will be played on.
    /// <inheritdoc />
    protected override void OnFrame() => RefreshTargetIfPlanetChanged();

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            GameSignals.OnBuildingDestroyedEvent.Unsubscribe(buildingDestroyedHandler);
            GameSignals.OnBuildingBuilt.Unsubscribe(buildingBuiltHandler);
            subscribed = false;
        }
    }

    private void RefreshTargetIfPlanetChanged()
    {
        if (subscribed && !ReferenceEquals(GameSignals.currentPlanet, targetPlanet))
        {
            ReadTarget();
            if (currentlySpawned != 0)
            {
                updateProgress();
            }
        }
    }

    private void ReadTarget()
    {
        targetPlanet = GameSignals.currentPlanet;
        var anchors = targetPlanet?.GetComponent<AnchorPointList>();
        if (anchors is null)
        {
            Log.Error("LevelProgressController: the current planet has no anchor list; the building target is 0");
            buildingsToSpawn = 0;
            return;
        }

        buildingsToSpawn = anchors.getTotalBuildingCount();
    }
}
