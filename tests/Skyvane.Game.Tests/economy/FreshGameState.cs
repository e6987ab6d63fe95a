using Skyvane.Engine.Preferences;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Economy;

/// <summary>Program-start state for one test: empty preferences, fresh globals and services.</summary>
internal sealed class FreshGameState
{
    private static readonly StringCipher Cipher = new("tovmanyr");

    public FreshGameState()
    {
        EncryptedSave.Configure(Store, Cipher);
        GameSignals.ResetForTests();
        Wallet.ResetForTests();
        ItemStateList.ResetForTests();
        UnlockController.ResetForTests();
        ShopItemController.ResetForTests();
        HapticFeedbackController.ResetForTests();
    }

    public MemoryPreferenceStore Store { get; } = new();
}
