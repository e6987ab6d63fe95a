using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Level;

/// <summary>
/// Turns the level number into the level's difficulty: the building target, the meteor chance and the building time.
/// Up to <see cref="KeepSettingsScallingUntilLevel"/> chance and time follow the level linearly; from there on both
/// are drawn at random on every request. The queries are static so spawners and sites need no reference.
/// </summary>
public sealed class LevelSettingsController : Component
{
    /// <summary>Upper end of the random building time, in seconds.</summary>
    public const float MaxRandomBuildingTime = 9.0f;

    // Used only when no scene has registered an instance, so a missing one slows the game down instead of failing.
    private const int FallbackMeteorChance = 1000;
    private const float FallbackBuildingTime = 5f;

    private static bool missingReported;

    /// <summary>Buildings needed at level 0.</summary>
    public static int buildingsPerLevelBase { get; } = 14;

    /// <summary>Extra buildings per level.</summary>
    public static int buildingsPerLevelAdder { get; } = 1;

    /// <summary>Last computed meteor chance (denominator of the launch probability).</summary>
    public static int meteorChance { get; private set; }

    /// <summary>Last computed building time, in seconds.</summary>
    public static float buildingTime { get; private set; }

    /// <summary>The registered instance; the next scene's instance replaces it.</summary>
    public static LevelSettingsController? settingsObject { get; private set; }

    /// <summary>Building time at level 0 and lower end of the random building time, seconds.</summary>
    public float initialBuildingTime;

    /// <summary>Building time added per level in the linear range, seconds.</summary>
    public float addBuildingTime;

    /// <summary>Meteor chance at level 0 and exclusive upper end of the random chance.</summary>
    public int initialMeteorChance;

    /// <summary>Subtracted from the meteor chance per level in the linear range.</summary>
    public int subtractMeteorChance;

    /// <summary>Stands in for a negative computed chance; inclusive lower end of the random chance.</summary>
    public int minMeteorChance;

    /// <summary>First level at which chance and time are drawn at random.</summary>
    public int KeepSettingsScallingUntilLevel;

    /// <summary>The scene's level manager, whose level drives chance and time.</summary>
    public LevelManager? levelManager;

    /// <summary>14 + the stored level: the cap of the planet's anchor list and so the building target.</summary>
    public static int getBuildingsToSpawnPerLevel() =>
        buildingsPerLevelBase + (EncryptedSave.GetCurrentLevel() * buildingsPerLevelAdder);

    /// <summary>Recomputes and returns the meteor chance; asked on every launch attempt.</summary>
    public static int getMeteorChance()
    {
        if (Registered() is { } settings)
        {
            settings.calculateMeteorChance();
        }
        else
        {
            meteorChance = FallbackMeteorChance;
        }

        return meteorChance;
    }

    /// <summary>Recomputes and returns the building time in seconds; asked once per construction site.</summary>
    public static float getBuildingTime()
    {
        if (Registered() is { } settings)
        {
            settings.calculateBuildingTime();
        }
        else
        {
            buildingTime = FallbackBuildingTime;
        }

        return buildingTime;
    }

    /// <summary>Puts the static state back as at program start.</summary>
    public static void ResetForTests()
    {
        settingsObject = null;
        meteorChance = 0;
        buildingTime = 0;
        missingReported = false;
    }

    /// <summary>Stores the meteor chance for the current level.</summary>
    public void calculateMeteorChance()
    {
        var level = CurrentLevel;
        if (level < KeepSettingsScallingUntilLevel)
        {
            meteorChance = initialMeteorChance - (level * subtractMeteorChance);

            // The test is against 0 on purpose: 0 up to the minimum stand.
            if (meteorChance < 0)
            {
                meteorChance = minMeteorChance;
            }
        }
        else
        {
            meteorChance = Random.Range(minMeteorChance, initialMeteorChance);
        }
    }

    /// <summary>Stores the building time for the current level.</summary>
    public void calculateBuildingTime()
    {
        var level = CurrentLevel;
        buildingTime = level < KeepSettingsScallingUntilLevel
            ? initialBuildingTime + (addBuildingTime * level)
            : Random.Range(initialBuildingTime, MaxRandomBuildingTime);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        settingsObject = this;
        missingReported = false;
        if (levelManager is null)
        {
            Log.Error("LevelSettingsController: no level manager is set; difficulty uses level 1");
        }
    }

    private int CurrentLevel => levelManager?.CURRENT_LEVEL ?? 1;

    private static LevelSettingsController? Registered()
    {
        if (settingsObject is null && !missingReported)
        {
            missingReported = true;
            Log.Error("LevelSettingsController: no settings are registered; using slow fallback difficulty");
        }

        return settingsObject;
    }
}
