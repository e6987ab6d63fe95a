/*
 * Drives the shop's random unlock from button press to won planet and checks payment, labels,
 * flashes and sounds. Each test stores its starting state with Prepare, builds a ShopTestScene on
 * the shared host, presses an unlock button and then steps real seconds, because the scene sets
 * the game clock's scale to zero. The timeline is 8 seconds of flashing and 2 seconds of hold, and
 * nothing is paid or unlocked before the hold ends. Prepare must come before the scene, and event
 * subscriptions before the press, or the first flash is missed.
 */
using Skyvane.Engine.Testing;
using Skyvane.Game.Economy;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

/// <summary>The shop's random unlock over its ten real seconds, stepped at 60 frames per second with the game clock stopped.</summary>
public sealed class ShopUnlockScenarioTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random choice of planets repeat from run to run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 7);

    public ShopUnlockScenarioTests() => _ = new FreshGameState();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One unlock case. <paramref name="States"/>: one letter per planet in shop order (E equipped, O owned, U not
    /// owned), or null for a fresh installation. <paramref name="Zorvan"/>: the partner balance, null without an account.
    /// <paramref name="Press"/>: "coins", "zorvan" or "none". The expectations hold before the press and after the ten seconds.
    /// </summary>
    public sealed record UnlockCase(
        string Name,
        string? States,
        int Coins,
        double? Zorvan,
        int? StoredPrice,
        string Press,
        (string Coins, bool CoinsPressable, string Zorvan, bool ZorvanPressable) Before,
        (int Coins, double Zorvan, int Owned, string CoinsLabel, string ZorvanLabel, bool CoinsPressable, bool ZorvanPressable) After)
    {
        /// <summary>
        /// The test runner shows this text for a case, so the name stands in the report instead of
        /// the full record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The expected price follows from the planets owned afterwards: 2 owned give 2 * 500 = 1000
    /// coins, and the partner label shows a hundredth of that, "10". With 4000 coins left and 3
    /// owned, the next price of 1500 is affordable, so the coins button is pressable again. A
    /// partner balance of -1 means there is no account. Once all five are owned, neither button is
    /// pressable, whatever the balance.
    /// </summary>
    public static TheoryData<UnlockCase> UnlockCases => new()
    {
        new("fresh installation with 600 coins", null, 600, null, null, "coins",
            ("500", true, "5", false),
            (100, -1, 2, "1000", "10", false, false)),
        new("partner button with 5 partner coins", null, 300, 5, null, "zorvan",
            ("500", false, "5", true),
            (300, 0, 2, "1000", "10", false, false)),
        new("partner coins pay though coins would too", null, 5000, 12.5, null, "zorvan",
            ("500", true, "5", true),
            (5000, 7.5, 2, "1000", "10", true, false)),
        new("coins pay and the partner button comes back", "EUOUU", 5000, 40, 1000, "coins",
            ("1000", true, "10", true),
            (4000, 40, 3, "1500", "15", true, true)),
        new("every planet owned", "OOOEO", 100000, 1000, 2500, "coins",
            ("2500", false, "25", false),
            (100000, 1000, 5, "2500", "25", false, false)),
        new("the last planet leaves neither button pressable", "OOOEU", 5000, 100, 2000, "coins",
            ("2000", true, "20", true),
            (3000, 100, 5, "2500", "25", false, false)),
        new("not enough coins", "EUUUU", 499, null, null, "coins",
            ("500", false, "5", false),
            (499, -1, 1, "500", "5", false, false)),
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void An_unlock_pays_the_price_only_when_the_won_planet_is_unlocked(UnlockCase c)
    {
        Prepare(c.States, c.Coins, c.Zorvan, c.StoredPrice);
        var shop = new ShopTestScene(host);
        // OwnedNames returns a new set on each call, so this one keeps the names from before the
        // press and can be compared with later ones.
        var ownedBefore = OwnedNames();
        Assert.Equal(c.Before, (shop.Coins.coinsToUnlock!.Value, shop.Coins.button!.Interactable, shop.Zorvan.coinsToUnlock!.Value, shop.Zorvan.button!.Interactable));

        var pressed = c.Press == "coins" ? shop.Coins : c.Press == "zorvan" ? shop.Zorvan : null;
        // The click is made even when the button is not pressable. With 499 coins against a price
        // of 500 it must start nothing, which IsUnlocking then tells.
        pressed?.button!.Click();
        var started = pressed?.IsUnlocking == true;
        if (started)
        {
            // The event carries the price in coins even when the partner button was pressed: "5"
            // partner coins are still reported as price=500.
            Assert.Equal(["purchased_planet price=" + c.Before.Coins], shop.Sink.Events);
            Assert.False(shop.Back.Interactable);
            Assert.False(shop.Coins.button.Interactable);
            Assert.False(shop.Zorvan.button.Interactable);

            // Nothing is paid or won until the end of the hold.
            host.RunRealSeconds(UnlockController.ShowSeconds + UnlockController.HoldSeconds - 0.05);
            // This is checked 0.05 s before the end, at 9.95 s. The 0.1 s run further down then
            // crosses the 10 s mark and lets the payment happen.
            Assert.Equal((c.Coins, c.Zorvan ?? -1), (EncryptedSave.GetCoins(), Wallet.GetZorvanUserCoins()));
            Assert.Equal(ownedBefore, OwnedNames());
        }
        else
        {
            Assert.Empty(shop.Sink.Events);
        }

        host.RunRealSeconds(0.1);

        Assert.Equal(
            c.After,
            (EncryptedSave.GetCoins(), Wallet.GetZorvanUserCoins(), ItemStateList.getNumberOfUnlockedItems(), shop.Coins.coinsToUnlock.Value,
                shop.Zorvan.coinsToUnlock.Value, shop.Coins.button.Interactable, shop.Zorvan.button.Interactable));
        Assert.True(shop.Back.Interactable);
        if (started)
        {
            // Exactly one name may be new, and it must come out as owned and not equipped, so the
            // planet in play stays as it was.
            var won = Assert.Single(OwnedNames().Except(ownedBefore));
            Assert.Equal(shop.Item(won).UnequippedButtonSprite, shop.Item(won).CurrentBackground);
            Assert.True(shop.Item(won).buttonComponent!.Interactable);
            // The stored price must match too, not only the label: 3 planets owned store 3 *
            // PricePerPlanet.
            Assert.Equal(c.After.Owned * UnlockController.PricePerPlanet, EncryptedSave.GetCoinsToUnlock());
        }
    }

    [Fact]
    public void Pressing_unlock_with_every_planet_owned_starts_nothing()
    {
        Prepare("OEOOO", 9000, null, 2500);
        var shop = new ShopTestScene(host);

        // The handler is called directly, past the button, so the refusal has to come from
        // unlockItem itself. The 11 seconds that follow outlast a whole show.
        shop.Coins.unlockItem();
        host.RunRealSeconds(11);

        Assert.False(shop.Coins.IsUnlocking);
        Assert.Empty(shop.Sink.Events);
        Assert.Equal(9000, EncryptedSave.GetCoins());
        Assert.True(shop.Back.Interactable);
    }

    [Fact]
    public void Flashes_shrink_by_a_third_for_72_flashes_then_grow_on_real_time_and_the_last_one_is_won()
    {
        // Two planets are owned, matching a price of 1000, and the coins are exactly enough. Three
        // unowned planets remain to flash.
        Prepare("EUOUU", 1000, null, 1000);
        var shop = new ShopTestScene(host);
        var device = new CountingAudioOutput();
        host.World.Audio.Output = device;
        var flashes = new List<(double At, string Name, bool Lit, double Wait)>();
        // FlashSeconds is read inside the handler because it changes from flash to flash; here it
        // is the wait that belongs to the flash just raised.
        UnlockController.OnPlayLightUpAnim.Subscribe(e => flashes.Add((host.World.Time.RealTime, e.Name, e.Lit, shop.Coins.FlashSeconds)));
        var unlocked = new List<(double At, string Name)>();
        UnlockController.OnUnlockItem.Subscribe(n => unlocked.Add((host.World.Time.RealTime, n)));
        var pressedAt = host.World.Time.RealTime;

        shop.Coins.button!.Click();
        host.RunRealSeconds(10.1);

        var lit = flashes.Where(f => f.Lit).ToList();
        // The last lit event is the winner being shown again after the show, so it is cut off
        // before the waits are compared.
        var show = lit[..^1];
        var waits = show.Select(f => f.Wait).ToList();
        Assert.Equal(UnlockController.FirstFlashSeconds, waits[0]);
        for (var k = 1; k < waits.Count; k++)
        {
            // Waits 1 to 72 are each two thirds of the one before, and from 73 on each is four
            // thirds. A first wait w thus gives w * 2/3, then w * 4/9. The tolerance scales with
            // the wait, since the values become very small.
            var factor = k <= 72 ? 2.0 / 3.0 : 4.0 / 3.0;
            Assert.Equal(waits[k - 1] * factor, waits[k], waits[k] * 1e-12);
        }

        // The turn comes with the first wait at or below the shortest allowed, which is the one at
        // index 72.
        Assert.True(waits[71] > UnlockController.ShortestFlashSeconds && waits[72] <= UnlockController.ShortestFlashSeconds);

        // Each flash stays lit for its wait, at least one frame and less than a frame longer.
        var frame = host.FrameSeconds;
        for (var k = 0; k + 1 < show.Count; k++)
        {
            var gap = show[k + 1].At - show[k].At;
            // A flash can only end on a frame. At 60 frames per second a wait of 0.001 s still
            // lasts one frame, about 0.0167 s, hence the larger of wait and frame as the lower
            // bound.
            Assert.InRange(gap, Math.Max(waits[k], frame) - 1e-6, waits[k] + frame + 1e-6);
        }

        // Only unowned planets flash, each going back before the next lights up.
        Assert.All(flashes, f => Assert.Contains(f.Name, new[] { "planet2", "planet4", "planet5" }));
        // The show's last flash is not put back, so 151 flashes would give 150 events with Lit
        // false.
        Assert.Equal(show.Count - 1, flashes.Count(f => !f.Lit));
        Assert.True(show.Count > 150);

        // Every flash ticks; the start sound plays once and the unlock sound once at the end.
        Assert.Equal((show.Count, 1, 1), (device.Count("tick"), device.Count("start"), device.Count("unlocked")));

        // The show ends at 8 s with the last planet lit again; 2 s later exactly that planet is unlocked.
        Assert.Equal(pressedAt + 8, lit[^1].At, 0.02);
        Assert.Equal(show[^1].Name, lit[^1].Name);
        Assert.True(show[^1].At < lit[^1].At);
        var (unlockedAt, name) = Assert.Single(unlocked);
        Assert.Equal(pressedAt + 10, unlockedAt, 0.02);
        Assert.Equal(lit[^1].Name, name);
        Assert.Equal(ItemState.owned, ItemStateList.GetShopItemStateFor(name));
    }

    [Fact]
    public void A_flash_shows_as_the_lit_background_and_goes_back_to_the_one_before()
    {
        Prepare("EUUUU", 500, null, null);
        var shop = new ShopTestScene(host);
        var seen = new List<ShopButtonSprite?>();
        UnlockController.OnPlayLightUpAnim.Subscribe(e => seen.Add(shop.Item(e.Name).CurrentBackground));

        shop.Coins.button!.Click();
        // Nine seconds falls inside the hold: the show has ended at 8 s and the unlock at 10 s has
        // not happened, so the winner is still lit.
        host.RunRealSeconds(9);

        // Lit and unlit events alternate starting with a lit one, so the even positions are the
        // lit ones.
        Assert.All(seen.Where((_, i) => i % 2 == 0), s => Assert.Equal(ShopTestScene.Lit, s));
        var won = shop.Coins.lastUsedName;
        Assert.Equal(ShopTestScene.Lit, shop.Item(won).CurrentBackground);
        // Earth is left out because it is equipped and has another background; the remaining
        // losers must be back to unowned.
        Assert.All(shop.Items.Where(i => i.itemName is not "earth" && i.itemName != won), i => Assert.Equal(ShopTestScene.Unowned, i.CurrentBackground));
    }

    [Fact]
    public void The_show_plays_its_start_sound_after_the_delay()
    {
        Prepare("EUUUU", 500, null, null);
        var shop = new ShopTestScene(host);
        var source = shop.Coins.source!;

        shop.Coins.button!.Click();

        Assert.True(source.IsPlaying);
        host.RunRealSeconds(0.5);
        // The source counts as playing from the press on, but its position stays at 0 through the
        // delay, which ends between 0.5 and 0.6 s.
        Assert.Equal(0, source.PlaybackTime);
        host.RunRealSeconds(0.1);
        Assert.True(source.PlaybackTime > 0);
    }

    /// <summary>
    /// Writes the state the scene will start from. A null argument leaves that part of the store
    /// untouched, which is how a case asks for a fresh installation, no partner account or the
    /// default price.
    /// </summary>
    private static void Prepare(string? states, int coins, double? zorvan, int? price)
    {
        if (states is not null)
        {
            EncryptedSave.WriteShopStates(
                [.. states.Select((s, i) => new ItemStateObject(ShopTestScene.Names[i], s switch { 'E' => ItemState.equipped, 'O' => ItemState.owned, _ => ItemState.unowned }))],
                "planetShop");
        }

        EncryptedSave.SaveCoins(coins);
        if (zorvan is { } z)
        {
            EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { walletAddress = "0xfeed", localEarnings = z });
        }

        if (price is { } p)
        {
            EncryptedSave.SetCoinsToUnlock(p);
        }
    }

    /// <summary>
    /// Equipped planets count as owned here, because only the unowned state is filtered out.
    /// </summary>
    private static HashSet<string> OwnedNames() =>
        [.. ItemStateList.getStateObjects().Where(s => s.state != ItemState.unowned).Select(s => s.itemName)];
}
