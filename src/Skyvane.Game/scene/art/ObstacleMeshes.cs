/*
 * Builds each obstacle model by merging a few coloured primitives into a MeshBuilder, with sizes
 * and offsets written as literals. PlanetArt calls Create once per obstacle and passes its index
 * as the variant, so neighbours in the list differ in turn, size or tint. Nothing is cached here:
 * each call builds a new mesh, which PlanetArt then keeps. Collider sizes depend on the kind
 * alone, so a reshaped model needs its ColliderFor entry checked by hand.
 */
using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>Obstacle models standing on the origin with +Y out of the ground, and the size of their colliders.</summary>
public static class ObstacleMeshes
{
    private static readonly Color Trunk = Color.FromHex("#8E5A3C");
    private static readonly Color Stone = Color.FromHex("#A4B0BE");
    private static readonly Color StoneDark = Color.FromHex("#747D8C");
    private static readonly Color Pine = Color.FromHex("#218C5B");
    private static readonly Color PineLight = Color.FromHex("#2EAD6F");
    private static readonly Color Leaves = Color.FromHex("#6AB04C");
    private static readonly Color Stick = Color.FromHex("#F5F6FA");

    /// <summary>The model of one obstacle; <paramref name="variant"/> picks among a few shapes and tints.</summary>
    public static Mesh Create(ObstacleKind kind, PlanetPalette palette, int variant) => kind switch
    {
        ObstacleKind.Rock => Rock(palette, variant),
        ObstacleKind.PineTree => PineTree(variant),
        ObstacleKind.RoundTree => RoundTree(variant),
        ObstacleKind.Cactus => Cactus(palette),
        ObstacleKind.Crystal => Crystal(palette, variant),
        _ => Lollipop(palette, variant),
    };

    /// <summary>Collider radius and the height of its centre above the ground.</summary>
    public static (float Radius, float Height) ColliderFor(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Rock => (0.18f, 0.08f),
        ObstacleKind.Cactus => (0.16f, 0.22f),
        ObstacleKind.Crystal => (0.18f, 0.2f),
        _ => (0.18f, 0.26f),
    };

    /// <summary>Whether the obstacle glows a little by itself (crystals on dark worlds).</summary>
    public static bool Glows(ObstacleKind kind) => kind == ObstacleKind.Crystal;

    private static Mesh Rock(PlanetPalette palette, int variant)
    {
        // The rock tint hangs on a comparison with the Lava and Desert entries of Palette; a
        // palette equal to neither gets the grey stones.
        var dark = palette == Palette.Lava;
        var tint = dark ? Color.FromHex("#4B5357") : palette == Palette.Desert ? Color.FromHex("#C0714F") : Stone;
        var b = new MeshBuilder();
        var big = Meshes.Icosphere(0, 0.16f, tint);
        // The squashed ball reaches about 0.12 below its centre at 0.07, so its underside sits in
        // the ground. The variant only turns it, 0.9 radians per step.
        b.AddMesh(big, new Vector3(0, 0.07f, 0), Quaternion.CreateFromYawPitchRoll(variant * 0.9f, 0.3f, 0.2f), new Vector3(1.2f, 0.75f, 1f));
        var small = Meshes.Icosphere(0, 0.09f, dark ? Color.FromHex("#363C3F") : StoneDark);
        b.AddMesh(small, new Vector3(0.15f, 0.04f, 0.05f), Quaternion.CreateFromYawPitchRoll(variant, 0.5f, 0f), new Vector3(1f, 0.8f, 1.1f));
        return b.Build("rock");
    }

    private static Mesh PineTree(int variant)
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Cylinder(0.035f, 0.14f, 6, Trunk, smooth: false), new Vector3(0, 0.07f, 0));
        // Gives 1, 1.12 or 1.24 for variants 0, 1 and 2, then repeats. The trunk is not scaled:
        // the lowest cone starts at 0.105 * scale, at most 0.13, which still hides the trunk top
        // at 0.14. A scale above about 1.33 would open a gap.
        var scale = 1f + ((variant % 3) * 0.12f);
        for (var i = 0; i < 3; i++)
        {
            // Radii shrink upwards: 0.16, 0.125, 0.09 before scaling. Cones 0.17 tall and 0.1
            // apart overlap, leaving no gaps between tiers.
            var r = (0.16f - (i * 0.035f)) * scale;
            var color = i % 2 == 0 ? Pine : PineLight;
            b.AddMesh(Meshes.Cone(r, 0.17f * scale, 7, color), new Vector3(0, (0.19f + (i * 0.1f)) * scale, 0));
        }

        return b.Build("pine tree");
    }

    private static Mesh RoundTree(int variant)
    {
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Cylinder(0.035f, 0.2f, 6, Trunk, smooth: false), new Vector3(0, 0.1f, 0));
        // Radius 0.15 or 0.18 for even or odd variants; either way the crown reaches below the
        // trunk top at 0.2.
        var crown = Meshes.Icosphere(1, 0.15f + ((variant % 2) * 0.03f), Leaves);
        b.AddMesh(crown, new Vector3(0, 0.3f, 0));
        b.AddMesh(Meshes.Icosphere(1, 0.09f, Color.FromHex("#7BC95A")), new Vector3(0.09f, 0.38f, -0.05f));
        return b.Build("round tree");
    }

    private static Mesh Cactus(PlanetPalette palette)
    {
        var green = palette.Accent;
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Cylinder(0.06f, 0.4f, 8, green), new Vector3(0, 0.2f, 0));
        b.AddMesh(Meshes.Dome(0.06f, 8, 3, green), new Vector3(0, 0.4f, 0));
        // The quarter turn about Z lays this piece along X, from 0.04 to 0.14, so it starts inside
        // the trunk (radius 0.06) and ends inside the upright piece at 0.13. The other arm joins
        // the same way.
        b.AddMesh(Meshes.Cylinder(0.035f, 0.1f, 8, green), new Vector3(0.09f, 0.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
        b.AddMesh(Meshes.Cylinder(0.035f, 0.14f, 8, green), new Vector3(0.13f, 0.27f, 0));
        b.AddMesh(Meshes.Cylinder(0.03f, 0.09f, 8, green), new Vector3(-0.08f, 0.26f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
        b.AddMesh(Meshes.Cylinder(0.03f, 0.1f, 8, green), new Vector3(-0.12f, 0.31f, 0));
        return b.Build("cactus");
    }

    private static Mesh Crystal(PlanetPalette palette, int variant)
    {
        var b = new MeshBuilder();
        var light = Color.Lerp(palette.Accent, Color.White, 0.35f);
        for (var i = 0; i < 3; i++)
        {
            // Even variants give heights 0.32, 0.25 and 0.18; odd ones add 0.05 to each.
            var h = 0.32f - (i * 0.07f) + ((variant % 2) * 0.05f);
            var tilt = Quaternion.CreateFromYawPitchRoll(i * 2.1f, (i - 1) * 0.35f, (i == 0 ? 0f : 0.3f));
            var c = i == 1 ? light : palette.Accent;
            // Each spike is assembled upright in its own builder first, so that one tilt turns the
            // tall cone and its flipped, pointed foot together about the base.
            var spike = new MeshBuilder();
            spike.AddMesh(Meshes.Cone(0.06f, h, 5, c), new Vector3(0, h / 2f, 0));
            spike.AddMesh(Meshes.Cone(0.06f, 0.06f, 5, c), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), Vector3.One);
            b.AddMesh(spike.Build(), new Vector3((i - 1) * 0.06f, 0.02f, (i % 2) * 0.04f), tilt, Vector3.One);
        }

        return b.Build("crystal");
    }

    private static Mesh Lollipop(PlanetPalette palette, int variant)
    {
        // Odd variants take the fifth building colour, so reordering BuildingBodies recolours
        // these sweets, and a list shorter than five would throw.
        var candy = variant % 2 == 0 ? palette.Accent : Palette.BuildingBodies[4];
        var b = new MeshBuilder();
        b.AddMesh(Meshes.Cylinder(0.018f, 0.3f, 6, Stick), new Vector3(0, 0.15f, 0));
        b.AddMesh(Meshes.UvSphere(0.12f, 12, 8, candy), new Vector3(0, 0.36f, 0), Quaternion.Identity, new Vector3(1f, 1f, 0.45f));
        // The quarter turn about X stands the ring upright around the flattened ball; both use
        // radius 0.12 and the same centre, so change them together.
        b.AddMesh(Meshes.Torus(0.12f, 0.022f, 16, 6, Stick), new Vector3(0, 0.36f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        return b.Build("lollipop");
    }
}
