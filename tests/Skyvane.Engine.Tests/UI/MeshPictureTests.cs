/*
 * Checks that a picture built from a factory holds that factory back until its parts are first
 * read, and that a tinted copy reuses the same result.
 */
using System.Numerics;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class MeshPictureTests
{
    [Fact]
    public void Lazy_parts_are_made_once_on_first_read_and_shared_with_the_tinted_copy()
    {
        var made = 0;
        var cube = Meshes.Cube(1f, Color.White);
        var owned = new MeshPicture(() =>
        {
            // The first read goes through the copy, so a count of 1 shows the owner's later read
            // ran nothing.
            made++;
            return [new MeshPart(cube, new Material(), Matrix4x4.Identity)];
        }, 2f, Color.White, "cube");
        var silhouette = owned.WithTint(Color.Black, "cube silhouette");

        // Framing and tint are known before anything is made: a picture never drawn costs nothing.
        Assert.Equal((0, 2f, 2f, "cube silhouette"), (made, owned.Radius, silhouette.Radius, silhouette.Name));

        Assert.Same(cube, silhouette.Parts[0].Mesh);
        Assert.Same(owned.Parts, silhouette.Parts);
        Assert.Equal(1, made);
    }
}
