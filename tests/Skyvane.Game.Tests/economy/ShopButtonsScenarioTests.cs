using Skyvane.Engine.Testing;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

/// <summary>The planet buttons: what each state shows, and what pressing one does to the shop list and the planet in play.</summary>
public sealed class ShopButtonsScenarioTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ShopButtonsScenarioTests() => _ = new FreshGameState();

    public void Dispose() => host.Dispose();

    /// <summary><paramref name="States"/>: one letter per planet (E, O, U), or null for a fresh installation; <paramref name="Pressed"/>
    /// the button pressed or null; <paramref name="Expected"/> the states after, as letters.</summary>
    [Theory]
    [InlineData(null, null, "EUUUU", 0)]
    [InlineData("OEUOU", "planet2", "OEUOU", 1)]
    [InlineData("OEUOU", "planet3", "OEUOU", 1)]
    [InlineData("OEUOU", "planet4", "OOUEU", 3)]
    [InlineData("OEUOU", "earth", "EOUOU", 0)]
    [InlineData("UOEUU", null, "OOEUU", 2)]
    public void Pressing_an_owned_planet_equips_it_and_puts_it_in_play(string? states, string? pressed, string expected, int inPlay)
    {
        if (states is not null)
        {
            EncryptedSave.WriteShopStates(
                [.. states.Select((s, i) => new ItemStateObject(ShopTestScene.Names[i], Letter(s)))],
                "planetShop");
        }

        var shop = new ShopTestScene(host);
        if (pressed is not null)
        {
            shop.Item(pressed).buttonComponent!.Click();
            host.RunFrame();
        }

        Assert.Equal(expected, string.Concat(shop.Items.Select(i => Letter(ItemStateList.GetShopItemStateFor(i.itemName)))));
        Assert.Equal(inPlay, shop.Spawner.currentlySpawnedIndex);
        Assert.Equal("Planet " + ShopTestScene.Names[inPlay], GameSignals.currentPlanet!.Name);

        // Every button shows its state: background, picture, badge and whether it takes presses.
        foreach (var item in shop.Items)
        {
            var letter = expected[shop.Items.IndexOf(item)];
            var (background, picture, badge, pressable) = letter switch
            {
                'E' => (ShopTestScene.Equipped, item.ownedPlanetSprite, true, true),
                'O' => (ShopTestScene.Owned, item.ownedPlanetSprite, false, true),
                _ => (ShopTestScene.Unowned, item.unownedPlanetShape, false, false),
            };
            Assert.Equal((background, picture, badge, pressable), (item.CurrentBackground, item.planetImage!.Picture, item.equippedBadge!.ActiveSelf, item.buttonComponent!.Interactable));
        }

        // What the store holds agrees; a fresh installation's new records reach it with the next write of the list.
        var stored = EncryptedSave.ReadShopStates("planetShop")!;
        Assert.Contains(stored, s => s.itemName == "earth");
        Assert.All(stored, s => Assert.Equal(expected[Array.IndexOf(ShopTestScene.Names, s.itemName)], Letter(s.state)));
    }

    [Fact]
    public void A_fresh_installation_saves_earth_as_equipped_on_its_first_frame()
    {
        var shop = new ShopTestScene(host);

        var stored = EncryptedSave.ReadShopStates("planetShop")!;
        Assert.Equal(ItemState.equipped, stored.Single(s => s.itemName == "earth").state);
        Assert.Same(shop.Item("earth"), ShopItemController.equippedItem);
    }

    private static ItemState Letter(char c) => c switch { 'E' => ItemState.equipped, 'O' => ItemState.owned, _ => ItemState.unowned };

    private static char Letter(ItemState s) => s switch { ItemState.equipped => 'E', ItemState.owned => 'O', _ => 'U' };
}
