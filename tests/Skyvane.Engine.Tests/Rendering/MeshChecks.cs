/*
 * Tests a triangle mesh for holes, for outward winding and for normals that match the winding. The
 * checks read the indices three at a time and leave the mesh unchanged. IsClosed compares corners
 * by rounded position, through Key, because faces may hold their own copies of a shared corner.
 */
using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Engine.Tests.Rendering;

/// <summary>Geometric checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Every directed edge (by position) is matched by exactly one opposite edge: no holes, consistent winding.</summary>
    public static bool IsClosed(Mesh mesh)
    {
        var edges = new Dictionary<(Key, Key), int>();
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = Key.Of(mesh.Positions[idx[t + e]]);
                var b = Key.Of(mesh.Positions[idx[t + ((e + 1) % 3)]]);
                // An edge shrunk to a point has no direction to match, so it is left out.
                if (a == b)
                {
                    continue;
                }

                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        // Two neighbours wound against each other both run a→b, which gives that edge a count of 2
        // and b→a none.
        return edges.All(kv => kv.Value == 1 && edges.GetValueOrDefault((kv.Key.Item2, kv.Key.Item1)) == 1);
    }

    /// <summary>Signed volume by the divergence theorem: positive when triangles face outwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var v = 0f;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var b = mesh.Positions[idx[t + 1]];
            var c = mesh.Positions[idx[t + 2]];
            // This is the signed volume of the tetrahedron between the origin and the triangle; in
            // a closed mesh the parts outside the solid cancel out.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        return v;
    }

    /// <summary>Fraction of non-degenerate triangles whose winding agrees with their vertex normals.</summary>
    public static float NormalAgreement(Mesh mesh)
    {
        int agree = 0, total = 0;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var face = Vector3.Cross(mesh.Positions[idx[t + 1]] - a, mesh.Positions[idx[t + 2]] - a);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            total++;
            var n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            if (Vector3.Dot(face, n) > 0f)
            {
                agree++;
            }
        }

        // A mesh of nothing but degenerate triangles scores 0, so it can't pass for full
        // agreement.
        return total == 0 ? 0f : agree / (float)total;
    }

    /// <summary>
    /// Position in steps of 0.0001: 1.00004 and 1 both become 10000.
    /// </summary>
    internal readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
