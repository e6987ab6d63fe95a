/*
 * Runs the shop state list and the planet spawner together in a headless world and checks which
 * planet ends up in play. The stored states must be written before BuildScene, whose construction
 * and first frame turn them into a spawned planet. A later change goes through ItemStateList and
 * needs one more frame before GameSignals.currentPlanet is read.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

/// <summary>The shop list and the planet spawner in one scene: equipping a planet puts it in play.</summary>
public class ShopEquipScenarioTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ShopEquipScenarioTests() => _ = new FreshGameState();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_stored_equipped_planet_is_played_and_equipping_another_replaces_it()
    {
        EncryptedSave.WriteShopStates(
            [new("earth", ItemState.owned), new("planet2", ItemState.equipped), new("planet3", ItemState.owned)],
            "planetShop");
        BuildScene();
        Assert.Equal("planet 1", GameSignals.currentPlanet!.Name);

        // The old planet is downgraded first, so the list never holds two equipped planets at
        // once.
        ItemStateList.SaveShopItemStateFor("planet2", ItemState.owned);
        ItemStateList.SaveShopItemStateFor("planet3", ItemState.equipped);
        host.RunFrame();

        Assert.Equal("planet 2", GameSignals.currentPlanet!.Name);
        Assert.Single(host.World.Roots, r => r.Name.StartsWith("planet ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_installation_plays_the_default_planet()
    {
        BuildScene();

        Assert.Equal("planet 0", GameSignals.currentPlanet!.Name);
    }

    private void BuildScene()
    {
        var world = host.World;
        world.BeginConstruction();
        var shop = world.CreateObject("shop");
        shop.AddComponent<ItemStateList>();
        var spawner = world.CreateObject("spawner");
        spawner.AddComponent<PlanetSpawner>(p =>
        {
            for (var i = 0; i < 4; i++)
            {
                // Templates count from 0 in shop order, so the second shop entry, "planet2", is
                // played as "planet 1".
                var name = "planet " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                p.planets.Add(new Template(name, _ => { }));
            }
        });
        world.EndConstruction();
        host.RunFrame();
    }
}
