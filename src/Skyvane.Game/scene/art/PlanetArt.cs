using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>The generated look of one planet: terrain and sea meshes, anchor and obstacle places. Made once per
/// design and shared by every instance (the scene is rebuilt for every level).</summary>
public sealed class PlanetArt
{
    private static readonly Dictionary<string, Lazy<PlanetArt>> Cache = new(StringComparer.Ordinal);

    private PlanetArt(PlanetDesign design)
    {
        Design = design;
        Anchors = SurfaceLayout.AnchorDirections(design.AnchorCount, design.Seed);
        Terrain = new PlanetTerrain(design, Anchors);
        var dirs = SurfaceLayout.ObstacleDirections(design.ObstacleCount, design.Seed, Anchors, Tuning.ObstacleClearance, Terrain.IsDry);
        var obstacles = new List<PlacedObstacle>(dirs.Count);
        for (var i = 0; i < dirs.Count; i++)
        {
            var kind = design.Obstacles[i % design.Obstacles.Length];
            var mesh = ObstacleMeshes.Create(kind, design.Palette, i);

            // Sunk a little so the base never floats over a facet that slopes away.
            var ground = Terrain.GroundRadius(dirs[i]) - 0.02f;
            obstacles.Add(new PlacedObstacle(kind, mesh, dirs[i] * ground, Orient.UpAlong(dirs[i], i * 1.7f)));
        }

        Obstacles = obstacles;
        TerrainMesh = Meshes.Icosphere(Tuning.PlanetSubdivisions, Terrain.Sample);
        SeaMesh = Meshes.Icosphere(3, PlanetTerrain.SeaRadius, design.Palette.Sea);
        TerrainMaterial = new Material { RimStrength = 0.45f };
        SeaMaterial = new Material
        {
            RimStrength = 0.55f,
            EmissiveColor = design.Palette.Glow,
            EmissiveStrength = design.Palette.GlowStrength,
        };
        ObstacleMaterial = new Material { RimStrength = 0.3f };
        GlowMaterial = new Material { RimStrength = 0.4f, EmissiveColor = design.Palette.Accent, EmissiveStrength = 0.35f };
    }

    public PlanetDesign Design { get; }

    public Vector3[] Anchors { get; }

    public PlanetTerrain Terrain { get; }

    public IReadOnlyList<PlacedObstacle> Obstacles { get; }

    public Mesh TerrainMesh { get; }

    public Mesh SeaMesh { get; }

    public Material TerrainMaterial { get; }

    public Material SeaMaterial { get; }

    public Material ObstacleMaterial { get; }

    public Material GlowMaterial { get; }

    public static PlanetArt For(PlanetDesign design) => Entry(design).Value;

    /// <summary>
    /// Starts making the art of <paramref name="designs"/> on worker threads, so that what asks for it a moment later
    /// finds it made (the shop shows every planet at once). A design being made is waited for, never made twice; a failure
    /// shows where the scene asks for that art, as if it had been made there.
    /// </summary>
    public static void PrepareInBackground(IEnumerable<PlanetDesign> designs)
    {
        foreach (var design in designs)
        {
            var entry = Entry(design);
            if (!entry.IsValueCreated)
            {
                _ = Task.Run(() => entry.Value);
            }
        }
    }

    private static Lazy<PlanetArt> Entry(PlanetDesign design)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(design.Name, out var art))
            {
                art = new Lazy<PlanetArt>(() => new PlanetArt(design), LazyThreadSafetyMode.ExecutionAndPublication);
                Cache[design.Name] = art;
            }

            return art;
        }
    }
}
