using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>Meteor, crater and debris models, built once and shared.</summary>
public static class EffectMeshes
{
    private static readonly Lazy<Mesh> RockMesh = new(BuildRock);
    private static readonly Lazy<Mesh> CoreMesh = new(() => Meshes.Icosphere(1, 0.9f, Palette.MeteorCore));
    private static readonly Lazy<Mesh> HaloMesh = new(() => Meshes.Icosphere(2, 1.25f, Palette.FireHot, faceted: false));
    private static readonly Lazy<Mesh> CraterMesh = new(BuildCrater);
    private static readonly Lazy<Mesh> SplashMesh = new(BuildSplash);
    private static readonly Lazy<Mesh> ChunkMesh = new(() => Meshes.Icosphere(0, 1f, Palette.MeteorRockLight));

    /// <summary>A lumpy unit rock; its low facets let the core show through.</summary>
    public static Mesh Rock => RockMesh.Value;

    /// <summary>The glowing core inside the rock.</summary>
    public static Mesh Core => CoreMesh.Value;

    /// <summary>A soft glow ball round the meteor.</summary>
    public static Mesh Halo => HaloMesh.Value;

    /// <summary>A scorched pit with a raised lighter rim and a soot ring fading out to radius 1.25, facing -Z: its
    /// forward axis points into the ground.</summary>
    public static Mesh Crater => CraterMesh.Value;

    /// <summary>A foam ring of radius 1 facing -Z: the mark a meteor leaves on the sea.</summary>
    public static Mesh Splash => SplashMesh.Value;

    /// <summary>A unit debris chunk.</summary>
    public static Mesh Chunk => ChunkMesh.Value;

    private static Mesh BuildRock() => Meshes.Icosphere(1, dir =>
    {
        var n = Noise.Fractal(dir * 1.7f, 3, 2f, 0.5f, 41);
        var radius = 1f + (n * 0.35f);
        var color = n > 0.05f ? Palette.MeteorRockLight : Palette.MeteorRock;
        return new SurfacePoint(radius, color);
    });

    private static Mesh BuildCrater()
    {
        // Built facing +Y, then turned so +Y becomes -Z. From the middle out: a charred pit with a last ember glow,
        // a bowl whose walls lean inwards (so the light shades one side darker than the other), a raised, lighter
        // rim of thrown-up scorched earth, and a ring of soot that fades into the ground.
        var b = new MeshBuilder { Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2f) };
        const int segments = 20;
        var centre = b.AddVertex(new Vector3(0, -0.1f, 0), Vector3.UnitY, Palette.CraterEmber);
        var pit = Ring(b, 0.28f, -0.09f, Palette.CraterCentre, segments, inward: 0.3f);
        var bowl = Ring(b, 0.62f, -0.03f, Color.Lerp(Palette.CraterCentre, Palette.CraterRim, 0.3f), segments, inward: 0.7f);
        var rimTop = Ring(b, 0.8f, 0.08f, Palette.CraterRim, segments, inward: 0f);
        var rimOut = Ring(b, 0.92f, 0.02f, Color.Lerp(Palette.CraterRim, Palette.CraterSoot, 0.5f), segments, inward: -0.6f);
        var soot = Ring(b, 1.25f, 0f, Palette.CraterSoot.WithAlpha(0f), segments, inward: 0f);
        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            b.AddTriangle(centre, pit + n, pit + s);
            Band(b, pit, bowl, s, n);
            Band(b, bowl, rimTop, s, n);
            Band(b, rimTop, rimOut, s, n);
            Band(b, rimOut, soot, s, n);
        }

        return b.Build("crater");
    }

    private static Mesh BuildSplash()
    {
        // A flat foam ring facing -Z like the crater: bright at its middle line, fading to both edges.
        var b = new MeshBuilder { Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2f) };
        const int segments = 28;
        var inner = Ring(b, 0.7f, 0f, Palette.Foam.WithAlpha(0f), segments, inward: 0f);
        var middle = Ring(b, 0.85f, 0f, Palette.Foam, segments, inward: 0f);
        var outer = Ring(b, 1f, 0f, Palette.Foam.WithAlpha(0f), segments, inward: 0f);
        var core = b.AddVertex(Vector3.Zero, Vector3.UnitY, Palette.Foam.WithAlpha(0.35f));
        var coreEdge = Ring(b, 0.45f, 0f, Palette.Foam.WithAlpha(0f), segments, inward: 0f);
        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            Band(b, inner, middle, s, n);
            Band(b, middle, outer, s, n);
            b.AddTriangle(core, coreEdge + n, coreEdge + s);
        }

        return b.Build("splash");
    }

    // A wobbly ring of vertices; inward leans its normals towards the middle (negative leans them outwards).
    private static int Ring(MeshBuilder b, float radius, float y, Color color, int segments, float inward)
    {
        var first = b.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var wobble = 1f + (0.06f * MathF.Sin(a * 5f));
            var flat = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var normal = Vector3.Normalize(Vector3.UnitY - (flat * inward));
            b.AddVertex(new Vector3(flat.X * radius * wobble, y, flat.Z * radius * wobble), normal, color);
        }

        return first;
    }

    private static void Band(MeshBuilder b, int inner, int outer, int s, int n)
    {
        b.AddTriangle(inner + s, inner + n, outer + n);
        b.AddTriangle(inner + s, outer + n, outer + s);
    }
}
