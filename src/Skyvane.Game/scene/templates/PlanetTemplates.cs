using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Scene.Templates;

/// <summary>
/// The shop's planets in the order of their equipped index: "earth" is 0, and "planetN" is N − 1 (a six-letter
/// prefix and the planet's number, as the shop's names go).
/// </summary>
public static class PlanetTemplates
{
    // Each design: its own colours, sea share, relief and things that grow on it. Seeds pick the continents.
    public static readonly PlanetDesign[] Designs =
    [
        new("earth", Palette.Earth, 3, -0.02f, 0.22f, 1.3f, Tuning.AnchorsPerPlanet, [ObstacleKind.PineTree, ObstacleKind.RoundTree, ObstacleKind.Rock], 18),
        new("planet2", Palette.Desert, 11, -0.2f, 0.28f, 1.8f, Tuning.AnchorsPerPlanet, [ObstacleKind.Cactus, ObstacleKind.Rock, ObstacleKind.Rock], 16),
        new("planet3", Palette.Ice, 23, 0.02f, 0.34f, 1.6f, Tuning.AnchorsPerPlanet + 2, [ObstacleKind.Crystal, ObstacleKind.PineTree], 16),
        new("planet4", Palette.Lava, 37, -0.05f, 0.36f, 1.9f, Tuning.AnchorsPerPlanet + 4, [ObstacleKind.Rock, ObstacleKind.Crystal], 16),
        new("planet5", Palette.Candy, 51, -0.08f, 0.26f, 1.4f, Tuning.AnchorsPerPlanet + 2, [ObstacleKind.Lollipop, ObstacleKind.Crystal, ObstacleKind.RoundTree], 16),
    ];

    /// <summary>One template per design, in shop order.</summary>
    public static List<Template> All() => [.. Designs.Select(Create)];

    /// <summary>The template of one planet.</summary>
    public static Template Create(PlanetDesign design) => new("Planet " + design.Name, root => Build(root, PlanetArt.For(design)));

    private static void Build(SceneObject root, PlanetArt art)
    {
        // The root is the planet body: its kinematic rigid body gathers the ground, the craters laid on it and the
        // building triggers, so a meteor's collision reports the planet while its contacts name what it touched.
        root.Tag = SceneTags.Planet;
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<PlanetSurface>(s => s.terrain = art.Terrain);

        var body = root.AddChild("Ground");
        body.Tag = SceneTags.Planet;
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = art.TerrainMesh;
            r.Material = art.TerrainMaterial;
        });
        body.AddComponent<SphereCollider>(c => c.Radius = Tuning.SurfaceColliderRadius);

        var sea = root.AddChild("Sea");
        sea.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = art.SeaMesh;
            r.Material = art.SeaMaterial;
        });

        for (var i = 0; i < art.Anchors.Length; i++)
        {
            var dir = art.Anchors[i];
            var anchor = root.AddChild("Anchor " + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), dir * PlanetTerrain.PadRadius);
            anchor.Tag = SceneTags.Anchor;
            anchor.Transform.LocalRotation = Orient.UpAlong(dir, i * 2.4f);
        }

        for (var i = 0; i < art.Obstacles.Count; i++)
        {
            AddObstacle(root, art, art.Obstacles[i], i);
        }

        root.AddComponent<AnchorPointList>();
        root.AddComponent<BuildingSpawner>(s => s.maxChance = Tuning.SiteChance);
        root.AddComponent<MeteorDirectionProvider>();
        root.AddComponent<SwipeController>(s => s.rotationAngle = Tuning.SwipeRotationAngle);
    }

    private static void AddObstacle(SceneObject root, PlanetArt art, PlacedObstacle placed, int index)
    {
        var obstacle = root.AddChild(placed.Kind + " " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), placed.Position);
        obstacle.Transform.LocalRotation = placed.Rotation;
        obstacle.Tag = SceneTags.Obstacle;

        // Its own kinematic body, so a meteor striking it reports the obstacle rather than the planet.
        obstacle.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var (radius, height) = ObstacleMeshes.ColliderFor(placed.Kind);
        obstacle.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.Center = new System.Numerics.Vector3(0f, height, 0f);
        });
        obstacle.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = placed.Mesh;
            r.Material = ObstacleMeshes.Glows(placed.Kind) ? art.GlowMaterial : art.ObstacleMaterial;
        });
    }
}
