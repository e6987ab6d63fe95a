namespace Skyvane.Game.Scene.Art;

/// <summary>The kinds of finished building.</summary>
public enum BuildingKind
{
    House = 0,
    Tower = 1,
    Dome = 2,
    Windmill = 3,
}
