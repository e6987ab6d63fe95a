/*
 * Checks when a spawner launches: how the meteor chance sets the rate, and what holds it back,
 * namely its own meteor in flight, a stopped clock or an empty pool. Tests set the chance first,
 * then add a spawner and run fixed steps, since each step is one attempt by an idle spawner. The
 * result is read from ownedMeteor and from the pool's active meteors.
 */
using System.Numerics;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Meteors;

public sealed class MeteorSpawnerTests : IDisposable
{
    /// <summary>
    /// At 8 units a second the 55 units to the surface take almost 7 seconds, so a meteor does not
    /// land during the few steps these tests run.
    /// </summary>
    private static readonly Vector3 Far = new(0, 60, 0);

    private readonly MeteorScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_a_chance_of_one_or_less_an_idle_spawner_launches_on_every_step(int chance)
    {
        scene.UseMeteorChance(chance);
        var spawner = scene.AddSpawner(Far);

        scene.Host.RunFixedSteps(1);
        var first = spawner.ownedMeteor;
        Assert.NotNull(first);
        Assert.True(first.ActiveSelf);
        Assert.True(first.GetComponent<MeteorFall>()!.isFalling);

        // In flight: the spawner waits.
        scene.Host.RunFixedSteps(5);
        Assert.Same(first, spawner.ownedMeteor);
        Assert.Single(scene.ActiveMeteors);

        MeteorPooling.DeActivate(first);
        scene.Host.RunFixedSteps(1);
        Assert.True(spawner.ownedMeteor!.ActiveSelf);
    }

    [Fact]
    public void The_meteor_chance_sets_how_often_an_idle_spawner_launches()
    {
        scene.UseMeteorChance(40);
        var spawner = scene.AddSpawner(Far);
        var launches = 0;
        for (var step = 0; step < 4000; step++)
        {
            scene.Host.RunFixedSteps(1);
            if (spawner.ownedMeteor is { ActiveSelf: true } meteor)
            {
                launches++;
                // Put back at once, so the spawner is idle again and each of the 4000 steps is a
                // real attempt.
                MeteorPooling.DeActivate(meteor);
            }
        }

        // 4000 attempts at 1 in 40: about 100 launches (standard deviation about 10).
        Assert.InRange(launches, 65, 135);
    }

    [Fact]
    public void No_launch_while_the_clock_is_stopped()
    {
        scene.UseMeteorChance(1);
        var spawner = scene.AddSpawner(Far);
        // Frames still run at a scale of 0, but no game time passes, so even a chance of 1 leads
        // to no launch.
        scene.World.Time.Scale = 0f;

        scene.Host.RunFrames(100);

        Assert.Null(spawner.ownedMeteor);
        Assert.Empty(scene.ActiveMeteors);
    }

    [Fact]
    public void A_spawner_waits_while_its_meteor_flies_for_another_spawner()
    {
        scene.UseMeteorChance(1);
        var a = scene.AddSpawner(Far);
        scene.Host.RunFixedSteps(1);
        var meteor = a.ownedMeteor!;

        // Every meteor in flight but this one, so spawner B is handed exactly that meteor.
        MeteorPooling.DeActivate(meteor);
        // Switched off so that A cannot launch in the same step and take the meteor before B does.
        a.Enabled = false;
        var b = scene.AddSpawner(new Vector3(60, 0, 0));
        scene.Host.RunFixedSteps(1);
        Assert.Same(meteor, b.ownedMeteor);

        a.Enabled = true;
        b.Enabled = false;
        scene.Host.RunFixedSteps(3);
        // A still holds the meteor it once launched. As that one is active again, A waits,
        // although the flight belongs to B.
        Assert.Same(meteor, a.ownedMeteor);
        Assert.Single(scene.ActiveMeteors);
    }

    [Fact]
    public void With_every_meteor_in_flight_an_attempt_takes_nothing_and_changes_nothing()
    {
        // Spread out, so they do not strike each other.
        var spawn = scene.World.CreateObject("spawn").Transform;
        for (var i = 0; i < PoolingConstants.MAX_POOLING; i++)
        {
            // Two units apart is well over the meteors' diameter of 0.6, and without a call to
            // Fall they stay where they are.
            spawn.Position = new Vector3(i * 2f, 100, 0);
            MeteorPooling.getMeteor(spawn);
        }

        scene.UseMeteorChance(1);
        var spawner = scene.AddSpawner(Far);
        scene.Host.RunFixedSteps(10);

        Assert.Null(spawner.ownedMeteor);
        Assert.Equal(PoolingConstants.MAX_POOLING, MeteorPooling.meteors.Count);
        // The failed attempt must not launch a meteor that someone else has taken.
        Assert.All(MeteorPooling.meteors, m => Assert.False(m.GetComponent<MeteorFall>()!.isFalling));
    }
}
