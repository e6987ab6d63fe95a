/*
 * Checks the simulated players at three depths: a whole run with one meteor placed by hand, the
 * threat list of a PlayView during a busy run, and a Finger alone on a headless host. In the first
 * two a LevelRun is started, stepped and finished around an AutoplayGame, and the test reads the
 * planet, the pools or the view between or after the steps. The finger test queues one action,
 * runs one frame and then looks at the input, because pointer changes are only seen frame by
 * frame.
 */
using System.Numerics;
using Skyvane.Game.Buildings;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene;

namespace Skyvane.Autoplay.Tests;

/// <summary>The simulated players act only through the pointer, and the active one really protects what it built.</summary>
public sealed class PlayerTests
{
    /// <summary>
    /// The second value is the expected outcome: the active player must turn the planet and take no
    /// hit, the passive one must leave it still and take exactly one.
    /// </summary>
    [Theory]
    [InlineData(ActivePlayer.PlayerName, true)]
    [InlineData(PassivePlayer.PlayerName, false)]
    public void A_meteor_falling_straight_onto_a_site_is_dodged_only_by_the_active_player(string name, bool dodges)
    {
        using var log = new QuietLog();
        // The game's own meteors are switched off, so the one placed below decides the hit count.
        using var game = new AutoplayGame(seed: 3, level: 1, frameSeconds: 0.05, meteors: false);
        var run = new LevelRun(game, Job.CreatePlayer(name));
        var stats = run.Start(seed: 3);
        var target = BuildingPooling.buildings.First(e => e.ActiveSelf).GetComponent<BuildingSpawnManager>()!;
        var rotationBefore = game.Planet!.Transform.Rotation;

        // Straight down from 12 units out, at the speed of a launched meteor: about 1.6 s to impact.
        var down = Vector3.Normalize(target.SceneObject.Transform.Position - game.Planet.Transform.Position);
        // A pooled meteor is borrowed and set up by hand: position first, then active, then
        // falling with a velocity along the line to the planet's centre.
        var meteor = MeteorPooling.meteors[0];
        meteor.Transform.Position = game.Planet.Transform.Position + (down * 12f);
        meteor.SetActive(true);
        var fall = meteor.GetComponent<MeteorFall>()!;
        fall.isFalling = true;
        fall.rb!.Velocity = -down * (Tuning.MeteorForce * 0.02f / Tuning.MeteorMass);

        // 80 steps at 0.05 s each cover 4 s, well past the 1.6 s fall, so the impact or the miss
        // is over before the counts are read.
        for (var i = 0; i < 80; i++)
        {
            run.Step();
        }

        run.Finish();
        Assert.Equal(dodges, game.Planet.Transform.Rotation != rotationBefore);
        // Both counters are added because the target may be an open site or a finished building
        // when the meteor lands.
        Assert.Equal(dodges ? 0 : 1, stats.SiteHits + stats.BuildingHits);
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void Each_threat_aims_at_the_occupied_spot_nearest_its_impact()
    {
        using var log = new QuietLog();
        using var game = new AutoplayGame(seed: 5, level: 10, frameSeconds: 0.05);
        var run = new LevelRun(game, new PassivePlayer());
        run.Start(seed: 5);
        var view = new PlayView(game);
        var checkedThreats = 0;
        for (var i = 0; i < 600; i++)
        {
            run.Step();
            view.Refresh(MathF.PI);
            foreach (var threat in view.Threats)
            {
                // The first of the nearest spots, by angle.
                var angles = view.Occupied.Select(spot => MathF.Acos(Math.Clamp(Vector3.Dot(spot, threat.Impact), -1f, 1f))).ToList();
                // IndexOf returns the first of equal minima, so when two spots are equally near,
                // the view must choose the one listed earlier too.
                var nearest = angles.IndexOf(angles.Min());
                Assert.Equal(angles[nearest], threat.Angle);
                Assert.Equal(view.Occupied[nearest], threat.Target);
                checkedThreats++;
            }
        }

        run.Finish();
        // Without this floor the test would pass even if no threat ever appeared, since the checks
        // in the loop would never run.
        Assert.True(checkedThreats > 50, checkedThreats + " threats");
    }

    [Fact]
    public void A_tap_is_a_press_in_one_frame_and_a_lift_in_the_next_and_a_drag_that_leaves_its_area_grabs_again()
    {
        using var host = new Skyvane.Engine.Testing.HeadlessHost();
        var input = host.World.Input;
        var finger = new Finger(input);
        var centre = new Vector2(500, 900);
        var room = new Vector2(100, 100);

        finger.DragBy(Vector2.Zero, centre, room);
        host.RunFrame();
        Assert.True(input.PointerHeld);
        Assert.Equal(centre, input.PointerPosition);

        // The drag is relative: 60 to the right of the centre's 500 gives 560, still within the
        // 100 allowed each way.
        finger.DragBy(new Vector2(60, 0), centre, room);
        host.RunFrame();
        Assert.Equal(new Vector2(560, 900), input.PointerPosition);

        // Past the edge of its room: lifted, then down again at the centre.
        finger.DragBy(new Vector2(60, 0), centre, room);
        // Another 60 would reach 620, 120 from the centre, so this frame only lifts, and the next
        // press starts at the centre without adding its own 60.
        host.RunFrame();
        Assert.False(input.PointerHeld);
        finger.DragBy(new Vector2(60, 0), centre, room);
        host.RunFrame();
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(centre, input.PointerPosition);

        // A tap while dragging: lift, press on the target, lift — one frame each.
        finger.Tap(new Vector2(10, 20));
        var held = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            finger.Advance();
            host.RunFrame();
            held.Add(input.PointerHeld);
        }

        Assert.Equal([false, true, false], held);
        // PowerHappyPlayer waits for Busy to clear before it taps, so a finger that stayed busy
        // would block its later presses.
        Assert.False(finger.Busy);
    }
}
