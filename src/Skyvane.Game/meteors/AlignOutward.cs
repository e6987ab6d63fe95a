using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>Turns an effect so its +Y points away from the planet's centre (the world origin) when it appears:
/// debris and sparks fly up off the ground, not into it.</summary>
public sealed class AlignOutward : Component
{
    protected override void OnCreated() => Align();

    protected override void OnActivated() => Align();

    private void Align()
    {
        var p = Transform.Position;
        if (p.LengthSquared() < 1e-6f)
        {
            return;
        }

        var up = System.Numerics.Vector3.Normalize(p);
        var side = MathF.Abs(up.Z) < 0.95f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitX;
        var forward = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(System.Numerics.Vector3.Cross(up, side), up));
        Transform.Rotation = Transform.LookRotation(forward, up);
    }
}
