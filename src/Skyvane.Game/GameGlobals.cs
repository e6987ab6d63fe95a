using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Persistence;
using Skyvane.Game.Settings;

namespace Skyvane.Game;

/// <summary>
/// Every class-level value of the game in one place: the global events and flags, the pools, the services' stores
/// and clock, the shop's and the wallet's state. A program run starts with them fresh; tests that boot the game,
/// or parts of it, again and again in one process put them back here.
/// </summary>
public static class GameGlobals
{
    /// <summary>Puts every class-level value back as at program start. For tests.</summary>
    public static void ResetForTests()
    {
        GameSignals.ResetForTests();
        LevelSettingsController.ResetForTests();
        MeteorPooling.ResetForTests();
        CraterPooling.ResetForTests();
        BuildingPooling.ResetForTests();
        MeteorDirectionProvider.ResetForTests();
        ExplosionEffectPool.ResetForTests();
        EncryptedSave.ResetForTests();
        TimestampHandler.ResetForTests();
        Wallet.ResetForTests();
        ItemStateList.ResetForTests();
        UnlockController.ResetForTests();
        ShopItemController.ResetForTests();
        HapticFeedbackController.ResetForTests();
        ToggleController.ResetForTests();
        Powers.PowerKeys.ResetForTests();
        Screens.KeyBinding.ResetForTests();
    }
}
