/*
 * Checks the super power, which blows up the meteors in flight when OnMeteorExplode is raised.
 * Each hit meteor gets a blast as its child and is deactivated 0.2 real seconds later, whatever
 * the game's time scale. Meteors are pooled, so the tests also cover idle ones and one that is
 * reused while a pulse's wait would still be running.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Meteors;

public sealed class ExplodeForSuperPowerTests : IDisposable
{
    private readonly MeteorScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Starts far out, three units apart and with little force, so the meteors neither land nor
    /// meet during a test.
    /// </summary>
    private List<SceneObject> LaunchSlowly(int count)
    {
        var launched = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            launched.Add(scene.Launch(new Vector3(40 + (i * 3), 40, 0), force: 20f));
        }

        return launched;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void A_pulse_blows_up_every_meteor_in_flight_and_ends_them_after_a_fifth_of_a_real_second(float timeScale)
    {
        var flying = LaunchSlowly(3);
        scene.World.Time.Scale = timeScale;

        GameSignals.OnMeteorExplode.Raise();

        var blasts = flying.Select(m => Assert.Single(m.Transform.Children, c => c.SceneObject.Name == MeteorScene.BlastName)).ToList();

        // 0.16 s and then 0.22 s in total lie on either side of the 0.2 s wait.
        scene.Host.RunRealSeconds(0.16);
        Assert.All(flying, m => Assert.True(m.ActiveSelf));
        scene.Host.RunRealSeconds(0.06);
        Assert.All(flying, m => Assert.False(m.ActiveSelf));

        // The blast rode on the meteor and is hidden with it.
        Assert.All(blasts, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        // A landing meteor vibrates with 15, as the last test shows; one ended by the power must
        // not.
        Assert.Empty(scene.Vibrations);
    }

    [Fact]
    public void Meteors_in_the_pool_do_not_react_to_the_power()
    {
        var flying = LaunchSlowly(2);
        MeteorPooling.DeActivate(flying[1]);

        GameSignals.OnMeteorExplode.Raise();

        Assert.Single(scene.Named(MeteorScene.BlastName));
        Assert.Single(flying[0].Transform.Children, c => c.SceneObject.Name == MeteorScene.BlastName);
        Assert.Empty(flying[1].Transform.Children);
    }

    [Fact]
    public void A_meteor_that_hits_during_the_wait_is_never_ended_later_by_that_pulse()
    {
        // Close above the surface and fast: it lands well within the power's 0.2 s.
        var meteor = scene.Launch(new Vector3(0, 6.5f, 0), force: 1000f);
        scene.Host.RunFixedSteps(1);
        GameSignals.OnMeteorExplode.Raise();
        Assert.True(scene.Host.RunUntil(() => !meteor.ActiveSelf, maxFrames: 5));
        Assert.Equal([15L], scene.Vibrations);

        // The pool hands back the same object, so a wait left over from the pulse would switch off
        // this new flight. Half a second is well past the 0.2 s.
        var reused = scene.Launch(new Vector3(40, 40, 0), force: 20f);
        Assert.Same(meteor, reused);
        scene.Host.RunRealSeconds(0.5);
        Assert.True(reused.ActiveSelf);
    }
}
