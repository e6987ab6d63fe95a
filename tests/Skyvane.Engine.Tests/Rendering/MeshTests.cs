/*
 * Checks the ready-made shapes, the builder that joins them and the noise that shapes planets.
 * Solids are named in ClosedSolids with their ideal volume, built by Make and judged by MeshChecks
 * for closedness, normals and volume. The other tests cover vertex counts, surfaces given by a
 * function, mirrored parts, rejected input and the bounds of the noise.
 */
using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Color Red = Color.FromHex("#FF0000");

    /// <summary>
    /// Volumes follow from the sizes passed in Make, so the two must change together: the torus has
    /// radii 2 and 0.5, hence 2π² · 2 · 0.25. A name without a case in Make throws.
    /// </summary>
    public static TheoryData<string, float> ClosedSolids => new()
    {
        { "icosphere", 4f / 3f * MathF.PI },
        { "icosphere smooth", 4f / 3f * MathF.PI },
        { "uv sphere", 4f / 3f * MathF.PI },
        { "box", 2f * 3f * 4f },
        { "cylinder", MathF.PI * 2f },
        { "cylinder faceted", MathF.PI * 2f },
        { "cone", MathF.PI * 2f / 3f },
        { "prism", 0.5f * 2f * 1f * 3f },
        { "dome", 2f / 3f * MathF.PI },
        { "dome faceted", 2f / 3f * MathF.PI },
        { "torus", 2f * MathF.PI * MathF.PI * 2f * 0.25f },
    };

    private static Mesh Make(string name) => name switch
    {
        "icosphere" => Meshes.Icosphere(3, 1f, Red),
        "icosphere smooth" => Meshes.Icosphere(3, 1f, Red, faceted: false),
        "uv sphere" => Meshes.UvSphere(1f, 48, 24, Red),
        "box" => Meshes.Box(new Vector3(2, 3, 4), Red),
        "cylinder" => Meshes.Cylinder(1f, 2f, 64, Red),
        "cylinder faceted" => Meshes.Cylinder(1f, 2f, 64, Red, smooth: false),
        "cone" => Meshes.Cone(1f, 2f, 64, Red),
        "prism" => Meshes.Prism(2f, 1f, 3f, Red),
        "dome" => Meshes.Dome(1f, 48, 24, Red),
        "dome faceted" => Meshes.Dome(1f, 48, 24, Red, smooth: false),
        "torus" => Meshes.Torus(2f, 0.5f, 64, 32, Red),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedSolids))]
    public void Solids_are_closed_face_outwards_and_have_the_expected_volume(string name, float volume)
    {
        var mesh = Make(name);

        Assert.True(MeshChecks.IsClosed(mesh), name + " has a hole or a flipped triangle");
        // Exactly 1 is asked for: a single triangle facing against its normals brings the share
        // below it.
        Assert.Equal(1f, MeshChecks.NormalAgreement(mesh));
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        // Tessellation makes round solids slightly smaller than the ideal one.
        var v = MeshChecks.SignedVolume(mesh);
        // A regular 64-gon in the unit circle has an area of 3.1365 instead of 3.1416, so a
        // cylinder of height 2 comes to 6.273 against 6.283. The small margin above is for
        // rounding, as the box has no tessellation loss. A solid turned inside out has a negative
        // volume and fails too.
        Assert.InRange(v, volume * 0.95f, volume * 1.0001f);
    }

    /// <summary>
    /// Each level splits a triangle into four: 20 · 4³ = 1280. Faceted triangles own their three
    /// vertices. Smooth ones share them, and Euler's formula with 3F/2 edges gives F/2 + 2
    /// vertices: 12, 42 and 642.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 80)]
    [InlineData(3, 1280)]
    public void Icosphere_face_count_quadruples_per_subdivision(int level, int faces)
    {
        var faceted = Meshes.Icosphere(level, 1f, Red);
        var smooth = Meshes.Icosphere(level, 1f, Red, faceted: false);

        Assert.Equal(faces, faceted.TriangleCount);
        Assert.Equal(faces * 3, faceted.VertexCount);
        Assert.Equal(faces, smooth.TriangleCount);
        Assert.Equal((faces / 2) + 2, smooth.VertexCount);
    }

    [Fact]
    public void Faceted_planet_takes_radius_per_vertex_and_one_colour_per_face()
    {
        var sea = Color.FromHex("#2E86DE");
        var land = Color.FromHex("#27AE60");
        // Height only rises above the sea: noise of 0.5 gives radius 1.05 and land, while -0.3
        // gives radius 1 and sea.
        SurfacePoint Surface(Vector3 d)
        {
            var h = Noise.Fractal(d * 2f, seed: 7);
            return new SurfacePoint(1f + (0.1f * MathF.Max(0f, h)), h > 0f ? land : sea);
        }

        var mesh = Meshes.Icosphere(3, Surface);

        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            Assert.Equal(mesh.Colors[idx[t]], mesh.Colors[idx[t + 1]]);
            Assert.Equal(mesh.Colors[idx[t]], mesh.Colors[idx[t + 2]]);
        }

        foreach (var p in mesh.Positions)
        {
            // Normalizing a vertex gives back the direction it was made from, so the surface can
            // be asked again; that rounds a little, hence four decimals.
            Assert.Equal(Surface(Vector3.Normalize(p)).Radius, p.Length(), 4);
        }

        // Both colours turn up only if the noise changes sign over the sphere, which the fixed
        // seed makes repeatable.
        Assert.Contains(sea, mesh.Colors.ToArray());
        Assert.Contains(land, mesh.Colors.ToArray());
        Assert.True(MeshChecks.IsClosed(mesh));
        Assert.Equal(1f, MeshChecks.NormalAgreement(mesh));
    }

    [Fact]
    public void Builder_combines_shapes_under_a_transform_and_keeps_mirrored_parts_facing_out()
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Box(Vector3.One, Red), new Vector3(0, 0.5f, 0));
        b.AddMesh(Meshes.Prism(1.2f, 0.6f, 1f, Color.White), new Vector3(0, 1.3f, 0));
        // A negative scale on one axis reverses the winding, so the builder has to turn these
        // triangles round to keep them in step with their normals.
        b.AddMesh(Meshes.Cone(0.2f, 0.5f, 12, Red), new Vector3(3, 0.5f, 0), Quaternion.Identity, new Vector3(-1, 2, 1));
        var house = b.Build("house");

        Assert.Equal(1f, MeshChecks.NormalAgreement(house));
        Assert.Equal(0f, house.BoundsMin.Y, 4);
        Assert.Equal(1.6f, house.BoundsMax.Y, 4);
        // Box 1, prism 0.36, and a cone of radius 0.2 stretched from height 0.5 to 1, about 0.042:
        // together 1.40.
        Assert.Equal(1f + (1.2f * 0.6f * 0.5f) + (MathF.PI * 0.04f * 1f / 3f), MeshChecks.SignedVolume(house), 1);
    }

    [Fact]
    public void Custom_triangles_and_disc_face_their_winding_side()
    {
        var tri = Meshes.FromTriangles([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Red);
        var disc = Meshes.Disc(1f, 16, Color.Black, Red);

        Assert.Equal(Vector3.UnitZ, tri.Normals[0]);
        Assert.Equal(1f, MeshChecks.NormalAgreement(disc));
        Assert.All(disc.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        // Two corners don't make a triangle, and in the next line index 1 points past the only
        // vertex.
        Assert.Throws<ArgumentException>(() => Meshes.FromTriangles([Vector3.Zero, Vector3.UnitX], Red));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Red], [0, 0, 1]));
    }

    [Fact]
    public void Noise_is_deterministic_bounded_and_varies_with_seed_and_place()
    {
        var p = new Vector3(0.3f, 1.7f, -2.2f);
        Assert.Equal(Noise.Fractal(p, seed: 3), Noise.Fractal(p, seed: 3));
        Assert.NotEqual(Noise.Fractal(p, seed: 3), Noise.Fractal(p, seed: 4));

        var values = new List<float>();
        for (var i = 0; i < 500; i++)
        {
            values.Add(Noise.Gradient(new Vector3(i * 0.37f, i * 0.11f, i * -0.23f), 1));
        }

        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        Assert.True(values.Max() - values.Min() > 0.8f, "noise is nearly flat");
        // Gradient noise is zero at whole-number points, where the offset to the lattice corner is
        // zero.
        Assert.Equal(0f, Noise.Gradient(new Vector3(2, -3, 5)));
    }
}
