/*
 * Checks the two balances of the wallet, coins and partner coins, without a scene. The constructor
 * records what both change events carry, so each test can compare the announced values with the
 * stored ones. Starting balances are written straight to EncryptedSave, which adds nothing to the
 * recorded events.
 */
using Skyvane.Game.Economy;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

public class WalletTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the state is fresh before the
    /// handlers are subscribed.
    /// </summary>
    private readonly FreshGameState state = new();
    private readonly List<int> coinEvents = [];
    private readonly List<double> zorvanEvents = [];

    public WalletTests()
    {
        Wallet.OnCoinsChange.Subscribe(coinEvents.Add);
        Wallet.OnZorvanCoinsChange.Subscribe(zorvanEvents.Add);
    }

    /// <summary>
    /// Results below zero are clamped: 30 - 100 gives 0, and so does adding -50 to 30.
    /// </summary>
    [Theory]
    [InlineData(30, 100, false, 0)]
    [InlineData(30, 30, false, 0)]
    [InlineData(30, 10, false, 20)]
    [InlineData(30, 0, true, 30)]
    [InlineData(0, 500, true, 500)]
    [InlineData(30, -50, true, 0)]
    public void Coin_updates_store_the_clamped_balance_and_announce_it(int start, int amount, bool isAdding, int expected)
    {
        EncryptedSave.SaveCoins(start);

        Wallet.UpdateCoins(amount, isAdding);

        Assert.Equal(expected, Wallet.GetCoins());
        Assert.Equal([expected], coinEvents);
    }

    [Fact]
    public void Coin_event_carries_the_balance_read_back_from_the_store()
    {
        var seen = new List<int>();
        // Reading the store inside the handler proves that the balance is saved before the event
        // is raised.
        Wallet.OnCoinsChange.Subscribe(_ => seen.Add(EncryptedSave.GetCoins()));

        Wallet.UpdateCoins(250, true);
        Wallet.UpdateCoins(100, false);

        Assert.Equal([250, 150], coinEvents);
        Assert.Equal(coinEvents, seen);
    }

    [Fact]
    public void Without_a_linked_account_partner_coins_do_not_exist()
    {
        Wallet.UpdateZorvanCoins(5, true);

        Assert.Equal(-1, Wallet.GetZorvanUserCoins());
        Assert.Empty(zorvanEvents);
        Assert.Null(EncryptedSave.getZorvanUser());
    }

    [Fact]
    public void Partner_coins_never_go_below_zero_and_keep_fractions()
    {
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { walletAddress = "0xabc", localEarnings = 3 });

        // The clamp applies at each step: 3 - 5 stops at 0, then adding 2.5 gives 2.5 and not 0.5.
        Wallet.UpdateZorvanCoins(5, false);
        Wallet.UpdateZorvanCoins(2.5, true);

        Assert.Equal([0, 2.5], zorvanEvents);
        Assert.Equal(2.5, Wallet.GetZorvanUserCoins());
        Assert.Equal("0xabc", EncryptedSave.getZorvanUser()?.walletAddress);
    }

    [Fact]
    public void Coin_updates_leave_partner_coins_alone()
    {
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { localEarnings = 7 });

        Wallet.UpdateCoins(40, true);

        Assert.Equal(7, Wallet.GetZorvanUserCoins());
        Assert.Empty(zorvanEvents);
        Assert.Equal(40, EncryptedSave.GetCoins());
    }
}
