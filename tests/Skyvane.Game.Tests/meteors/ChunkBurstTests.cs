using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Meteors;

/// <summary>The rock chunks thrown out of an explosion.</summary>
public sealed class ChunkBurstTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 9, frameSeconds: 0.05);

    public void Dispose() => host.Dispose();

    // Each chunk keeps the turn of the frame before while frames last as long: through a slowed world, a stopped
    // one and a second burst of the same effect, every chunk must turn bit for bit as turning it about its spin
    // by speed × frame time does.
    [Fact]
    public void Chunks_tumble_as_a_turn_about_their_spin_each_frame_whatever_the_frame_time()
    {
        var burstObject = host.World.CreateObject("Chunks");
        burstObject.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        for (var i = 0; i < 4; i++)
        {
            burstObject.AddChild("Chunk").Transform.LocalScale = new Vector3(0.05f);
        }

        var burst = burstObject.AddComponent<ChunkBurst>(b => b.lifetime = 2f);
        float[] scales = [1f, 1f, 1f, 0.25f, 0.25f, 1f, 0f, 0.5f, 1f, 1f, 0.125f, 1f];
        for (var round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                burstObject.SetActive(false);
                host.RunFrame();
                burstObject.SetActive(true);
            }

            // Each chunk's double, turned the way every chunk once was, from the same untumbled start.
            var doubles = Enumerable.Range(0, 4).Select(_ => host.World.CreateObject("double").Transform).ToArray();
            foreach (var scale in scales)
            {
                host.World.Time.Scale = scale;
                host.RunFrame();
                var dt = host.World.Time.Delta;
                for (var i = 0; i < 4; i++)
                {
                    if (dt > 0f)
                    {
                        var spin = burst.SpinOf(i);
                        var speed = spin.Length();
                        doubles[i].RotateLocal(spin / speed, speed * dt);
                    }

                    Assert.Equal(doubles[i].LocalRotation, burstObject.Transform.GetChild(i).LocalRotation);
                }
            }
        }
    }
}
