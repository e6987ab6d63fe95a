namespace Skyvane.Game.Meteors;

/// <summary>What a meteor's explosion is for.</summary>
public enum CollisionType
{
    /// <summary>The planet's surface.</summary>
    ground = 0,

    /// <summary>A construction site or a finished building.</summary>
    building = 1,

    /// <summary>An obstacle.</summary>
    obstacle = 2,

    /// <summary>Nothing: the meteor blows up in the air.</summary>
    air = 3,
}
