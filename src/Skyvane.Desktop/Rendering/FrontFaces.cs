using System.Numerics;
using EngineMesh = Skyvane.Engine.Rendering.Mesh;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Which triangles of a large mesh may show. A triangle seen from behind is dropped by the driver's back face
/// culling, but only after its vertices were worked out, which a software renderer does on the thread that draws;
/// the far side of the planet is about half of its triangles. A triangle deep inside a closed opaque mesh drawn in
/// the same place (the sea floor inside the sea) is covered wherever it lands, however the camera stands outside.
/// Runs of triangles that are clearly one or the other are therefore not sent at all. They would have left no
/// pixel, so none changes.
/// </summary>
internal sealed class FrontFaces
{
    /// <summary>Meshes with fewer triangles are always sent whole: the saving would not pay for the test.</summary>
    public const int MinTriangles = 512;

    // Shorter runs are sent anyway: each skipped run costs a draw call more. Down to runs of 4, leaving out the
    // triangles costs less than the draws added (the planet's ground: 2 460 sent in 42 draws at 16, 1 940 in 126).
    private const int MinSkippedRun = 4;

    // "Clearly": the camera is at least this far behind the triangle's plane, as a fraction of its distance (about
    // 3 degrees), so that rounding in the driver cannot turn it to the front.
    private const float Margin = 0.05f;

    private readonly Vector3[] normals;
    private readonly Vector3[] points;
    private readonly float[] reach;
    private readonly Vector3 reachCentre;
    private SolidBody? hiddenBy;
    private bool[]? hidden;

    private FrontFaces(Vector3[] normals, Vector3[] points, float[] reach, Vector3 reachCentre)
    {
        this.normals = normals;
        this.points = points;
        this.reach = reach;
        this.reachCentre = reachCentre;
    }

    /// <summary>The facing data of <paramref name="mesh"/>, or null when it is small.</summary>
    public static FrontFaces? For(EngineMesh mesh)
    {
        var idx = mesh.Indices;
        var count = idx.Length / 3;
        if (count < MinTriangles)
        {
            return null;
        }

        var normals = Outward(mesh);
        var pos = mesh.Positions;
        var points = new Vector3[count];
        var reach = new float[count];
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        for (var t = 0; t < count; t++)
        {
            points[t] = pos[idx[3 * t]];
            reach[t] = MathF.Max(Vector3.Distance(pos[idx[3 * t]], centre), MathF.Max(Vector3.Distance(pos[idx[(3 * t) + 1]], centre), Vector3.Distance(pos[idx[(3 * t) + 2]], centre)));
        }

        return new FrontFaces(normals, points, reach, centre);
    }

    // Each triangle's unit normal on the side its winding shows to the driver, which way round the winding turns read
    // from the stored normals; zero for a triangle of no area or whose normals disagree with its winding.
    internal static Vector3[] Outward(EngineMesh mesh)
    {
        var idx = mesh.Indices;
        var count = idx.Length / 3;
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var winding = new Vector3[count];
        var stored = new Vector3[count];
        var agreement = 0f;
        for (var t = 0; t < count; t++)
        {
            var (a, b, c) = (idx[3 * t], idx[(3 * t) + 1], idx[(3 * t) + 2]);
            var w = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            var s = nrm[a] + nrm[b] + nrm[c];
            winding[t] = w.LengthSquared() > 0f ? Vector3.Normalize(w) : Vector3.Zero;
            stored[t] = s.LengthSquared() > 0f ? Vector3.Normalize(s) : Vector3.Zero;
            agreement += Vector3.Dot(winding[t], stored[t]);
        }

        var sign = agreement >= 0f ? 1f : -1f;
        var normals = new Vector3[count];
        for (var t = 0; t < count; t++)
        {
            var n = winding[t] * sign;
            normals[t] = Vector3.Dot(n, stored[t]) > 0.5f ? n : Vector3.Zero;
        }

        return normals;
    }

    /// <summary>
    /// Fills <paramref name="runs"/> with the triangles to send (first triangle, count), in mesh order, for the mesh
    /// placed by <paramref name="world"/> and seen from <paramref name="camera"/>, leaving out too those deep inside
    /// <paramref name="cover"/> (a closed opaque mesh drawn with the same placement, or null); false when the whole
    /// mesh must be sent (a mirroring or flat placement).
    /// </summary>
    public bool FindRuns(in Matrix4x4 world, Vector3 camera, SolidBody? cover, List<(int First, int Count)> runs)
    {
        runs.Clear();
        if (world.GetDeterminant() <= 0f || !Matrix4x4.Invert(world, out var inverse))
        {
            return false;
        }

        // Which side of a plane a point is on does not change under the placement: the test runs in mesh space.
        var eye = Vector3.Transform(camera, inverse);
        var inside = cover is not null && cover.Outside(eye) ? Hidden(cover) : null;
        var count = normals.Length;
        var sendFrom = 0;
        var backFrom = -1;
        for (var t = 0; t <= count; t++)
        {
            if (t < count && ((inside is not null && inside[t]) || SeenFromBehind(t, eye)))
            {
                if (backFrom < 0)
                {
                    backFrom = t;
                }

                continue;
            }

            if (backFrom >= 0 && t - backFrom >= MinSkippedRun)
            {
                if (backFrom > sendFrom)
                {
                    runs.Add((sendFrom, backFrom - sendFrom));
                }

                sendFrom = t;
            }

            backFrom = -1;
        }

        if (count > sendFrom)
        {
            runs.Add((sendFrom, count - sendFrom));
        }

        return true;
    }

    // Which triangles lie deep inside the body: worked out once per body.
    private bool[] Hidden(SolidBody body)
    {
        if (hiddenBy != body || hidden is null)
        {
            hidden = new bool[reach.Length];
            var shift = Vector3.Distance(reachCentre, body.Centre);
            for (var t = 0; t < reach.Length; t++)
            {
                hidden[t] = reach[t] + shift < body.InnerRadius;
            }

            hiddenBy = body;
        }

        return hidden;
    }

    private bool SeenFromBehind(int t, Vector3 eye)
    {
        var toEye = eye - points[t];
        var d = Vector3.Dot(normals[t], toEye);
        return d < 0f && d * d > Margin * Margin * toEye.LengthSquared();
    }
}

/// <summary>
/// A closed mesh (every side shared by two of its triangles, end to end, wound consistently) and the ball around its
/// centre that lies inside every one of its triangles' planes, a little way in. Drawn opaque, it covers everything
/// in that ball for any camera outside it: the first of its triangles a view ray crosses faces the camera and is
/// nearer.
/// </summary>
internal sealed class SolidBody
{
    /// <summary>Smaller meshes are not asked: they would cover little.</summary>
    public const int MinTriangles = 256;

    private SolidBody(Vector3 centre, float innerRadius, float outerRadius)
    {
        Centre = centre;
        InnerRadius = innerRadius;
        OuterRadius = outerRadius;
    }

    public Vector3 Centre { get; }

    /// <summary>What lies nearer the centre than this is covered (already a margin in from the triangles' planes).</summary>
    public float InnerRadius { get; }

    /// <summary>Every vertex is this near the centre.</summary>
    public float OuterRadius { get; }

    /// <summary>True when <paramref name="eye"/> (in mesh space) is clearly outside the mesh.</summary>
    public bool Outside(Vector3 eye) => Vector3.Distance(eye, Centre) > OuterRadius * 1.01f;

    /// <summary>The body of <paramref name="mesh"/>, or null when it is not closed or its centre is not inside.</summary>
    public static SolidBody? For(EngineMesh mesh)
    {
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        var count = idx.Length / 3;
        if (count < MinTriangles)
        {
            return null;
        }

        // Closed and consistently wound: every side, by its end points, runs once each way.
        var sides = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < count; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var key = (pos[idx[(3 * t) + k]], pos[idx[(3 * t) + ((k + 1) % 3)]]);
                sides[key] = sides.GetValueOrDefault(key) + 1;
            }
        }

        foreach (var ((a, b), n) in sides)
        {
            if (n != 1 || sides.GetValueOrDefault((b, a)) != 1)
            {
                return null;
            }
        }

        var normals = FrontFaces.Outward(mesh);
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var inner = float.MaxValue;
        var outer = 0f;
        for (var t = 0; t < count; t++)
        {
            if (normals[t] == Vector3.Zero)
            {
                return null;
            }

            // The centre must be inside every triangle's plane (the normals point out).
            inner = MathF.Min(inner, Vector3.Dot(normals[t], pos[idx[3 * t]] - centre));
            for (var k = 0; k < 3; k++)
            {
                outer = MathF.Max(outer, Vector3.Distance(pos[idx[(3 * t) + k]], centre));
            }
        }

        // A margin in, far beyond the depth buffer's resolution, so nothing inside ever ties with the cover.
        inner -= 0.01f * outer;
        return inner > 0f ? new SolidBody(centre, inner, outer) : null;
    }
}
