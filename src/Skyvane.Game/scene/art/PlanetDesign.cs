namespace Skyvane.Game.Scene.Art;

/// <summary>What makes one planet itself: its shop name, colours, terrain and what grows on it.</summary>
/// <param name="Name">The shop item name: "earth", or a six-character prefix and the planet's number.</param>
/// <param name="Palette">Its colour bands.</param>
/// <param name="Seed">Seeds its terrain, anchor turn and obstacle places.</param>
/// <param name="SeaLevel">Noise value below which the ground is sea (or sand, ice, lava); higher means more sea.</param>
/// <param name="Relief">How far hills rise above the land, in world units.</param>
/// <param name="NoiseScale">Size of the terrain features: larger means more, smaller continents.</param>
/// <param name="AnchorCount">Anchor points on the surface.</param>
/// <param name="Obstacles">The obstacle kinds, used in turn.</param>
/// <param name="ObstacleCount">How many obstacles it carries.</param>
public sealed record PlanetDesign(
    string Name,
    PlanetPalette Palette,
    int Seed,
    float SeaLevel,
    float Relief,
    float NoiseScale,
    int AnchorCount,
    ObstacleKind[] Obstacles,
    int ObstacleCount);
