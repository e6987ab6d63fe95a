/*
 * Checks that a camera shake offsets the local position by 0 or -0.05 on X and Y, leaves Z alone
 * and ends at rest. The game clock is stopped, so only real time can end the shake.
 */
using System.Numerics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Meteors;

public sealed class CameraWobbleTests
{
    [Fact]
    public void A_shake_jumps_between_rest_and_minus_a_twentieth_then_returns_to_rest_after_its_real_time()
    {
        using var host = new HeadlessHost(seed: 3, frameSeconds: 0.02);
        var rig = host.World.CreateObject("rig");
        var camera = host.World.CreateObject("camera", rig.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 0, -20);
        var wobble = camera.AddComponent<CameraWobble>();
        host.RunFrame();
        host.World.Time.Scale = 0f;

        wobble.ShakeCamera(0.3f);
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 14; i++)
        {
            seen.Add(camera.Transform.LocalPosition);
            host.RunFrame();
        }

        Assert.All(seen, p =>
        {
            Assert.Contains(p.X, new[] { 0f, -0.05f });
            Assert.Contains(p.Y, new[] { 0f, -0.05f });
            Assert.Equal(-20f, p.Z);
        });
        Assert.True(seen.Count > 1);

        // The loop covers 14 × 0.02 = 0.28 s, just inside the 0.3 s shake; three more frames reach
        // 0.34 s, past its end.
        host.RunFrames(3);
        Assert.Equal(new Vector3(0, 0, -20), camera.Transform.LocalPosition);
    }
}
