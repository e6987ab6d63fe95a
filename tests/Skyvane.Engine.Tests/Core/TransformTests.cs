using System.Numerics;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_rotation_and_scale_read_once_follow_every_later_change_above_them()
    {
        // World values are kept until something above changes: each change must reach a grandchild read before it.
        using var host = new HeadlessHost(1);
        var root = host.World.CreateObject("root");
        var middle = root.AddChild("middle");
        var leaf = middle.AddChild("leaf");
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var comparer = new VectorComparer(1e-5f);

        Assert.Equal(Quaternion.Identity, leaf.Transform.Rotation);
        Assert.Equal(Vector3.One, leaf.Transform.LossyScale);

        root.Transform.LocalRotation = quarter;
        Assert.Equal(Vector3.UnitX, leaf.Transform.Forward, comparer);

        middle.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        Assert.Equal(new Vector3(2f, 3f, 4f), leaf.Transform.LossyScale);

        // Reading only the world matrix in between must not leave the rotation behind.
        root.Transform.LocalRotation = Quaternion.Identity;
        _ = leaf.Transform.Position;
        root.Transform.LocalRotation = quarter * quarter;
        Assert.Equal(-Vector3.UnitZ, leaf.Transform.Forward, comparer);

        // A move above keeps the turn and the scale below as they are, and what changes after it still arrives.
        _ = leaf.Transform.Forward;
        _ = leaf.Transform.LossyScale;
        middle.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        Assert.Equal(-Vector3.UnitZ, leaf.Transform.Forward, comparer);
        root.Transform.LocalRotation = Quaternion.Identity;
        Assert.Equal(Vector3.UnitZ, leaf.Transform.Forward, comparer);
        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Assert.Equal(new Vector3(1f, 1.5f, 2f), leaf.Transform.LossyScale);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), middle.Transform.Position, comparer);
        root.Transform.LocalScale = Vector3.One;
        root.Transform.LocalRotation = quarter * quarter;

        // A new parent brings its own turn and scale.
        var other = host.World.CreateObject("other");
        other.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        middle.Transform.SetParent(other.Transform, keepWorld: false);
        Assert.Equal(Vector3.UnitZ, leaf.Transform.Forward, comparer);
        Assert.Equal(new Vector3(10f, 15f, 20f), leaf.Transform.LossyScale);
    }
}
