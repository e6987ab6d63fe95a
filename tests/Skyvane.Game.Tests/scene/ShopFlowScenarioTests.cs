/*
 * Works the shop from menu to purchase and back with simulated taps, checking saved coins, item
 * states, prices and colours along the way. One test pays with coins, equips the planet won and
 * returns to the menu; the other links a partner account and pays from its balance. Both must let
 * about ten real seconds pass after the unlock press, since the price is taken and the next one
 * shown at the end of that wait. The balance is saved before the shop is opened.
 */
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Scene;

/// <summary>The shop in the booted game, worked through the pointer: open it from the menu, unlock, equip, go back.</summary>
public sealed class ShopFlowScenarioTests
{
    [Fact]
    public void A_player_with_600_coins_unlocks_a_planet_equips_it_and_plays_on_it()
    {
        using var game = new GameSession(seed: 4, meteors: false);
        EncryptedSave.SaveCoins(600);

        game.Tap(game.Button("Shop Button"));
        game.Host.RunFrames(30);
        var panel = game.Menu.ShopPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.False(game.Menu.playButton!.ActiveSelf);
        var items = panel.GetComponentsInChildren<ShopItemController>().ToList();
        Assert.Equal(["earth", "planet2", "planet3", "planet4", "planet5"], items.Select(i => i.itemName));
        Assert.Equal(items[0], ShopItemController.equippedItem);
        // A planet not yet owned shows its shape in place of its picture, so the player sees that
        // it is locked.
        Assert.All(items.Skip(1), i => Assert.Same(i.unownedPlanetShape, i.planetImage!.Picture));
        Assert.Same(items[0].ownedPlanetSprite, items[0].planetImage!.Picture);

        // Without a partner account the single unlock button shows, with the first price.
        var unlock = game.Button("Unlock Button");
        Assert.True(unlock.IsInteractable);
        Assert.False(game.Named("Unlock Two Buttons Panel").ActiveSelf);
        Assert.Equal("500", unlock.GetComponent<UnlockController>()!.coinsToUnlock!.Value);

        game.Tap(unlock);
        var shopBack = panel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Back Button");
        // Back is locked while the unlock runs, so the shop cannot be left before the price is
        // taken and the planet given.
        Assert.False(shopBack.IsInteractable);
        // Just short of ten seconds nothing is charged yet; after 0.6 more the balance is 600 -
        // 500 = 100.
        game.Host.RunRealSeconds(9.5);
        Assert.Equal(600, EncryptedSave.GetCoins());
        game.Host.RunRealSeconds(0.6);
        Assert.Equal(100, EncryptedSave.GetCoins());
        Assert.Equal("1000", unlock.GetComponent<UnlockController>()!.coinsToUnlock!.Value);
        // The next price is 1000 and 100 coins are left, so the button has to refuse a second
        // press.
        Assert.False(unlock.IsInteractable);

        // The planet won shows itself and equips on a press: the planet in play changes at once.
        var won = Assert.Single(items.Skip(1), i => ItemStateList.GetShopItemStateFor(i.itemName) == ItemState.owned);
        Assert.Same(won.ownedPlanetSprite, won.planetImage!.Picture);
        Assert.True(won.GetComponent<ShopUnlockSparkle>()!.IsPlaying);
        game.Tap(won.buttonComponent!);
        Assert.Equal("Planet " + won.itemName, game.Planet.Name);
        // Equipping another planet moves the old one from equipped back to owned, so it is not
        // lost.
        Assert.Equal(ItemState.owned, ItemStateList.GetShopItemStateFor("earth"));
        Assert.True(won.equippedBadge!.ActiveSelf);
        Assert.False(items[0].equippedBadge!.ActiveSelf);

        // Back slides the card away and brings the menu back.
        Assert.True(shopBack.IsInteractable);
        game.Tap(shopBack);
        game.Host.RunFrames(40);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Menu.playButton!.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_a_linked_partner_account_the_shop_offers_both_unlock_buttons()
    {
        using var game = new GameSession(seed: 4, meteors: false);
        EncryptedSave.SaveCoins(200);
        // An account with earnings of 5 just covers the first partner price, while the 200 coins
        // fall short of 500. One button is therefore live and the other is not.
        EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { walletAddress = "0xfeed", localEarnings = 5 });

        game.Tap(game.Button("Shop Button"));
        game.Host.RunFrames(30);

        Assert.True(game.Named("Unlock Two Buttons Panel").ActiveInHierarchy);
        Assert.False(game.Named("Unlock Button Panel").ActiveInHierarchy);
        var coins = game.Button("Coins Unlock Button").GetComponent<UnlockController>()!;
        var zorvan = game.Button("Zorvan Unlock Button").GetComponent<UnlockController>()!;
        Assert.Equal(("500", false, "5", true), (coins.coinsToUnlock!.Value, coins.button!.IsInteractable, zorvan.coinsToUnlock!.Value, zorvan.button!.IsInteractable));
        Assert.Equal(new Engine.Color(1f, 0.85f, 0.25f, 1f), zorvan.coinsToUnlock.Color);
        Assert.Equal(new Engine.Color(0.7f, 0.7f, 0.7f, 1f), coins.coinsToUnlock.Color);

        game.Tap(zorvan.button);
        game.Host.RunRealSeconds(5);
        // During the unlock the partner price is dimmed, though its button was live a moment ago.
        Assert.Equal(new Engine.Color(0.7f, 0.55f, 0.16f, 1f), zorvan.coinsToUnlock.Color);
        Assert.Equal(new Engine.Color(0.7f, 0.7f, 0.7f, 1f), coins.coinImage!.Color);
        game.Host.RunRealSeconds(5.1);
        // Payment comes from the partner balance, 5 - 5 = 0, and the coins stay untouched.
        Assert.Equal((200, 0.0), (EncryptedSave.GetCoins(), Wallet.GetZorvanUserCoins()));
        // Both prices move up after either kind of unlock: 500 to 1000 coins and 5 to 10 on the
        // partner side.
        Assert.Equal(("1000", "10"), (coins.coinsToUnlock.Value, zorvan.coinsToUnlock.Value));
        Assert.Equal(new Engine.Color(0.7f, 0.55f, 0.16f, 1f), zorvan.coinsToUnlock.Color);
        Assert.Empty(game.Errors);
    }
}
