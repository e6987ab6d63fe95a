using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Economy;

/// <summary>
/// The states of every shop item, kept in memory for the whole run and saved under "planetShop".
/// The list is class-level so it survives scene loads; the component in the scene loads it when created
/// and writes it back when destroyed.
/// </summary>
/// <remarks>Broadcasting on: <see cref="GameSignals.OnEquipChanged"/> (the index of the newly equipped planet).</remarks>
public sealed class ItemStateList : Component
{
    private const string StoreKey = "planetShop";
    private const string DefaultItem = "earth";
    private const int PrefixLength = 6;

    /// <summary>The item states in the order the items first appeared; null until first loaded.</summary>
    public static List<ItemStateObject>? stateObjects { get; private set; }

    public static List<ItemStateObject> getStateObjects()
    {
        ReadShopStatesOrWriteAndRead();
        return stateObjects!;
    }

    /// <summary>Owned or equipped records with a name; logs each one it counts.</summary>
    public static int getNumberOfUnlockedItems()
    {
        var count = 0;
        foreach (var item in getStateObjects())
        {
            if (item.state is ItemState.owned or ItemState.equipped && !string.IsNullOrEmpty(item.itemName))
            {
                Log.Info(item.itemName + " is owned");
                count++;
            }
        }

        return count;
    }

    /// <summary>The state of the first record with that name, unowned when none. Does not load the list.</summary>
    public static ItemState GetShopItemStateFor(string itemName)
    {
        var item = Find(itemName);
        return item?.state ?? ItemState.unowned;
    }

    /// <summary>
    /// Sets a listed item's state, writes the list and announces an equip; an unlisted item is appended and
    /// reaches the store with the next write. Does not load the list.
    /// </summary>
    public static void SaveShopItemStateFor(string itemName, ItemState state)
    {
        var item = Find(itemName);
        if (item == null)
        {
            if (stateObjects == null)
            {
                // The scene's list loads when it is created; a save before that has nothing to add to.
                Log.Error("Shop state of \"" + itemName + "\" saved before the shop list was loaded; loading it now");
                ReadShopStatesOrWriteAndRead();
            }

            stateObjects!.Add(new ItemStateObject(itemName, state));
            return;
        }

        item.itemName = itemName;
        item.state = state;
        EncryptedSave.WriteShopStates(stateObjects!, StoreKey);
        if (item.state == ItemState.equipped)
        {
            GameSignals.OnEquipChanged.Raise(EquippedToIndex(itemName));
        }
    }

    public static int GetEquippedIndex() => EquippedToIndex(getEquippedName());

    /// <summary>0 for the default planet, otherwise the number after the six-character prefix, minus 1.</summary>
    public static int EquippedToIndex(string itemName) => itemName == DefaultItem ? 0 : indexFinder(itemName);

    /// <summary>Forgets the loaded list, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests() => stateObjects = null;

    protected override void OnCreated() => ReadShopStatesOrWriteAndRead();

    protected override void OnDestroyed()
    {
        if (stateObjects != null)
        {
            EncryptedSave.WriteShopStates(stateObjects, StoreKey);
        }
    }

    private static ItemStateObject? Find(string itemName)
    {
        if (stateObjects == null)
        {
            return null;
        }

        foreach (var item in stateObjects)
        {
            if (string.Equals(item.itemName, itemName, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    private static string getEquippedName()
    {
        foreach (var item in getStateObjects())
        {
            if (item.state == ItemState.equipped)
            {
                return item.itemName;
            }
        }

        return DefaultItem;
    }

    private static int indexFinder(string name)
    {
        if (name == null || name.Length < PrefixLength)
        {
            return 0;
        }

        return int.TryParse(name.AsSpan(PrefixLength), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number - 1
            : 0;
    }

    private static void ReadShopStatesOrWriteAndRead()
    {
        if (stateObjects is { Count: > 0 })
        {
            return;
        }

        stateObjects = EncryptedSave.ReadShopStates(StoreKey);
        if (stateObjects != null)
        {
            return;
        }

        stateObjects = [];
        EncryptedSave.WriteShopStates(stateObjects, StoreKey);

        // Read back what was written; if even that fails the empty list in hand stands.
        stateObjects = EncryptedSave.ReadShopStates(StoreKey) ?? [];
    }
}
