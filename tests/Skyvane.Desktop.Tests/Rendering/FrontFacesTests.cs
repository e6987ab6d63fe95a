/*
 * Checks which triangles FrontFaces leaves out of a mesh, and which meshes SolidBody accepts as
 * cover. A bumpy ground and a smooth sea share one centre; FindRuns gets the placement, the camera
 * and the sea's body, and fills a list of triangle runs. The tests work out facing and depth
 * themselves from the mesh's corners and normals and compare. The two meshes are static and
 * shared, so the helpers that spoil a mesh build a new one from copied indices.
 */
using System.Numerics;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine;
using Skyvane.Engine.Rendering;
using EngineMesh = Skyvane.Engine.Rendering.Mesh;

namespace Skyvane.Desktop.Tests.Rendering;

/// <summary>
/// A large mesh is sent without the triangles that cannot show: clearly seen from behind, or deep inside a closed
/// opaque mesh in the same place. Every triangle that may show must still be sent, for any placement and camera.
/// </summary>
public sealed class FrontFacesTests
{
    // A planet: a bumpy faceted ground (some of it under the sea) and a sea sphere.
    private static readonly EngineMesh Ground = Meshes.Icosphere(4, d => new SurfacePoint(2.9f + (0.2f * MathF.Sin(5f * d.X) * MathF.Cos(4f * d.Y)), Color.White));
    /// <summary>
    /// The ground's radius stays within 2.7 and 3.1, so a sea of radius 3 can cover its hollows but
    /// not its highest hills.
    /// </summary>
    private static readonly EngineMesh Sea = Meshes.Icosphere(3, 3f, Color.White);

    /// <summary>
    /// The closest view, 3.4 from the centre, is still above the highest possible ground at 3.1. At
    /// scale 0.5 a distance of 40 counts as 80 in the mesh's own units.
    /// </summary>
    public static TheoryData<float, float, float, float> Views => new()
    {
        // camera distance, planet turn about Y and X (degrees), scale
        { 12f, 0f, 0f, 1f },
        { 12f, 73f, -20f, 1f },
        { 6f, 200f, 45f, 1f },
        { 40f, 10f, 170f, 0.5f },
        { 3.4f, 300f, 5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_triangle_that_may_show_is_sent(float distance, float yaw, float pitch, float scale)
    {
        // Vectors are multiplied from the left, so the mesh is scaled, then turned, then moved;
        // the planet's centre ends at (1, -2, 0.5).
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f) * Matrix4x4.CreateTranslation(1f, -2f, 0.5f);
        // Straight in front of the planet's centre along Z, so distance is measured from the
        // centre and not from the surface.
        var camera = new Vector3(1f, -2f, 0.5f - distance);
        var body = SolidBody.For(Sea)!;
        var runs = new List<(int First, int Count)>();

        // True means the runs are to be used; false, as for a mirroring placement, means the whole
        // mesh has to be sent.
        Assert.True(FrontFaces.For(Ground)!.FindRuns(world, camera, body, runs));

        // Runs count triangles, not indices, so there is one flag for every three indices.
        var sent = new bool[Ground.Indices.Length / 3];
        foreach (var (first, count) in runs)
        {
            Array.Fill(sent, true, first, count);
        }

        // The camera is brought into the mesh's space, where positions and normals can be used as
        // stored.
        var eye = Vector3.Transform(camera, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        // The sea may hide ground only from an eye outside it; 3.05 leaves a margin over its
        // radius of 3.
        var outsideSea = eye.Length() > 3.05f;
        int facing = 0, left = 0;
        for (var t = 0; t < sent.Length; t++)
        {
            var (a, b, c) = Corners(Ground, t);
            // The eye is in front of the triangle's plane when this is positive. The first
            // corner's normal serves for the whole triangle because the ground is faceted.
            var faces = Vector3.Dot(Ground.Normals[Ground.Indices[3 * t]], eye - a) > 0f;
            // All three corners must be below 2.95, a little under the sea's surface; a triangle
            // with one corner higher might show.
            var underSea = outsideSea && MathF.Max(a.Length(), MathF.Max(b.Length(), c.Length())) < 2.95f;
            // Only one direction is checked: sending a hidden triangle costs time but not
            // correctness, so it does not fail here.
            Assert.True(sent[t] || (!faces || underSea), $"Triangle {t} faces the camera and is above the sea, but is not sent");
            facing += faces ? 1 : 0;
            left += sent[t] ? 0 : 1;
        }

        // Most of the far side and of the sea floor is left out.
        Assert.True(left > (sent.Length - facing) / 2, $"Only {left} of {sent.Length} triangles left out");
    }

    [Fact]
    public void A_mirroring_placement_sends_the_whole_mesh()
    {
        var runs = new List<(int First, int Count)>();
        // Scaling X by -1 reverses the winding, so front and back can no longer be told apart in
        // the usual way.
        Assert.False(FrontFaces.For(Ground)!.FindRuns(Matrix4x4.CreateScale(-1f, 1f, 1f), new Vector3(0f, 0f, -10f), null, runs));
    }

    [Fact]
    public void A_camera_inside_the_cover_leaves_nothing_to_it()
    {
        var runs = new List<(int First, int Count)>();
        // Only 0.5 from the centre, deep within the sea; with the identity placement it is also
        // the eye in mesh space.
        var eye = new Vector3(0f, 0f, 0.5f);
        Assert.True(FrontFaces.For(Ground)!.FindRuns(Matrix4x4.Identity, eye, SolidBody.For(Sea), runs));

        var sent = runs.Sum(r => r.Count);
        var facing = Enumerable.Range(0, Ground.Indices.Length / 3).Count(t =>
        {
            var a = Ground.Positions[Ground.Indices[3 * t]];
            return Vector3.Dot(Ground.Normals[Ground.Indices[3 * t]], eye - a) > 0f;
        });
        Assert.True(sent >= facing, $"{sent} sent, {facing} face the camera");
    }

    /// <summary>
    /// Each mesh breaks one condition. The small one is closed, wound outwards and has the sea's
    /// radius, so only its coarser division sets it apart.
    /// </summary>
    public static TheoryData<string, EngineMesh> NotSolid => new()
    {
        { "open", Without(Sea, 17) },
        { "wound inwards", Inverted(Sea) },
        { "small", Meshes.Icosphere(1, 3f, Color.White) },
    };

    [Theory]
    [MemberData(nameof(NotSolid))]
    public void Only_a_closed_outward_mesh_covers_anything(string what, EngineMesh mesh) =>
        Assert.True(SolidBody.For(mesh) is null, "A mesh " + what + " covers");

    [Fact]
    public void A_closed_sphere_covers_the_ball_a_little_inside_its_facets()
    {
        var body = SolidBody.For(Sea)!;
        // Flat facets cut inside the sphere their corners lie on, so the ball that is surely
        // covered is smaller than 3.
        Assert.InRange(body.InnerRadius, 2.9f, 2.99f);
        Assert.True(body.Outside(new Vector3(0f, 0f, 3.1f)));
        // This point is no nearer than the inner radius can be, yet does not count as outside, so
        // Outside keeps a margin.
        Assert.False(body.Outside(new Vector3(0f, 2.99f, 0f)));
    }

    private static (Vector3 A, Vector3 B, Vector3 C) Corners(EngineMesh m, int t) =>
        (m.Positions[m.Indices[3 * t]], m.Positions[m.Indices[(3 * t) + 1]], m.Positions[m.Indices[(3 * t) + 2]]);

    private static EngineMesh Without(EngineMesh m, int triangle)
    {
        // The vertices stay; dropping three indices opens a hole whose edges have a triangle on
        // one side only.
        var idx = m.Indices.ToArray().ToList();
        idx.RemoveRange(3 * triangle, 3);
        return new EngineMesh(m.Positions, m.Normals, m.Colors, idx.ToArray());
    }

    private static EngineMesh Inverted(EngineMesh m)
    {
        var idx = m.Indices.ToArray();
        for (var t = 0; t < idx.Length; t += 3)
        {
            (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }

        // Normals are turned along with the winding, so the two still agree and the mesh is
        // consistently inside out.
        var normals = m.Normals.ToArray().Select(n => -n).ToArray();
        return new EngineMesh(m.Positions, normals, m.Colors, idx);
    }
}
