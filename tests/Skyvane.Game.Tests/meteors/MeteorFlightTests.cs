/*
 * Checks how a launched meteor flies: which point it aims at, the single push it gets, its tumble,
 * and the static target source that follows the planet. Each test builds its own MeteorScene,
 * launches a pooled meteor or adds a spawner, then steps the host by hand and reads velocity or
 * rotation. A launch shows in the velocity only after a fixed step, so the tests run one before
 * they ask for a heading. Pools, signals and target source are static, so disposing the scene
 * matters between tests.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Meteors;

public sealed class MeteorFlightTests : IDisposable
{
    private static readonly Vector3 Far = new(0, 40, 30);

    private readonly MeteorScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Needs a moving meteor: normalizing a zero velocity gives NaN, and every comparison with it
    /// is then false.
    /// </summary>
    private static Vector3 Heading(SceneObject meteor) => Vector3.Normalize(meteor.GetComponent<Rigidbody>()!.Velocity);

    private static Vector3 Towards(Vector3 from, Vector3 to) => Vector3.Normalize(to - from);

    [Fact]
    public void Meteors_fly_at_occupied_anchors_only_and_reach_each_of_them()
    {
        var anchors = scene.Anchors;
        // Seen from Far, anchors 0 and 4 lie in almost the same direction (dot about 0.99995), so
        // both would pass the 0.9999 test below and Single would throw. Anchors 1, 3 and 5 can be
        // told apart.
        var occupied = new[] { anchors[1], anchors[3], anchors[5] };
        foreach (var anchor in occupied)
        {
            // An inactive anchor is what counts as occupied here.
            anchor.SetActive(false);
        }

        var targets = new HashSet<SceneObject>();
        // With an even pick among three, 40 launches miss one of them with a chance of about 3 ×
        // (2/3)^40, or 3 in 10 million.
        for (var i = 0; i < 40; i++)
        {
            var meteor = scene.Launch(Far);
            scene.Host.RunFixedSteps(1);
            var heading = Heading(meteor);
            var target = anchors.Single(a => Vector3.Dot(heading, Towards(Far, a.Transform.Position)) > 0.9999f);
            targets.Add(target);
            // Put back so that the next launch from the same point does not start inside a live
            // meteor.
            MeteorPooling.DeActivate(meteor);
        }

        Assert.Equal(occupied.ToHashSet(), targets);
    }

    [Fact]
    public void With_no_occupied_anchor_the_meteor_flies_at_the_centre_with_one_push()
    {
        var meteor = scene.Launch(Far, force: 500f);
        var body = meteor.GetComponent<Rigidbody>()!;
        scene.Host.RunFixedSteps(1);

        Assert.True(meteor.GetComponent<MeteorFall>()!.isFalling);
        Assert.True(Vector3.Dot(Heading(meteor), Towards(Far, Vector3.Zero)) > 0.9999f);

        // One step's worth of force: 500 × 0.02 ÷ mass 1.
        Assert.Equal(10f, body.Velocity.Length(), 3);
        // The same speed five steps later shows that the force is not applied again.
        scene.Host.RunFixedSteps(5);
        Assert.Equal(10f, body.Velocity.Length(), 3);
    }

    [Fact]
    public void A_meteor_keeps_its_course_when_the_planet_turns()
    {
        scene.Anchors[0].SetActive(false);
        var meteor = scene.Launch(Far);
        scene.Host.RunFixedSteps(1);
        var heading = Heading(meteor);

        // The quarter turn carries anchor 0 from (0, 5, 0) to (-5, 0, 0). Aiming again would lower
        // the dot product to about 0.993 and fail the check below.
        scene.Planet!.Transform.RotateAround(Vector3.UnitZ, 90f);
        scene.Host.RunFixedSteps(3);

        Assert.True(Vector3.Dot(heading, Heading(meteor)) > 0.9999f);
    }

    [Fact]
    public void A_falling_meteor_tumbles_and_a_reused_one_starts_at_rest_with_its_last_orientation()
    {
        var meteor = scene.Launch(Far);
        var start = meteor.Transform.Rotation;
        scene.Host.RunFrames(10);
        var turned = meteor.Transform.Rotation;
        Assert.NotEqual(start, turned);

        MeteorPooling.DeActivate(meteor);
        var fall = meteor.GetComponent<MeteorFall>()!;
        Assert.False(fall.isFalling);
        Assert.Equal(Vector3.Zero, meteor.GetComponent<Rigidbody>()!.Velocity);

        // Taken from the pool without calling Fall, so only the pool's own handling of the meteor
        // shows.
        var again = MeteorPooling.getMeteor(scene.World.CreateObject("spawn").Transform);
        Assert.Same(meteor, again);
        Assert.Equal(turned, meteor.Transform.Rotation);
        Assert.Equal(Vector3.Zero, meteor.GetComponent<Rigidbody>()!.Velocity);

        // Not launched: no tumbling.
        scene.Host.RunFrames(5);
        Assert.Equal(turned, meteor.Transform.Rotation);
    }

    [Fact]
    public void The_tumble_turns_each_axis_by_minus_one_step_or_not_at_all()
    {
        var meteor = scene.Launch(Far);
        var delta = 500f * scene.World.Time.FrameDelta;
        // With a zero step all candidates in Classify would be the same rotation and the first
        // would match.
        Assert.True(delta > 0f);
        var seen = new HashSet<(int, int, int)>();
        // At 8 units a second, 60 frames of 0.02 s cover under 10 of the 50 units to the centre,
        // so the meteor is still in flight throughout.
        for (var i = 0; i < 60; i++)
        {
            var before = meteor.Transform.LocalRotation;
            scene.Host.RunFrame();
            // Since after = before × turn, multiplying by the inverse on the left leaves the turn
            // of this frame in the meteor's own axes.
            var turn = Quaternion.Inverse(before) * meteor.Transform.LocalRotation;
            seen.Add(Classify(turn, 500f * scene.World.Time.FrameDelta));
        }

        // Every frame's turn is one of the eight (−1|0)³ combinations, and the draw shows more than one of them.
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// Finds the turn by trying all 27 mixes of -1, 0 and +1 step per axis. The +1 cases are tried
    /// only so that a wrong direction fails with a message naming the axis.
    /// </summary>
    private static (int, int, int) Classify(Quaternion turn, float degrees)
    {
        var step = degrees * MathF.PI / 180f;
        for (var rx = -1; rx <= 1; rx++)
        {
            for (var ry = -1; ry <= 1; ry++)
            {
                for (var rz = -1; rz <= 1; rz++)
                {
                    var candidate = Quaternion.CreateFromYawPitchRoll(ry * step, rx * step, rz * step);
                    // A quaternion and its negative are the same rotation, hence the absolute
                    // value. At a step of 10 degrees, one step more on a single axis gives cos 5°
                    // = 0.996, well below the limit.
                    if (MathF.Abs(Quaternion.Dot(candidate, turn)) > 0.99999f)
                    {
                        Assert.True(rx <= 0 && ry <= 0 && rz <= 0, $"turned +1 on an axis: {rx} {ry} {rz}");
                        return (rx, ry, rz);
                    }
                }
            }
        }

        Assert.Fail("the turn is not a whole tumble step");
        return default;
    }

    [Fact]
    public void Without_a_planet_a_launch_does_nothing_and_the_spawner_waits_for_that_meteor()
    {
        GameSignals.currentPlanet = null;
        scene.UseMeteorChance(1);
        var spawner = scene.AddSpawner(Far);

        scene.Host.RunFixedSteps(20);

        // The chance of 1 would allow a launch on each of the 20 steps, so a single active meteor
        // shows that the spawner waits for the one it holds, even though that one never started to
        // fall.
        var meteor = Assert.Single(scene.ActiveMeteors);
        Assert.Same(meteor, spawner.ownedMeteor);
        Assert.False(meteor.GetComponent<MeteorFall>()!.isFalling);
        Assert.Equal(Vector3.Zero, meteor.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(Far, meteor.Transform.Position);
    }

    [Fact]
    public void The_target_source_belongs_to_the_current_planet_even_when_the_old_one_goes_last()
    {
        var first = scene.Planet!;
        var firstAnchors = first.GetComponent<Skyvane.Game.Buildings.AnchorPointList>();
        Assert.Same(firstAnchors, MeteorDirectionProvider.anchors);

        var second = scene.CreatePlanet("second planet");
        var secondAnchors = second.GetComponent<Skyvane.Game.Buildings.AnchorPointList>();
        // The older planet goes after the newer one has taken over, so its removal must not clear
        // a source that is no longer its own.
        scene.World.Destroy(first);
        scene.Host.RunFrame();
        Assert.Same(secondAnchors, MeteorDirectionProvider.anchors);

        scene.World.Destroy(second);
        scene.Host.RunFrame();
        Assert.Null(MeteorDirectionProvider.anchors);
        Assert.Null(MeteorDirectionProvider.getRandomBuildingTransform());
    }
}
