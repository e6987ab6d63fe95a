/*
 * Checks the balance display: its labels, the visibility of its partner part and its subscriptions
 * to the wallet. CreateDisplay wires a WalletUIUpdater to two text labels, and most tests then
 * step a frame before they look at it. After that, changes arrive in two ways: wallet events
 * update the labels at once, and switching the object off and on makes it read the account again.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

public class WalletUIUpdaterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public WalletUIUpdaterTests() => _ = new FreshGameState();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_display_shows_the_balances_and_follows_the_wallet()
    {
        EncryptedSave.SaveCoins(120);
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { localEarnings = 3 });
        var display = CreateDisplay();
        host.RunFrame();
        Assert.Equal("120", display.coinsText!.Value);
        Assert.Equal("3", display.zorvanCoinsText!.Value);
        Assert.True(display.zorvanCoins!.ActiveSelf);

        Wallet.UpdateCoins(500, true);
        Wallet.UpdateZorvanCoins(5, false);
        Wallet.UpdateZorvanCoins(2.5, true);

        // No frame is stepped after the updates, so the events alone must have changed the labels:
        // 120 + 500 is 620, and 3 - 5 stops at 0 before 2.5 is added.
        Assert.Equal("620", display.coinsText.Value);
        Assert.Equal("2.5", display.zorvanCoinsText.Value);
    }

    [Fact]
    public void After_the_account_is_removed_the_partner_part_hides_on_the_next_activation()
    {
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { localEarnings = 10 });
        var display = CreateDisplay();
        host.RunFrame();

        EncryptedSave.removeZorvanUser();
        // Removing the account does not go through a wallet event here, so the object is switched
        // off and on to make the display look again.
        display.SceneObject.SetActive(false);
        display.SceneObject.SetActive(true);

        Assert.False(display.zorvanCoins!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_display_stops_following_the_wallet()
    {
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal());
        var display = CreateDisplay();
        host.RunFrame();

        host.World.DestroyImmediate(display.SceneObject);

        // One handler remains on each event once the display has let go, so the expected count is
        // 1 and not 0.
        Assert.Equal(1, Wallet.OnCoinsChange.HandlerCount);
        Assert.Equal(1, Wallet.OnZorvanCoinsChange.HandlerCount);
    }

    [Fact]
    public void Labels_are_rebuilt_only_when_a_balance_changes()
    {
        // Large values: the runtime keeps ready-made texts for small numbers, which would hide a rebuild.
        EncryptedSave.SaveCoins(123456);
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { localEarnings = 98765.25 });
        var display = CreateDisplay();
        host.RunFrame();
        var coins = display.coinsText!.Value;
        var zorvanCoins = display.zorvanCoinsText!.Value;

        // Adding 0 leaves the balance equal, and reactivating reads the same values, so neither
        // may create a new string.
        Wallet.UpdateCoins(0, true);
        Wallet.UpdateZorvanCoins(0, true);
        display.SceneObject.SetActive(false);
        display.SceneObject.SetActive(true);
        // Assert.Same compares references; an equal text that was built again would fail.
        Assert.Same(coins, display.coinsText.Value);
        Assert.Same(zorvanCoins, display.zorvanCoinsText.Value);

        Wallet.UpdateCoins(1, true);
        Wallet.UpdateZorvanCoins(1, true);
        Assert.Equal("123457", display.coinsText.Value);
        Assert.Equal("98766.25", display.zorvanCoinsText.Value);
    }

    /// <summary>
    /// The cases cover rounding noise and exponents: 0.1 + 0.2 is 0.30000000000000004 as a double
    /// and must read "0.3", and 1e20 must be written out in full.
    /// </summary>
    [Theory]
    [InlineData(5.0, "5")]
    [InlineData(2.5, "2.5")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1234567.125, "1234567.125")]
    [InlineData(1e20, "100000000000000000000")]
    [InlineData(-1.0, "-1")]
    public void Partner_balances_read_as_plain_decimals(double coins, string shown) =>
        Assert.Equal(shown, WalletUIUpdater.FormatZorvanCoins(coins));

    private WalletUIUpdater CreateDisplay()
    {
        var obj = host.World.CreateObject("coins display");
        // The object stays inactive while the component is added and its fields are set, so the
        // display first becomes active with all its labels in place.
        obj.SetActive(false);
        // The partner label sits under its own child object, so hiding that child leaves the coins
        // label visible.
        var zorvan = host.World.CreateObject("zorvan coins", obj.Transform);
        var display = obj.AddComponent<WalletUIUpdater>(d =>
        {
            d.coinsText = obj.AddChild("coins").AddComponent<Text>();
            d.zorvanCoinsText = zorvan.AddChild("label").AddComponent<Text>();
            d.zorvanCoins = zorvan;
        });
        obj.SetActive(true);
        return display;
    }
}
