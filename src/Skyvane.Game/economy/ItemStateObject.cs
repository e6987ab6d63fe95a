namespace Skyvane.Game.Economy;

/// <summary>One shop item and its state, as kept in the saved shop list.</summary>
public sealed class ItemStateObject
{
    public string itemName;
    public ItemState state;

    public ItemStateObject(string itemName, ItemState state)
    {
        this.itemName = itemName;
        this.state = state;
    }
}
