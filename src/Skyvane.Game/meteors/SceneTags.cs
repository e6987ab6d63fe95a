namespace Skyvane.Game.Meteors;

/// <summary>The tags the game's objects carry; meteors, sites, buildings and sounds recognise each other by them.</summary>
public static class SceneTags
{
    /// <summary>A meteor in flight.</summary>
    public const string Meteor = "meteor";

    /// <summary>The planet body a meteor collision reports: a ground impact.</summary>
    public const string Planet = "planet";

    /// <summary>An obstacle: stops a meteor and keeps a crater from forming.</summary>
    public const string Obstacle = "obstacle";

    /// <summary>A crater's collider: a meteor landing on it leaves no new crater.</summary>
    public const string Crater = "crater";

    /// <summary>A finished building.</summary>
    public const string Building = "building";

    /// <summary>A construction site.</summary>
    public const string BuildingSite = "building_site";

    /// <summary>An anchor point on a planet's surface.</summary>
    public const string Anchor = "anchor";
}
