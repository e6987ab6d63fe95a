/*
 * Tests the shop's item records, which ItemStateList keeps in one static list and stores through
 * EncryptedSave under "planetShop". Adding the component loads the list if none is in memory;
 * equipping a listed item or destroying the component writes it back. Load fills the store and
 * then adds the component, so a test begins from known records. FreshGameState resets the static
 * values beforehand, and equipEvents gathers the indexes announced by OnEquipChanged.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

public class ItemStateListTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so static values are reset before it
    /// subscribes to the static signal.
    /// </summary>
    private readonly FreshGameState state = new();
    private readonly HeadlessHost host = new();
    private readonly List<int> equipEvents = [];

    public ItemStateListTests() => GameSignals.OnEquipChanged.Subscribe(equipEvents.Add);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Fresh_installation_creates_an_empty_list_and_shop_records_reach_the_store_when_the_scene_goes()
    {
        var shop = host.World.CreateObject("shop").AddComponent<ItemStateList>();

        Assert.Empty(ItemStateList.stateObjects!);
        // Zero, not null: the empty list has already been written to the store.
        Assert.Equal(0, EncryptedSave.ReadShopStates("planetShop")?.Count);

        // The shop's items append their records; appending writes nothing and announces nothing.
        ItemStateList.SaveShopItemStateFor("earth", ItemState.equipped);
        ItemStateList.SaveShopItemStateFor("planet2", ItemState.unowned);
        Assert.Equal(0, EncryptedSave.ReadShopStates("planetShop")?.Count);
        Assert.Empty(equipEvents);

        host.World.DestroyImmediate(shop.SceneObject);

        var stored = EncryptedSave.ReadShopStates("planetShop")!;
        Assert.Equal(["earth:equipped", "planet2:unowned"], stored.Select(i => i.itemName + ":" + i.state));
    }

    [Fact]
    public void Equipping_a_listed_item_writes_the_list_and_announces_its_planet_index()
    {
        Load(("earth", ItemState.equipped), ("planet3", ItemState.owned), ("planet5", ItemState.unowned));

        ItemStateList.SaveShopItemStateFor("earth", ItemState.owned);
        ItemStateList.SaveShopItemStateFor("planet5", ItemState.owned);
        Assert.Empty(equipEvents);

        ItemStateList.SaveShopItemStateFor("planet3", ItemState.equipped);

        Assert.Equal([2], equipEvents);
        Assert.Equal(2, ItemStateList.GetEquippedIndex());
        // Position 1 in the list is planet3, while the 2 above is its planet index, taken from the
        // name: 3 - 1.
        Assert.Equal(ItemState.equipped, EncryptedSave.ReadShopStates("planetShop")![1].state);
    }

    [Fact]
    public void The_loaded_list_outlives_scene_loads_and_is_not_read_again()
    {
        Load(("earth", ItemState.equipped));
        var loaded = ItemStateList.stateObjects;

        // Another writer changes the store; the list in memory wins.
        EncryptedSave.WriteShopStates([new ItemStateObject("planet2", ItemState.equipped)], "planetShop");
        host.World.CreateObject("next scene").AddComponent<ItemStateList>();

        Assert.Same(loaded, ItemStateList.stateObjects);
        // The stored planet2 would give 1; 0 shows that earth in memory is still used.
        Assert.Equal(0, ItemStateList.GetEquippedIndex());
    }

    /// <summary>
    /// Numbers after "planet" count from one, so planet12 gives 11; earth and names without a
    /// usable number give 0.
    /// </summary>
    [Theory]
    [InlineData("earth", 0)]
    [InlineData("planet3", 2)]
    [InlineData("planet12", 11)]
    [InlineData("planetX", 0)]
    [InlineData("planet", 0)]
    [InlineData("moon", 0)]
    public void Item_names_map_to_planet_indexes(string name, int index) =>
        Assert.Equal(index, ItemStateList.EquippedToIndex(name));

    [Fact]
    public void Without_an_equipped_record_the_default_planet_counts_as_equipped()
    {
        Load(("planet2", ItemState.owned));

        Assert.Equal(0, ItemStateList.GetEquippedIndex());
    }

    [Fact]
    public void Unlocked_items_are_owned_or_equipped_records_with_a_name()
    {
        Load(("earth", ItemState.equipped), ("planet2", ItemState.owned), ("", ItemState.owned), ("planet3", ItemState.unowned));
        using var log = new CapturingLogSink();

        // The nameless record is skipped although owned, and planet3 is unowned, which leaves two.
        // The log words the equipped earth as owned too.
        Assert.Equal(2, ItemStateList.getNumberOfUnlockedItems());
        Assert.Equal(["earth is owned", "planet2 is owned"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void An_unreadable_stored_list_is_replaced_by_an_empty_one()
    {
        // Plain text goes in directly, bypassing EncryptedSave, so reading the list fails.
        state.Store.SetString("planetShop", "damaged");

        Assert.Empty(ItemStateList.getStateObjects());
        Assert.Equal(0, EncryptedSave.ReadShopStates("planetShop")?.Count);
    }

    [Fact]
    public void Lookups_before_the_list_is_loaded_read_unowned()
    {
        Assert.Equal(ItemState.unowned, ItemStateList.GetShopItemStateFor("earth"));
        // Looking up a state does not load the list, unlike getStateObjects.
        Assert.Null(ItemStateList.stateObjects);
    }

    private void Load(params (string Name, ItemState State)[] items)
    {
        EncryptedSave.WriteShopStates([.. items.Select(i => new ItemStateObject(i.Name, i.State))], "planetShop");
        host.World.CreateObject("shop").AddComponent<ItemStateList>();
    }
}
