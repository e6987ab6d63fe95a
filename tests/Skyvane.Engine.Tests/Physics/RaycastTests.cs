/*
 * Checks ray and sphere casts against colliders placed at known spots, with distances worked out
 * by hand. No steps are run: each query is made straight after the objects are built, so it must
 * see their current position, rotation and scale.
 */
using System.Numerics;
using Skyvane.Engine.Physics;
using static Skyvane.Engine.Tests.Physics.PhysicsScene;

namespace Skyvane.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_finds_the_nearest_solid_collider_in_range()
    {
        using var host = Host();
        Box(host.World, "veil", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        // Turning the box about the ray's own axis leaves its front face square to the ray, at 5 -
        // 0.5 = 4.5 with normal -Z.
        var near = Box(host.World, "near", new Vector3(0f, 0f, 5f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f));
        Sphere(host.World, "far", new Vector3(0f, 0f, 9f), 1f);

        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider.SceneObject);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);

        // With triggers included, the veil in front wins.
        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("veil", hit.Collider.SceneObject.Name);
        // The limit of 4 ends short of the near box at 4.5, and the veil is skipped as a trigger.
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        using var host = Host();
        Sphere(host.World, "target", new Vector3(0f, 0.5f, 6f), 1f);

        Assert.True(host.World.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 10f));
        // Touch comes when the centres are 0.5 + 1 = 1.5 apart. With a sideways offset of 0.5,
        // that is sqrt(2.25 - 0.25), about 1.414, before the target's centre, so the distance is
        // about 4.586.
        Assert.Equal(6f - MathF.Sqrt(2.25f - 0.25f), hit.Distance, 3);
        // Here the path passes 2.5 from the target's centre, more than the radii's sum of 1.4.
        Assert.False(host.World.Physics.SphereCast(new Vector3(0f, 3f, 0f), 0.4f, Vector3.UnitZ, out _, 10f));
    }

    /// <summary>
    /// The box is scaled to 4 by 1 by 3. Unturned, its half width along X is 2; a quarter turn
    /// about Y brings the Z side onto X, giving 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(90f, 1.5f)]
    public void Shapes_follow_the_world_scale_and_rotation(float boxTurnDegrees, float expectedBoxHalf)
    {
        using var host = Host();
        var stretched = host.World.CreateObject("stretched");
        stretched.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var ball = stretched.AddChild("ball", new Vector3(0f, 0f, 5f));
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var box = host.World.CreateObject("box");
        box.Transform.Position = new Vector3(0f, 10f, 0f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, boxTurnDegrees * MathF.PI / 180f);
        box.Transform.LocalScale = new Vector3(4f, 1f, 3f);
        box.AddComponent<BoxCollider>();

        // The sphere grows with the largest scale axis, whichever way the ray comes.
        Assert.True(host.World.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out var hit));
        // The parent's X scale of 2 turns the radius of 0.5 into 1, so the hit is at 5 - 1 = 4,
        // although the ray runs along an unscaled axis.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(host.World.Physics.Raycast(new Vector3(0f, 5f, 5f), -Vector3.UnitY, out hit));
        Assert.Equal(4f, hit.Distance, 4);

        Assert.True(host.World.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitX, out hit));
        Assert.Equal(5f - expectedBoxHalf, hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.X, 4);
    }
}
