using Skyvane.Engine.Core;
using Skyvane.Engine.Events;

namespace Skyvane.Game.Level;

/// <summary>
/// The process-wide events and flags through which the game's parts meet. They outlive scene loads; every
/// subscriber removes its handler when its object is destroyed (pooled objects: when deactivated).
/// This class is the only way in to them: owners raise and set them here, subscribers and readers reach them here.
/// </summary>
public static class GameSignals
{
    /// <summary>The play control started the level.</summary>
    public static GameEvent OnGameStart { get; private set; } = new();

    /// <summary>The level was won: meteor and explosion sounds stop.</summary>
    public static GameEvent OnStopMeteorAndExplosionSounds { get; private set; } = new();

    /// <summary>A construction site completed its building.</summary>
    public static GameEvent OnBuildingBuilt { get; private set; } = new();

    /// <summary>A finished building was destroyed.</summary>
    public static GameEvent OnBuildingDestroyedEvent { get; private set; } = new();

    /// <summary>The freeze button was pressed.</summary>
    public static GameEvent OnFreezeTriggered { get; private set; } = new();

    /// <summary>The explode button was pressed.</summary>
    public static GameEvent OnExplodeTriggered { get; private set; } = new();

    /// <summary>One pulse of the explode power: every meteor in flight blows up.</summary>
    public static GameEvent OnMeteorExplode { get; private set; } = new();

    /// <summary>A freeze began.</summary>
    public static GameEvent OnMeteorFreeze { get; private set; } = new();

    /// <summary>A freeze ended.</summary>
    public static GameEvent OnMeteorUnFreeze { get; private set; } = new();

    /// <summary>Another shop item was equipped; the argument is its index.</summary>
    public static GameEvent<int> OnEquipChanged { get; private set; } = new();

    /// <summary>True once the play control's sequence has finished; false again when the menu goes.</summary>
    public static bool hasStarted { get; set; }

    /// <summary>True from the first next-level load on; never set back.</summary>
    public static bool isNextLevel { get; set; }

    /// <summary>The planet instance now in the scene, or null.</summary>
    public static SceneObject? currentPlanet { get; set; }

    /// <summary>Gives the process fresh globals, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests()
    {
        OnGameStart = new();
        OnStopMeteorAndExplosionSounds = new();
        OnBuildingBuilt = new();
        OnBuildingDestroyedEvent = new();
        OnFreezeTriggered = new();
        OnExplodeTriggered = new();
        OnMeteorExplode = new();
        OnMeteorFreeze = new();
        OnMeteorUnFreeze = new();
        OnEquipChanged = new();
        hasStarted = false;
        isNextLevel = false;
        currentPlanet = null;
    }
}
