/*
 * Checks how a camera fits its view to the window's shape, how it maps world points to pixels and
 * back, and which camera counts as the main one. The projection tests put a camera ten units
 * before the origin and compare the pixels with values worked out by hand. The main-camera tests
 * change a scene and ask Camera.Main after each change; the longer one also holds the answer
 * against a plain search of the scene, Searched.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The field of view is vertical, so a narrower window must open it to show the same width. At
    /// 400 × 1150 the aspect is 0.348 against 0.5625: the tangent of the half angle grows 1.617
    /// times, from 0.577 to 0.934, and 60° becomes about 86°.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1150)]
    [InlineData(200, 900)]
    public void Narrower_windows_than_the_minimum_aspect_keep_the_sides_in_view(float w, float h)
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("cam");
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>(c => c.MinimumAspect = 9f / 16f);

        // A point at the edge of the view of the 540 × 960 design stays on screen at any narrower aspect.
        var edge = camera.WorldToScreen(new Vector3(10f * MathF.Tan(MathF.PI / 6f) * (9f / 16f), 0, 0), w, h);
        Assert.Equal(w, edge.X, 1);
        Assert.Equal(60f, camera.FieldOfViewFor(1280f / 720f));
    }

    /// <summary>
    /// Between a square window and WideAspect the angle itself is blended: 1.3 lies halfway from 1
    /// to 1.6 and gives 55°, halfway from 60 to 50. Past 1.6 it stays put, so 3 still gives 50°.
    /// </summary>
    [Theory]
    [InlineData(540f / 960f, 60f)]
    [InlineData(1f, 60f)]
    [InlineData(1.3f, 55f)]
    [InlineData(1280f / 720f, 50f)]
    [InlineData(3f, 50f)]
    public void Wide_windows_narrow_the_view_from_a_square_on_and_fully_from_the_wide_aspect(float aspect, float fov)
    {
        var camera = new Camera { MinimumAspect = 9f / 16f, WideFieldOfView = 50f, WideAspect = 1.6f };
        Assert.Equal(fov, camera.FieldOfViewFor(aspect), 2);
    }

    [Fact]
    public void Screen_shows_right_as_right_up_as_up_and_rays_go_back_through_the_pixel()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("cam");
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();

        var centre = camera.WorldToScreen(Vector3.Zero, 540, 960);
        var right = camera.WorldToScreen(new Vector3(1, 0, 0), 540, 960);
        var up = camera.WorldToScreen(new Vector3(0, 1, 0), 540, 960);

        // Pixels count from the top left, so a higher point has a smaller Y; the third part is the
        // depth along the view.
        Assert.Equal(new Vector3(270, 480, 10), centre, new Core.VectorComparer(1e-2f));
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y);

        var (origin, dir) = camera.ScreenPointToRay(right.X, right.Y, 540, 960);
        // Dividing by dir.Z stretches the ray over exactly the 10 units from the camera to the
        // plane z = 0, whatever the length of dir.
        var hit = origin + (dir * ((10f - 0f) / dir.Z));
        Assert.Equal(new Vector3(1, 0, 0), hit, new Core.VectorComparer(1e-3f));
    }

    [Fact]
    public void Main_camera_is_the_one_a_search_of_the_scene_finds_through_every_change()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Camera? a = null;
        Camera? b = null;
        SceneObject? holder = null;
        // Each step builds on the scene the ones before it left, so their order matters. Expected
        // is a function because a and b are still null when the table is made.
        var steps = new (string Step, Action Change, Func<Camera?> Expected)[]
        {
            ("no camera", () => { }, () => null),
            ("one untagged camera", () => a = world.CreateObject("a").AddComponent<Camera>(), () => a),
            ("a tagged one under a holder", () =>
            {
                holder = world.CreateObject("holder");
                b = holder.AddChild("b").AddComponent<Camera>();
                b.SceneObject.Tag = Camera.MainTag;
            }, () => b),
            ("the holder switched off", () => holder!.SetActive(false), () => a),
            ("the first one's tag given", () => a!.SceneObject.Tag = Camera.MainTag, () => a),
            ("the holder back on: the earlier root wins", () => holder!.SetActive(true), () => a),
            ("the first one turned off", () => a!.Enabled = false, () => b),
            ("the tagged one moved into an object still being built", () =>
            {
                // What hangs below an object under construction isn't active yet; with the first
                // camera off, none is left until the build ends.
                world.BeginConstruction();
                var site = world.CreateObject("site");
                b!.Transform.SetParent(site.Transform);
            }, () => null),
            ("the build ended", world.EndConstruction, () => b),
            ("the first one on again, untagged", () =>
            {
                a!.Enabled = true;
                a.SceneObject.Tag = "Untagged";
            }, () => b),
            ("the tagged one destroyed", () => world.DestroyImmediate(b!.SceneObject), () => a),
            ("the first one destroyed", () => world.DestroyImmediate(a!.SceneObject), () => null),
        };

        foreach (var (step, change, expected) in steps)
        {
            change();
            var main = Camera.Main(world);
            Assert.True(ReferenceEquals(expected(), main), step);
            Assert.True(ReferenceEquals(Searched(world), main), step);
        }
    }

    // The main camera as a search of the whole scene finds it.
    private static Camera? Searched(World world)
    {
        Camera? first = null;
        foreach (var camera in world.FindAll<Camera>())
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (camera.SceneObject.CompareTag(Camera.MainTag))
            {
                return camera;
            }

            // An untagged camera is only remembered, the earliest one winning, since a tagged one
            // may still follow.
            first ??= camera;
        }

        return first;
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_active_one()
    {
        using var host = new HeadlessHost();
        var first = host.World.CreateObject("a").AddComponent<Camera>();
        var tagged = host.World.CreateObject("b").AddComponent<Camera>();
        tagged.SceneObject.Tag = Camera.MainTag;

        Assert.Same(tagged, Camera.Main(host.World));
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main(host.World));
        first.Enabled = false;
        Assert.Null(Camera.Main(host.World));
    }
}
