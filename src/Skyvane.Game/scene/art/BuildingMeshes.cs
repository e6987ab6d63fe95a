/*
 * Models the buildings and construction props from simple solids, each merged by a MeshBuilder
 * into a single mesh. Get wraps the colour index, then looks up the kind and colour under a lock
 * and builds the mesh only on a miss. Blades, scaffold and crane have no colour choice, so each
 * sits in a Lazy that builds it on first use. Fronts face -Z, where the doors are. Callers receive
 * shared instances, so changing a returned mesh would change it for its other users too.
 */
using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>
/// Chunky toy buildings and their construction sites, standing on the origin with +Y up, about 0.45 units across.
/// Meshes are built once per kind and colour and shared by every instance.
/// </summary>
public static class BuildingMeshes
{
    /// <summary>
    /// Touched only inside the lock in Get; keyed by the wrapped colour index, so equivalent
    /// indices share one entry.
    /// </summary>
    private static readonly Dictionary<(BuildingKind, int), Mesh> Cache = [];
    /// <summary>
    /// A Lazy made this way runs its factory once even when several threads ask together.
    /// </summary>
    private static readonly Lazy<Mesh> BladesMesh = new(BuildBlades);
    private static readonly Lazy<Mesh> ScaffoldMesh = new(BuildScaffold);
    private static readonly Lazy<Mesh> CraneMesh = new(BuildCrane);

    /// <summary>The windmill's sails, turning about their own Z axis.</summary>
    public static Mesh Blades => BladesMesh.Value;

    /// <summary>A timber scaffold round a foundation slab.</summary>
    public static Mesh Scaffold => ScaffoldMesh.Value;

    /// <summary>A little yellow crane that stands beside the scaffold.</summary>
    public static Mesh Crane => CraneMesh.Value;

    /// <summary>Where the windmill's sails turn, above its front.</summary>
    public static Vector3 BladeHub => new(0f, 0.46f, -0.13f);

    /// <summary>The building of <paramref name="kind"/> with the body colour <paramref name="colorIndex"/>.</summary>
    public static Mesh Get(BuildingKind kind, int colorIndex)
    {
        // The remainder takes the sign of the index in C#, so the length is added and the
        // remainder taken again. With five colours, -1 gives -1, then 4, then 4; 7 gives 2. The
        // palette must not be empty, or this divides by zero.
        colorIndex = ((colorIndex % Palette.BuildingBodies.Length) + Palette.BuildingBodies.Length) % Palette.BuildingBodies.Length;
        // Building happens inside the lock too: a second caller waits instead of building the same
        // mesh twice.
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, colorIndex), out var mesh))
            {
                var body = Palette.BuildingBodies[colorIndex];
                // Any value not named here becomes a windmill, and TopOf falls back to the
                // windmill's height likewise, so a new kind needs an arm in both.
                mesh = kind switch
                {
                    BuildingKind.House => House(body),
                    BuildingKind.Tower => Tower(body),
                    BuildingKind.Dome => Dome(body),
                    _ => Windmill(body),
                };
                Cache[(kind, colorIndex)] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>Height of the top of a building, where its health bar floats.</summary>
    public static float TopOf(BuildingKind kind) => kind switch
    {
        BuildingKind.House => 0.55f,
        BuildingKind.Tower => 0.78f,
        BuildingKind.Dome => 0.45f,
        _ => 0.72f,
    };

    /// <summary>
    /// Boxes are placed by their centre, so a part's y is its bottom plus half its height: the
    /// walls, 0.28 high at 0.18, run from 0.04, the top of the slab, to 0.32, where the roof
    /// begins.
    /// </summary>
    private static Mesh House(Color body)
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Box(new Vector3(0.44f, 0.04f, 0.38f), Palette.RoofGrey), new Vector3(0, 0.02f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.38f, 0.28f, 0.32f), body), new Vector3(0, 0.18f, 0));
        b.AddMesh(Meshes.Prism(0.46f, 0.2f, 0.38f, Palette.RoofWhite), new Vector3(0, 0.42f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.06f, 0.12f, 0.06f), Palette.RoofGrey), new Vector3(0.12f, 0.47f, 0.06f));
        // The front wall lies at z = -0.16. A door 0.02 thick centred at -0.165 sinks 0.005 into
        // it and stands out 0.015, so no faces coincide and flicker. The windows use the same
        // trick.
        b.AddMesh(Meshes.Box(new Vector3(0.08f, 0.13f, 0.02f), Palette.Door), new Vector3(0, 0.1f, -0.165f));
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            Window(b, new Vector3(x, 0.21f, -0.165f), Vector3.UnitZ);
            Window(b, new Vector3(x, 0.21f, 0.165f), Vector3.UnitZ);
        }

        Window(b, new Vector3(0.195f, 0.2f, 0), Vector3.UnitX);
        Window(b, new Vector3(-0.195f, 0.2f, 0), Vector3.UnitX);
        return b.Build("house");
    }

    private static Mesh Tower(Color body)
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Cylinder(0.19f, 0.06f, 12, Palette.RoofGrey, smooth: false), new Vector3(0, 0.03f, 0));
        // Spans 0.05 to 0.55, overlapping the base below and the cap above so that no gap shows.
        b.AddMesh(Meshes.Cylinder(0.14f, 0.5f, 12, body), new Vector3(0, 0.3f, 0));
        b.AddMesh(Meshes.Cylinder(0.17f, 0.05f, 12, Palette.RoofWhite, smooth: false), new Vector3(0, 0.56f, 0));
        b.AddMesh(Meshes.Cone(0.16f, 0.24f, 12, Palette.RoofWhite), new Vector3(0, 0.7f, 0));
        b.AddMesh(Meshes.UvSphere(0.025f, 8, 4, Palette.Gold), new Vector3(0, 0.83f, 0));
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            // Steps round the tower in quarter turns from the front: i = 0 gives -Z, i = 1 gives
            // +X. Only the front pair of windows is lit.
            var dir = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            var window = Meshes.Box(new Vector3(0.05f, 0.08f, 0.02f), i == 0 ? Palette.WindowLit : Palette.Window);
            // Turning by -a carries the box's -Z side onto dir, which keeps the pane flat against
            // the wall.
            b.AddMesh(window, (dir * 0.14f) + new Vector3(0, 0.4f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), Vector3.One);
            b.AddMesh(window, (dir * 0.14f) + new Vector3(0, 0.22f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), Vector3.One);
        }

        return b.Build("tower");
    }

    private static Mesh Dome(Color body)
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Box(new Vector3(0.44f, 0.12f, 0.44f), body), new Vector3(0, 0.06f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.46f, 0.03f, 0.46f), Palette.RoofGrey), new Vector3(0, 0.135f, 0));
        // The dome is placed by its flat base, not its centre: it rests on the slab's top at 0.15
        // and peaks at 0.35, just inside the foot of the mast at 0.34.
        b.AddMesh(Meshes.Dome(0.2f, 16, 6, Palette.RoofWhite), new Vector3(0, 0.15f, 0));
        b.AddMesh(Meshes.Cylinder(0.012f, 0.12f, 5, Palette.RoofGrey), new Vector3(0, 0.4f, 0));
        b.AddMesh(Meshes.UvSphere(0.025f, 8, 4, Palette.FireRed), new Vector3(0, 0.47f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.1f, 0.08f, 0.02f), Palette.Door), new Vector3(0, 0.05f, -0.225f));
        return b.Build("dome");
    }

    /// <summary>
    /// Here the body colour goes on the roof, while the walls stay white. The sails are left out,
    /// because they turn and so need a mesh of their own.
    /// </summary>
    private static Mesh Windmill(Color body)
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Box(new Vector3(0.3f, 0.05f, 0.3f), Palette.RoofGrey), new Vector3(0, 0.025f, 0));
        var tower = new MeshBuilder();
        tower.AddMesh(Meshes.Cylinder(0.12f, 0.42f, 8, Palette.RoofWhite, smooth: false));
        b.AddMesh(tower.Build(), new Vector3(0, 0.26f, 0), Quaternion.Identity, new Vector3(1f, 1f, 1f));
        b.AddMesh(Meshes.Cone(0.15f, 0.18f, 8, body), new Vector3(0, 0.56f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.07f, 0.11f, 0.02f), Palette.Door), new Vector3(0, 0.1f, -0.115f));
        Window(b, new Vector3(0, 0.3f, -0.115f), Vector3.UnitZ);
        // The cylinder stands along Y, so a quarter turn about X lays it along Z. Centred 0.04
        // behind BladeHub and 0.08 long, it ends exactly at the hub and reaches back into the
        // tower. Moving BladeHub moves the axle with it.
        b.AddMesh(Meshes.Cylinder(0.03f, 0.08f, 6, Palette.RoofGrey), BladeHub + new Vector3(0, 0, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        return b.Build("windmill");
    }

    private static Mesh BuildBlades()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            // The offset is turned along with the box, since the box's own rotation does not move
            // its position. For i = 1 the centre (0, 0.13, 0) becomes (-0.13, 0, 0).
            b.AddMesh(Meshes.Box(new Vector3(0.02f, 0.24f, 0.015f), Palette.WoodDark), Vector3.Transform(new Vector3(0, 0.13f, 0), turn), turn, Vector3.One);
            // The sail sits to one side of its spar, from x = 0.005 to 0.065, so the four together
            // look like a pinwheel.
            b.AddMesh(Meshes.Box(new Vector3(0.06f, 0.17f, 0.008f), Palette.RoofWhite), Vector3.Transform(new Vector3(0.035f, 0.16f, 0.004f), turn), turn, Vector3.One);
        }

        // The hub stays at the origin, which must remain the centre of the sails for them to spin
        // in place.
        b.AddMesh(Meshes.UvSphere(0.03f, 8, 4, Palette.FireRed));
        return b.Build("windmill blades");
    }

    private static Mesh BuildScaffold()
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Box(new Vector3(0.4f, 0.05f, 0.36f), Palette.RoofGrey), new Vector3(0, 0.025f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.3f, 0.1f, 0.26f), Color.FromHex("#DFE4EA")), new Vector3(0, 0.1f, 0));
        const float h = 0.36f;
        foreach (var x in new[] { -0.19f, 0.19f })
        {
            foreach (var z in new[] { -0.17f, 0.17f })
            {
                // Half the height as y puts the foot of the post on the ground.
                b.AddMesh(Meshes.Box(new Vector3(0.025f, h, 0.025f), Palette.Wood), new Vector3(x, h / 2f, z));
            }
        }

        foreach (var y in new[] { 0.17f, 0.34f })
        {
            foreach (var z in new[] { -0.17f, 0.17f })
            {
                // 0.41 is slightly more than the 0.38 between posts plus one post's 0.025, so the
                // rails cover the corners; the 0.37 side rails do the same in depth.
                b.AddMesh(Meshes.Box(new Vector3(0.41f, 0.022f, 0.022f), Palette.WoodDark), new Vector3(0, y, z));
            }

            foreach (var x in new[] { -0.19f, 0.19f })
            {
                b.AddMesh(Meshes.Box(new Vector3(0.022f, 0.022f, 0.37f), Palette.WoodDark), new Vector3(x, y, 0));
            }
        }

        // Planks on the upper level and one diagonal brace per side.
        b.AddMesh(Meshes.Box(new Vector3(0.38f, 0.015f, 0.1f), Palette.Wood), new Vector3(0, 0.355f, -0.12f));
        // 0.72 radians is about 41°. At a length of 0.46 the brace rises about 0.35, from the
        // ground to roughly the upper rail, so a new post height needs a new angle or length.
        var brace = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.72f);
        b.AddMesh(Meshes.Box(new Vector3(0.018f, 0.46f, 0.018f), Palette.Wood), new Vector3(0, 0.17f, -0.18f), brace, Vector3.One);
        // The conjugate leans the opposite way about Z, so front and back look alike when each is
        // seen from outside.
        b.AddMesh(Meshes.Box(new Vector3(0.018f, 0.46f, 0.018f), Palette.Wood), new Vector3(0, 0.17f, 0.18f), Quaternion.Conjugate(brace), Vector3.One);
        return b.Build("scaffold");
    }

    private static Mesh BuildCrane()
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Box(new Vector3(0.1f, 0.04f, 0.1f), Palette.CraneDark), new Vector3(0, 0.02f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.035f, 0.62f, 0.035f), Palette.Crane), new Vector3(0, 0.33f, 0));
        // The arm runs from x = -0.33 to 0.09, so the load hangs on the -X side and the mast stays
        // over the origin.
        b.AddMesh(Meshes.Box(new Vector3(0.42f, 0.03f, 0.03f), Palette.Crane), new Vector3(-0.12f, 0.63f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.07f, 0.06f, 0.06f), Palette.CraneDark), new Vector3(0.07f, 0.6f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.06f, 0.05f, 0.06f), Palette.Window), new Vector3(0.0f, 0.58f, 0));
        // Cable and hook share x = -0.28 and overlap slightly: the cable spans 0.42 to 0.62, from
        // inside the arm down into the hook block. Move them together.
        b.AddMesh(Meshes.Box(new Vector3(0.006f, 0.2f, 0.006f), Palette.Window), new Vector3(-0.28f, 0.52f, 0));
        b.AddMesh(Meshes.Box(new Vector3(0.05f, 0.03f, 0.03f), Palette.CraneDark), new Vector3(-0.28f, 0.41f, 0));
        return b.Build("crane");
    }

    private static void Window(MeshBuilder b, Vector3 at, Vector3 facing)
    {
        // Only an exact UnitX gives a pane for a side wall; anything else, -UnitX included, gives
        // one for the front or back. Pass UnitX for both side walls, as House does, since the pane
        // is the same from either side.
        var size = facing == Vector3.UnitX ? new Vector3(0.02f, 0.08f, 0.07f) : new Vector3(0.07f, 0.08f, 0.02f);
        b.AddMesh(Meshes.Box(size, Palette.WindowLit), at);
    }
}
