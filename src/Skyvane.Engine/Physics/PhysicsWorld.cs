using Skyvane.Engine.Core;

namespace Skyvane.Engine.Physics;

/// <summary>The physics of one world: integrates bodies and reports contacts once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    /// <summary>The world this physics belongs to.</summary>
    public World World { get; }

    /// <summary>Gravity acceleration.</summary>
    public System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Advances every active body by one fixed step and reports new contacts.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
