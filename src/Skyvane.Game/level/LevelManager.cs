using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Game.Economy;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Level;

/// <summary>
/// Knows the level being played, pays its reward once when it is won, opens the end-of-level panel, advances the
/// stored level and reloads the scene for the next one.
/// Listens to <see cref="LevelProgressController.OnProgressFull"/>; raises <see cref="GameSignals.OnStopMeteorAndExplosionSounds"/>.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Coins for an ordinary level.</summary>
    public const int LevelReward = 500;

    /// <summary>Coins for every fifth level.</summary>
    public const int FifthLevelReward = 2500;

    /// <summary>Partner coins for an ordinary level, while an account is linked.</summary>
    public const int ZorvanLevelReward = 5;

    /// <summary>Partner coins for every fifth level, while an account is linked.</summary>
    public const int ZorvanFifthLevelReward = 10;

    private bool rewardPaid;

    /// <summary>Number of the level being played; read from the store when created.</summary>
    public int CURRENT_LEVEL;

    /// <summary>The scene that <see cref="startLevel"/> loads.</summary>
    public string sceneName = "";

    /// <summary>The scene's progress counter.</summary>
    public LevelProgressController? levelProgressController;

    /// <summary>The end-of-level panel; inactive during play.</summary>
    public SceneObject? endLevelPanel;

    /// <summary>The interface shown during play.</summary>
    public SceneObject? inGameUI;

    /// <summary>Coins paid for the level just won; 0 until then.</summary>
    public int givenCoins;

    /// <summary>Partner coins paid for the level just won; 0 until then and while no account is linked.</summary>
    public int givenZorvanCoins;

    /// <summary>The menu's coin multiplier; a won level's coins are multiplied by the one in force at the win.</summary>
    public CoinMultiplierManager? coinMultiplier;

    /// <summary>The coin multiplier that <see cref="givenCoins"/> includes; 1 until a level is won.</summary>
    public int givenMultiplier = 1;

    /// <summary>
    /// The level-won sequence: stop the meteor sounds, hide the play interface, pay and open the end panel.
    /// It pays once per level: a site finishing after the win (sites build in real time while the panel has
    /// stopped the game clock) brings the count over the target again but earns nothing more.
    /// </summary>
    public void ShowEndPanel()
    {
        if (rewardPaid)
        {
            return;
        }

        rewardPaid = true;
        GameSignals.OnStopMeteorAndExplosionSounds.Raise();
        inGameUI?.SetActive(false);
        givenMultiplier = coinMultiplier?.MultiplierInForce() ?? 1;
        givenCoins = (IsFifthLevel ? FifthLevelReward : LevelReward) * givenMultiplier;
        Wallet.UpdateCoins(givenCoins, true);
        CheckAndUpdateZorvanCoins();
        if (endLevelPanel is null)
        {
            Log.Error("LevelManager: no end-of-level panel is set");
            return;
        }

        endLevelPanel.SetActive(true);
    }

    /// <summary>Pays the level's partner coins while an account is linked.</summary>
    public void CheckAndUpdateZorvanCoins()
    {
        if (!ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork())
        {
            return;
        }

        givenZorvanCoins = IsFifthLevel ? ZorvanFifthLevelReward : ZorvanLevelReward;
        Wallet.UpdateZorvanCoins(givenZorvanCoins, true);
    }

    /// <summary>Advances the level and saves it; the end-of-level panel calls this once it has shown the reward.</summary>
    public void UpdateLevel()
    {
        CURRENT_LEVEL += 1;
        EncryptedSave.SaveCurrentLevel(CURRENT_LEVEL);
    }

    /// <summary>Goes on to the next level: the scene is loaded again and the loader skips the intro.</summary>
    public void startLevel()
    {
        GameSignals.isNextLevel = true;
        World.Scenes.Load(sceneName);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        CURRENT_LEVEL = EncryptedSave.GetCurrentLevel();
        if (levelProgressController is null)
        {
            Log.Error("LevelManager: no level progress controller is set; the level cannot be won");
        }

        levelProgressController?.OnProgressFull.Subscribe(ShowEndPanel);
        givenCoins = 0;
        givenZorvanCoins = 0;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => levelProgressController?.OnProgressFull.Unsubscribe(ShowEndPanel);

    private bool IsFifthLevel => CURRENT_LEVEL % 5 == 0;
}
