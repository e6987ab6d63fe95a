using System.Numerics;
using Skyvane.Engine;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Scene.Art;

/// <summary>
/// The shop's planet pictures, made from the very meshes and materials the planet is played with: terrain, sea and
/// everything that grows on it. The silhouette is the same picture darkened to the night blue of space.
/// </summary>
public static class PlanetPictures
{
    /// <summary>The tint that turns a planet into its silhouette: nearly black, a touch of blue, so the rim still shows its shape.</summary>
    public static readonly Color SilhouetteTint = new(0.07f, 0.08f, 0.17f, 1f);

    /// <summary>The planet in full colour. Its meshes are made when the picture is first drawn (the shop opened),
    /// and every shop planet's start then on worker threads, so the run pays for the ones it shows, when it shows them.</summary>
    public static MeshPicture Owned(PlanetDesign design) =>
        // Framed on the ground and a little of what grows on it; the tallest tips may touch the edge.
        new(() => Parts(design), Tuning.PlanetRadius + design.Relief + 0.35f, Color.White, design.Name);

    /// <summary>The planet's dark silhouette, for a planet not yet owned.</summary>
    public static MeshPicture Silhouette(MeshPicture owned) => owned.WithTint(SilhouetteTint, owned.Name + " silhouette");

    private static List<MeshPart> Parts(PlanetDesign design)
    {
        // The shop shows all planets at once: the others are made meanwhile on other cores.
        PlanetArt.PrepareInBackground(Templates.PlanetTemplates.Designs);
        var art = PlanetArt.For(design);
        var parts = new List<MeshPart>
        {
            new(art.TerrainMesh, art.TerrainMaterial, Matrix4x4.Identity),
            new(art.SeaMesh, art.SeaMaterial, Matrix4x4.Identity),
        };
        foreach (var placed in art.Obstacles)
        {
            var material = ObstacleMeshes.Glows(placed.Kind) ? art.GlowMaterial : art.ObstacleMaterial;
            parts.Add(new(placed.Mesh, material, Matrix4x4.CreateFromQuaternion(placed.Rotation) * Matrix4x4.CreateTranslation(placed.Position)));
        }

        return parts;
    }
}
