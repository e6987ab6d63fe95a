/*
 * Checks that ExplosionEffectPool reuses finished effects and that a reused one cannot be told
 * from a new one. Play takes a template, a point and a lifetime in seconds; when the time is up,
 * the effect is hidden, detached from its parent and free for the next Play. Callers may hang a
 * playing effect on a planet, so the tests cover both a parent that distorts its transform and one
 * that is destroyed with it.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene.Templates;
using Skyvane.Game.Scene;

namespace Skyvane.Game.Tests.Meteors;

public sealed class ExplosionEffectPoolTests : IDisposable
{
    private static readonly Template Effect = ExplosionTemplates.Ground();

    private readonly MeteorScene scene = new(withPlanet: false);

    public void Dispose() => scene.Dispose();

    private ExplosionEffectPool Pool => ExplosionEffectPool.For(scene.World);

    [Fact]
    public void An_effect_reused_after_its_second_plays_afresh_at_the_new_point_like_a_new_one()
    {
        // A turned, scaled planet: the first blast hangs on it as the meteor's manager does it.
        var planet = scene.World.CreateObject("big planet");
        // Under a scaled and turned parent, keepWorld changes the effect's local scale and
        // rotation. Reuse has to undo that, or the next blast would have the wrong size and angle.
        planet.Transform.LocalScale = new Vector3(2f);
        planet.Transform.RotateAround(Vector3.UnitZ, 50f);
        var first = Pool.Play(Effect, new Vector3(0, 5, 0), 1f);
        first.Transform.SetParent(planet.Transform, keepWorld: true);
        scene.Host.RunRealSeconds(0.9);
        Assert.True(first.ActiveInHierarchy);

        scene.Host.RunRealSeconds(0.2);
        Assert.False(first.ActiveInHierarchy);
        Assert.Empty(planet.Transform.Children);

        var point = new Vector3(3, 0, 4);
        var reused = Pool.Play(Effect, point, 1f);
        // Built straight from the template at the same point, as the yardstick for rotation,
        // particle counts and chunk positions.
        var fresh = scene.World.Instantiate(Effect, point, Quaternion.Identity);

        Assert.Same(first, reused);
        Assert.True(reused.ActiveSelf);
        Assert.Null(reused.Transform.Parent);
        Assert.Equal(point, reused.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.One, reused.Transform.LossyScale) < 1e-4f);
        Assert.True(Quaternion.Dot(fresh.Transform.Rotation, reused.Transform.Rotation) > 0.9999f);
        Assert.True(reused.GetComponent<Flash>()!.IsPlaying);
        // Age 0 shows that the flash starts over instead of going on from its first run.
        Assert.Equal(0f, reused.GetComponent<Flash>()!.Age);
        Assert.Equal(
            fresh.GetComponentsInChildren<ParticleEmitter>().Select(e => e.Count),
            reused.GetComponentsInChildren<ParticleEmitter>().Select(e => e.Count));
        Assert.Equal(
            fresh.Transform.Find("Chunks")!.Children.Select(c => (c.Position, c.LocalScale)),
            reused.Transform.Find("Chunks")!.Children.Select(c => (c.Position, c.LocalScale)));
    }

    [Fact]
    public void The_pool_grows_for_blasts_at_once_and_forgets_effects_that_went_with_their_planet()
    {
        var planet = scene.World.CreateObject("planet");
        var a = Pool.Play(Effect, new Vector3(0, 5, 0), 1f);
        var b = Pool.Play(Effect, new Vector3(5, 0, 0), 1f);
        Assert.NotSame(a, b);
        // Only a hangs on the planet, so only a is destroyed with it; b has no parent and lives
        // on.
        a.Transform.SetParent(planet.Transform, keepWorld: true);

        // The planet is replaced while its blast plays; the other blast goes back to the pool.
        scene.World.DestroyImmediate(planet);
        // Past the one-second lifetime. The destroyed effect must drop out of the playing count as
        // well.
        scene.Host.RunRealSeconds(1.1);
        Assert.Equal(0, Pool.PlayingCount);

        Assert.Same(b, Pool.Play(Effect, Vector3.Zero, 1f));
        // b is playing again and a is destroyed, so the pool has nothing free and must create a
        // third effect.
        var c = Pool.Play(Effect, Vector3.Zero, 1f);
        Assert.False(c.IsDestroyed);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
    }
}
