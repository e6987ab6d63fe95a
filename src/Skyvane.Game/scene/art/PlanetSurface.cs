using Skyvane.Engine.Core;

namespace Skyvane.Game.Scene.Art;

/// <summary>On a planet's root: its terrain, so marks left on it (craters) can lie on the ground.</summary>
public sealed class PlanetSurface : Component
{
    public PlanetTerrain? terrain;
}
