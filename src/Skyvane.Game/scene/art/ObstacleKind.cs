namespace Skyvane.Game.Scene.Art;

/// <summary>The kinds of things that grow or lie on a planet and stop meteors.</summary>
public enum ObstacleKind
{
    Rock = 0,
    PineTree = 1,
    RoundTree = 2,
    Cactus = 3,
    Crystal = 4,
    Lollipop = 5,
}
