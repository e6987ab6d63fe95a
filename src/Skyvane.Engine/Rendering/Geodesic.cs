/*
 * Builds the unit sphere grid that Meshes.Icosphere scales into spheres and planets. Build starts
 * from 12 corners and 20 faces, then each level splits every triangle into four, with Midpoint
 * appending the new directions to the shared list. Triangles hold indices into that list, so
 * entries are only appended, never reordered. A count of 0 returns the plain icosahedron.
 */
using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>Unit directions and triangles of a subdivided icosahedron, wound counter-clockwise from outside.</summary>
internal static class Geodesic
{
    public static (List<Vector3> Directions, List<(int, int, int)> Triangles) Build(int subdivisions)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var dirs = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < dirs.Count; i++)
        {
            dirs[i] = Vector3.Normalize(dirs[i]);
        }

        List<(int, int, int)> tris =
        [
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        ];

        for (var level = 0; level < subdivisions; level++)
        {
            // One cache per level suffices, since an edge once split does not recur at later
            // levels.
            var midpoints = new Dictionary<long, int>();
            var next = new List<(int, int, int)>(tris.Count * 4);
            foreach (var (a, b, c) in tris)
            {
                var ab = Midpoint(dirs, midpoints, a, b);
                var bc = Midpoint(dirs, midpoints, b, c);
                var ca = Midpoint(dirs, midpoints, c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            tris = next;
        }

        // Cross product against the corner sum tells whether a face points outwards; swapping two
        // corners turns an inward one.
        for (var i = 0; i < tris.Count; i++)
        {
            var (a, b, c) = tris[i];
            if (Vector3.Dot(Vector3.Cross(dirs[b] - dirs[a], dirs[c] - dirs[a]), dirs[a] + dirs[b] + dirs[c]) < 0f)
            {
                tris[i] = (a, c, b);
            }
        }

        return (dirs, tris);
    }

    private static int Midpoint(List<Vector3> dirs, Dictionary<long, int> cache, int a, int b)
    {
        // The smaller index goes in the high half, so both triangles sharing an edge find one
        // vertex: (5, 2) and (2, 5) both give 2 high, 5 low.
        var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (cache.TryGetValue(key, out var index))
        {
            return index;
        }

        // Normalising pushes the chord's midpoint out onto the unit sphere.
        dirs.Add(Vector3.Normalize(dirs[a] + dirs[b]));
        cache[key] = dirs.Count - 1;
        return dirs.Count - 1;
    }
}
