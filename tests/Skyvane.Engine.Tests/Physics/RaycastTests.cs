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
        var near = Box(host.World, "near", new Vector3(0f, 0f, 5f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f));
        Sphere(host.World, "far", new Vector3(0f, 0f, 9f), 1f);

        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider.SceneObject);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);

        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("veil", hit.Collider.SceneObject.Name);
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        using var host = Host();
        Sphere(host.World, "target", new Vector3(0f, 0.5f, 6f), 1f);

        Assert.True(host.World.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(6f - MathF.Sqrt(2.25f - 0.25f), hit.Distance, 3);
        Assert.False(host.World.Physics.SphereCast(new Vector3(0f, 3f, 0f), 0.4f, Vector3.UnitZ, out _, 10f));
    }
}
