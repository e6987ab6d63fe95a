/*
 * Checks particle emitters and the flash effect by stepping a headless host with a known frame
 * length and reading the results. Burst makes an emitter that fires once, with a lifetime of one
 * second and no steady emission, so that ages and counts can be told in advance; Busy makes one
 * that emits all the time with everything varied. Two tests go further than counts: one keeps its
 * own model of the order in which particles are removed, the other runs two hosts alike and
 * compares their particles bit by bit.
 */
using System.Numerics;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private static readonly Color Yellow = Color.FromHex("#FFD32A");
    private static readonly Color Red = Color.FromHex("#FF3F34");

    private static ParticleEmitter Burst(HeadlessHost host, int count = 20, bool active = true)
    {
        var obj = host.World.CreateObject("sparks");
        // Switching the object off must come before the component is added, since adding it to an
        // active object fires the burst at once.
        if (!active)
        {
            obj.SetActive(false);
        }

        // The settings are made in the callback because the burst uses them as soon as the
        // component becomes active.
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstOnActivate = count;
            e.Emitting = false;
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.ColorOverLife = [Yellow, Red];
        });
    }

    [Fact]
    public void Burst_particles_age_change_size_and_colour_over_life_and_die_on_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var emitter = Burst(host);
        Assert.Equal(20, emitter.Count);

        // Ten frames of 0.05 s bring every particle to half of its one-second life, so size is
        // halfway from 1 to 0.
        host.RunFrames(10);
        Assert.Equal(20, emitter.Count);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(0.5f, p.Progress, 3);
            Assert.Equal(0.5f, p.Size, 3);
            // Green tells the two colours apart best: it goes from D3 to 3F, while red is FF in
            // both.
            Assert.Equal(Color.Lerp(Yellow, Red, 0.5f).G, p.Color.G, 3);
        }

        // At 0.95 s all are still there; the twentieth frame brings the age to the lifetime, and
        // that is enough to die.
        host.RunFrames(9);
        Assert.Equal(20, emitter.Count);
        host.RunFrame();
        Assert.Equal(0, emitter.Count);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_stops_at_the_pool_capacity()
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        var emitter = host.World.CreateObject("trail").AddComponent<ParticleEmitter>(e =>
        {
            e.RatePerSecond = 30f;
            e.LifetimeMin = e.LifetimeMax = 10f;
        });

        // Thirty a second at sixty frames is half a particle a frame, so the fraction must be
        // carried over. Rounding may hold the last one back, hence 29 or 30. With lifetimes of 10
        // s none dies meanwhile.
        host.RunRealSeconds(1.0);
        Assert.InRange(emitter.Count, 29, 30);

        // Lowering the capacity below the living count cuts the pool down, and it stays full at 8
        // although half a second's worth of new particles was due.
        emitter.Capacity = 8;
        host.RunFrames(30);
        Assert.Equal(8, emitter.Count);

        // Clear alone would let the pool fill again; Stop is what keeps it empty over the next
        // frames.
        emitter.Stop();
        emitter.Clear();
        host.RunFrames(30);
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void Same_seed_replays_the_same_particles()
    {
        Vector3[] Run()
        {
            // Each run gets a new host with the same seed, so the random draws start over. The
            // burst of 20 happens under the first spread and the 10 extra ones under 180°, and
            // positions must match exactly.
            using var host = new HeadlessHost(seed: 99);
            var e = Burst(host);
            e.SpreadAngle = 180f;
            e.Emit(10);
            host.RunFrames(5);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_while_local_ones_follow_it()
    {
        using var host = new HeadlessHost();
        var world = Burst(host);
        var local = Burst(host);
        local.Space = ParticleSpace.Local;
        foreach (var e in new[] { world, local })
        {
            e.SpeedMin = e.SpeedMax = 0f;
            e.Gravity = new Vector3(0, -10f, 0);
            // The burst already fired with the default speeds, so those particles are dropped and
            // one is emitted at rest.
            e.Clear();
            e.Emit(1);
        }

        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrames(30);

        // Both read 0 but in different spaces: the world particle stayed at the origin while its
        // emitter went to x = 5, and the local one is measured from its emitter and so moved along
        // with it.
        Assert.Equal(0f, world.Particles[0].Position.X, 4);
        Assert.Equal(0f, local.Particles[0].Position.X, 4);
        Assert.True(world.Particles[0].Velocity.Y < -4.5f);
        Assert.True(world.Particles[0].Position.Y < -1f);
    }

    [Fact]
    public void Game_time_particles_pause_at_time_scale_zero_unless_they_follow_real_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var game = Burst(host, 5);
        var real = Burst(host, 5);
        real.UseRealTime = true;
        host.World.Time.Scale = 0f;

        // Five frames of 0.1 s are half of the lifetime, so the particles on real time have aged
        // but are still alive to be read.
        host.RunFrames(5);

        Assert.All(game.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
        Assert.All(real.Particles.ToArray(), p => Assert.Equal(0.5f, p.Age, 4));
    }

    [Fact]
    public void A_pooled_emitter_drops_its_particles_when_hidden_and_bursts_again_when_shown()
    {
        using var host = new HeadlessHost();
        var emitter = Burst(host, 12, active: false);
        Assert.Equal(0, emitter.Count);

        emitter.SceneObject.SetActive(true);
        // The count after each showing is 12 and never 24, so nothing from the earlier showing
        // survives.
        Assert.Equal(12, emitter.Count);
        host.RunFrames(3);
        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.Count);
        emitter.SceneObject.SetActive(true);
        Assert.Equal(12, emitter.Count);
    }

    [Fact]
    public void Steady_state_emission_and_simulation_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var emitter = host.World.CreateObject("fire").AddComponent<ParticleEmitter>(e =>
        {
            e.RatePerSecond = 200f;
            e.LifetimeMin = 0.2f;
            e.LifetimeMax = 0.5f;
            e.Capacity = 64;
        });
        // One step before measuring lets the first-use costs, such as compiling the method, fall
        // outside the count.
        emitter.Simulate(0.016f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            emitter.Simulate(0.016f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // At 3.2 new particles a step and lives of 0.35 s on average, about 70 would be alive, so
        // the pool runs near its limit of 64. The lower bound shows that the loop had real work to
        // do.
        Assert.InRange(emitter.Count, 20, 64);
    }

    // Each spent particle is replaced by the last one: the order the renderer and replays see.
    [Fact]
    public void Spent_particles_are_each_replaced_by_the_last_one()
    {
        using var host = new HeadlessHost(seed: 3, frameSeconds: 0.05);
        var emitter = Burst(host, 45);
        // The burst came with equal lifetimes; these are mixed, from one frame to about thirty, so
        // that particles die at different places in the list.
        emitter.LifetimeMin = 0.05f;
        emitter.LifetimeMax = 1.5f;
        emitter.Clear();
        emitter.Emit(45);
        var expected = emitter.Particles.ToArray().Select(p => (p.Age, p.Lifetime)).ToList();
        while (expected.Count > 0)
        {
            host.RunFrame();
            for (var i = 0; i < expected.Count; i++)
            {
                // The same single-precision sum as the emitter's is needed, since ages are
                // compared exactly.
                expected[i] = (expected[i].Age + 0.05f, expected[i].Lifetime);
            }

            for (var i = 0; i < expected.Count;)
            {
                if (expected[i].Age >= expected[i].Lifetime)
                {
                    expected[i] = expected[^1];
                    expected.RemoveAt(expected.Count - 1);
                    // The slot now holds the former last particle, which may be spent as well, so
                    // it is looked at again. With A and D spent, A B C D becomes D B C, then C B.
                    continue;
                }

                i++;
            }

            Assert.Equal(expected, emitter.Particles.ToArray().Select(p => (p.Age, p.Lifetime)));
        }

        Assert.Equal(0, emitter.Count);
    }

    // Particles are worked out only when read: however seldom they are read, they must come out bit for bit as when
    // read every frame, through changes of step (time scale), direction, spread, pool size and extra bursts.
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(40)]
    public void Particles_read_now_and_then_are_bit_for_bit_those_read_every_frame(int readEvery)
    {
        using var often = new HeadlessHost(seed: 7, frameSeconds: 0.05);
        using var seldom = new HeadlessHost(seed: 7, frameSeconds: 0.05);
        var oftenEmitters = BusyEmitters(often);
        var seldomEmitters = BusyEmitters(seldom);
        float[] scales = [1f, 0.5f, 1f, 2f, 0f, 1.25f, 0.75f, 1f, 3f, 0.25f];
        var compared = 0;
        for (var frame = 1; frame <= 160; frame++)
        {
            foreach (var host in new[] { often, seldom })
            {
                var emitters = host == often ? oftenEmitters : seldomEmitters;
                // Each scale lasts three frames and the list comes round every thirty. The extra
                // burst at frame 12 falls where the scale is 0, so particles are also emitted
                // while time stands still.
                host.World.Time.Scale = scales[frame / 3 % scales.Length];
                foreach (var e in emitters)
                {
                    // Emitters move and turn every frame, so a particle worked out late must still
                    // start from the pose of the frame it was due in.
                    e.Transform.Position += new Vector3(0.07f, 0.02f, -0.05f);
                    e.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(frame * 0.1f, frame * 0.03f, 0f);
                    switch (frame)
                    {
                        case 12:
                            e.Emit(5);
                            break;
                        case 20:
                            e.Direction = new Vector3(1f, 1f, 0f);
                            e.SpreadAngle = 90f;
                            break;
                        case 30:
                            e.Capacity = 50;
                            break;
                        case 90:
                            e.Gravity = new Vector3(0.5f, 2f, 0f);
                            e.Drag = 0f;
                            break;
                    }
                }

                host.RunFrame();
            }

            for (var k = 0; k < oftenEmitters.Length; k++)
            {
                // This read must stay outside the condition: it is what makes the first host work
                // out its particles every frame.
                var expected = Bits(oftenEmitters[k].Particles);
                if (frame % readEvery == 0)
                {
                    Assert.Equal(expected, Bits(seldomEmitters[k].Particles));
                    compared += expected.Length;
                }
            }
        }

        // With nine numbers a particle, this takes at least twelve compared particles, so empty
        // pools can't make the test pass.
        Assert.True(compared > 100);
    }

    /// <summary>
    /// Emitters are compared by index, so both hosts must build them in this order.
    /// </summary>
    private static ParticleEmitter[] BusyEmitters(HeadlessHost host) =>
        [Busy(host, ParticleSpace.World, 0.3f), Busy(host, ParticleSpace.Local, 0f)];

    private static ParticleEmitter Busy(HeadlessHost host, ParticleSpace space, float radius) =>
        host.World.CreateObject("busy").AddComponent<ParticleEmitter>(e =>
        {
            e.RatePerSecond = 140f;
            // At 7 particles a frame of 0.05 s and lives up to 3 s, the pool reaches this limit
            // and emission at a full pool is covered too.
            e.Capacity = 90;
            e.LifetimeMin = 0.4f;
            e.LifetimeMax = 3f;
            e.SpeedMin = 0.5f;
            e.SpeedMax = 4f;
            e.ShapeRadius = radius;
            e.SpreadAngle = 50f;
            e.Gravity = new Vector3(0f, -3f, 1f);
            e.Drag = 0.4f;
            e.Space = space;
        });

    private static int[] Bits(ReadOnlySpan<Particle> particles)
    {
        var bits = new List<int>();
        foreach (var p in particles)
        {
            foreach (var f in new[] { p.Position.X, p.Position.Y, p.Position.Z, p.Velocity.X, p.Velocity.Y, p.Velocity.Z, p.Age, p.Lifetime, p.Size })
            {
                // Comparing bits also tells 0 from -0, which a float comparison takes as equal.
                bits.Add(BitConverter.SingleToInt32Bits(f));
            }
        }

        return [.. bits];
    }

    [Fact]
    public void Flash_grows_fades_and_ends_after_its_duration()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var flash = host.World.CreateObject("blast").AddComponent<Flash>(f =>
        {
            f.StartRadius = 0f;
            f.EndRadius = 2f;
            f.Duration = 0.5f;
        });
        Assert.True(flash.IsPlaying);
        Assert.Equal(1f, flash.CurrentColor.A);

        host.RunFrames(5);
        // Halfway through, even growth would give 1 and an even fade 0.5: the flash grows and
        // fades fastest at the start.
        Assert.InRange(flash.CurrentRadius, 1.5f, 2f);
        Assert.InRange(flash.CurrentColor.A, 0.2f, 0.3f);

        host.RunFrames(5);
        Assert.False(flash.IsPlaying);
        Assert.Equal(0f, flash.CurrentColor.A);

        flash.Play();
        Assert.True(flash.IsPlaying);
        Assert.Equal(0f, flash.CurrentRadius);
    }
}
