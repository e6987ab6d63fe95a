using Skyvane.Engine.Events;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Economy;

/// <summary>
/// The one writer of both balances. Coins live under "coins" of the encrypted store; partner coins are the
/// linked user's <c>localEarnings</c>. Neither ever goes below 0. The wallet does not check affordability:
/// the shop checks before it spends.
/// </summary>
/// <remarks>Broadcasting on: <see cref="OnCoinsChange"/>, <see cref="OnZorvanCoinsChange"/>.</remarks>
public static class Wallet
{
    /// <summary>Raised after every coin update with the balance read back from the store.</summary>
    public static GameEvent<int> OnCoinsChange { get; private set; } = new();

    /// <summary>Raised after every partner coin update with the balance read back from the store.</summary>
    public static GameEvent<double> OnZorvanCoinsChange { get; private set; } = new();

    public static int GetCoins() => EncryptedSave.GetCoins();

    /// <summary>The linked user's partner coins; −1 while no account is linked.</summary>
    public static double GetZorvanUserCoins()
    {
        if (!ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork())
        {
            return -1;
        }

        return EncryptedSave.getZorvanUser()?.localEarnings ?? -1;
    }

    public static void UpdateCoins(int amount, bool isAdding)
    {
        // Plain 32-bit arithmetic, as the stored balance has always been kept.
        var value = unchecked(EncryptedSave.GetCoins() + (isAdding ? amount : -amount));
        EncryptedSave.SaveCoins(value < 0 ? 0 : value);
        OnCoinsChange.Raise(EncryptedSave.GetCoins());
    }

    /// <summary>Adds or spends partner coins; does nothing at all while no account is linked.</summary>
    public static void UpdateZorvanCoins(double amount, bool isAdding)
    {
        if (!ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork())
        {
            return;
        }

        var user = EncryptedSave.getZorvanUser();
        if (user == null)
        {
            return;
        }

        var value = (isAdding ? amount : -amount) + user.localEarnings;
        user.localEarnings = value >= 0 ? value : 0;
        EncryptedSave.setZorvanUser(user);
        OnZorvanCoinsChange.Raise(GetZorvanUserCoins());
    }

    /// <summary>Fresh events, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests()
    {
        OnCoinsChange = new();
        OnZorvanCoinsChange = new();
    }
}
