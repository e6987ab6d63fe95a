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
    private static readonly Lazy<Mesh> ChunkMesh = new(() => Meshes.Icosphere(0, 1f, Palette.MeteorRockLight));

    /// <summary>A lumpy unit rock; its low facets let the core show through.</summary>
    public static Mesh Rock => RockMesh.Value;

    /// <summary>The glowing core inside the rock.</summary>
    public static Mesh Core => CoreMesh.Value;

    /// <summary>A soft glow ball round the meteor.</summary>
    public static Mesh Halo => HaloMesh.Value;

    /// <summary>A scorched disc of radius 1 with a lighter rim, facing -Z: its forward axis points into the ground.</summary>
    public static Mesh Crater => CraterMesh.Value;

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
        // Built facing +Y, then turned so +Y becomes -Z.
        var b = new MeshBuilder { Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2f) };
        const int segments = 18;
        var centre = b.AddVertex(new Vector3(0, -0.02f, 0), Vector3.UnitY, Palette.CraterCentre);
        var inner = Ring(b, 0.62f, 0f, Color.Lerp(Palette.CraterCentre, Palette.CraterRim, 0.25f), segments);
        var rimTop = Ring(b, 0.82f, 0.06f, Palette.CraterRim, segments);
        var outer = Ring(b, 1f, 0f, Palette.CraterRim.WithAlpha(1f).Scaled(0.8f), segments);
        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            b.AddTriangle(centre, inner + n, inner + s);
            Band(b, inner, rimTop, s, n);
            Band(b, rimTop, outer, s, n);
        }

        return b.Build("crater");
    }

    private static int Ring(MeshBuilder b, float radius, float y, Color color, int segments)
    {
        var first = b.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var wobble = 1f + (0.06f * MathF.Sin(a * 5f));
            b.AddVertex(new Vector3(MathF.Cos(a) * radius * wobble, y, MathF.Sin(a) * radius * wobble), Vector3.UnitY, color);
        }

        return first;
    }

    private static void Band(MeshBuilder b, int inner, int outer, int s, int n)
    {
        b.AddTriangle(inner + s, inner + n, outer + n);
        b.AddTriangle(inner + s, outer + n, outer + s);
    }
}
