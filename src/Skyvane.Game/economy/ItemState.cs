namespace Skyvane.Game.Economy;

/// <summary>Ownership state of one shop item. The numbers are part of the saved shop list.</summary>
public enum ItemState
{
    unowned = 0,
    owned = 1,
    equipped = 2,
}
