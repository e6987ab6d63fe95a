/*
 * Checks what happens when a meteor meets something: which blast appears and on which parent,
 * whether a crater forms, how long the phone vibrates, and that the meteor returns to its pool.
 * Most tests place a box in the path with AddBox, drop a meteor through LaunchAndLand, then
 * inspect the scene by object name, active craters and recorded vibrations. With no anchor
 * occupied the meteor aims at the planet's centre, so from Above it comes straight down the Y
 * axis. Vibrations are compared as an ordered list, which also fixes the order of the impacts.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Meteors;

public sealed class MeteorImpactTests : IDisposable
{
    // Straight down onto the planet's north pole.
    private static readonly Vector3 Above = new(0, 12, 0);

    private readonly MeteorScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Runs frames until the meteor is inactive, which is how a flight ends. The default push gives
    /// 8 units a second, so the drop from 12 to the surface at 5 takes under a second; 600 frames
    /// is only a ceiling for a flight that never ends.
    /// </summary>
    private SceneObject LaunchAndLand()
    {
        var meteor = scene.Launch(Above);
        Assert.True(scene.Host.RunUntil(() => !meteor.ActiveSelf, maxFrames: 600), "the meteor never ended its flight");
        return meteor;
    }

    /// <summary>
    /// The box is 0.6 high, so it reaches 0.3 above and below the given world position. A solid box
    /// stops the meteor, while a trigger lets it pass.
    /// </summary>
    private SceneObject AddBox(string name, string tag, Vector3 position, Transform? parent, bool trigger = false)
    {
        var box = scene.World.CreateObject(name, parent);
        box.Tag = tag;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.5f, 0.6f, 1.5f);
            c.IsTrigger = trigger;
        });
        return box;
    }

    [Fact]
    public void A_ground_impact_explodes_on_the_planet_leaves_a_crater_facing_its_centre_and_vibrates_15_ms()
    {
        var meteor = LaunchAndLand();
        var planet = scene.Planet!;

        var blast = Assert.Single(scene.Named(MeteorScene.BlastName));
        Assert.Same(planet.Transform, blast.Transform.Parent);
        // A meteor of radius 0.3 touches the surface with its centre at about 5.3, so the range
        // accepts the contact point as well as the meteor's centre.
        Assert.InRange(blast.Transform.Position.Y, MeteorScene.PlanetRadius, MeteorScene.PlanetRadius + 0.6f);
        Assert.Empty(scene.Named(MeteorScene.BuildingBlastName));

        var crater = Assert.Single(scene.ActiveCraters);
        Assert.Same(planet.Transform, crater.Transform.Parent);
        Assert.True(Vector3.Dot(crater.Transform.Forward, -Vector3.UnitY) > 0.999f);

        Assert.Equal([15L], scene.Vibrations);
        Assert.False(meteor.GetComponent<MeteorFall>()!.isFalling);
        Assert.Equal(Vector3.Zero, meteor.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Craters_turn_with_the_planet_go_after_four_game_seconds_and_stay_attached()
    {
        LaunchAndLand();
        var crater = Assert.Single(scene.ActiveCraters);
        scene.Planet!.Transform.RotateAround(Vector3.UnitZ, 90f);
        // A quarter turn about Z takes the north pole to (-5, 0, 0); a crater left behind in world
        // space would still have X near 0.
        Assert.True(crater.Transform.Position.X < -MeteorScene.PlanetRadius + 1f);

        // A freeze stretches the crater's time in real seconds.
        scene.World.Time.Scale = 0.5f;
        // At half speed four game seconds take 8 real ones: 7.8 give 3.9 game seconds, and the 0.3
        // after that bring it to 4.05.
        scene.Host.RunRealSeconds(7.8);
        Assert.True(crater.ActiveSelf);
        scene.Host.RunRealSeconds(0.3);
        Assert.False(crater.ActiveSelf);
        Assert.Same(scene.Planet.Transform, crater.Transform.Parent);
    }

    [Fact]
    public void Explosion_effects_last_one_second_of_game_time()
    {
        LaunchAndLand();
        var blast = Assert.Single(scene.Named(MeteorScene.BlastName));

        scene.World.Time.Scale = 0.05f;
        // At a scale of 0.05 one game second lasts 20 real ones, so 19.5 is just short of the end
        // (0.975) and one more second is past it (1.025).
        scene.Host.RunRealSeconds(19.5);
        Assert.True(blast.ActiveInHierarchy);
        scene.Host.RunRealSeconds(1);
        Assert.False(blast.ActiveInHierarchy);
        // Unlike a crater, a finished blast does not stay attached to the planet.
        Assert.NotSame(scene.Planet!.Transform, blast.Transform.Parent);
    }

    [Fact]
    public void A_crater_put_away_early_and_taken_again_gets_its_full_four_seconds()
    {
        var crater = CraterPooling.getCrater(scene.World.CreateObject("spot").Transform)!;
        scene.Host.RunRealSeconds(2);
        // Put away with two of its four seconds left, so a countdown surviving from the first use
        // would show up in the second.
        CraterPooling.DeActivate(crater);
        scene.Host.RunRealSeconds(1);
        Assert.Same(crater, CraterPooling.getCrater(scene.World.CreateObject("again").Transform));

        // The first trip's time would be up after one more second; the new one runs from the reuse.
        scene.Host.RunRealSeconds(3.9);
        Assert.True(crater.ActiveSelf);
        scene.Host.RunRealSeconds(0.2);
        Assert.False(crater.ActiveSelf);
    }

    [Fact]
    public void Landing_on_an_existing_crater_explodes_without_a_new_crater()
    {
        var old = CraterPooling.getCrater(scene.World.CreateObject("spot").Transform)!;
        // Sits where the meteor will land. The mark is 0.3 thick along its forward axis, so once
        // it faces the centre it stands 0.15 above the surface and is met by the meteor. The
        // flight is shorter than the crater's four seconds, so it is still there on impact.
        old.Transform.Position = new Vector3(0, MeteorScene.PlanetRadius, 0);
        old.Transform.SetParent(scene.Planet!.Transform);
        old.Transform.LookAt(Vector3.Zero);

        LaunchAndLand();

        Assert.Single(scene.Named(MeteorScene.BlastName));
        Assert.Equal([old], scene.ActiveCraters);
        Assert.Equal([15L], scene.Vibrations);
    }

    [Fact]
    public void With_every_crater_in_use_a_ground_impact_explodes_without_one()
    {
        var away = scene.World.CreateObject("away");
        // Far below the planet, so the craters that use up the pool are not in the way of the
        // landing.
        away.Transform.Position = new Vector3(0, -200, 0);
        for (var i = 0; i < PoolingConstants.MAX_POOLING; i++)
        {
            CraterPooling.getCrater(away.Transform);
        }

        LaunchAndLand();

        Assert.Single(scene.Named(MeteorScene.BlastName));
        // A crater moved to the impact would no longer be at -200.
        Assert.All(scene.ActiveCraters, c => Assert.Equal(-200f, c.Transform.Position.Y));
        Assert.Equal([15L], scene.Vibrations);
    }

    [Fact]
    public void An_obstacle_explodes_on_itself_vibrates_20_ms_and_leaves_no_crater()
    {
        // With no parent the rock is not part of the planet, so the blast hangs on the rock
        // itself.
        var obstacle = AddBox("rock", SceneTags.Obstacle, new Vector3(0, 8, 0), parent: null);

        LaunchAndLand();

        var blast = Assert.Single(scene.Named(MeteorScene.BlastName));
        Assert.Same(obstacle.Transform, blast.Transform.Parent);
        Assert.Empty(scene.ActiveCraters);
        Assert.Equal([20L], scene.Vibrations);
    }

    [Fact]
    public void An_obstacle_that_is_part_of_the_planet_counts_as_ground_but_keeps_a_crater_from_forming()
    {
        // Same tag and size as the free-standing rock; only the parent differs, and that changes
        // the vibration from 20 to 15 ms and the blast's parent to the planet.
        AddBox("ridge", SceneTags.Obstacle, new Vector3(0, MeteorScene.PlanetRadius, 0), scene.Planet!.Transform);

        LaunchAndLand();

        var blast = Assert.Single(scene.Named(MeteorScene.BlastName));
        Assert.Same(scene.Planet.Transform, blast.Transform.Parent);
        Assert.Empty(scene.ActiveCraters);
        Assert.Equal([15L], scene.Vibrations);
    }

    [Fact]
    public void Striking_an_untagged_object_ends_the_flight_quietly()
    {
        AddBox("satellite", "Untagged", new Vector3(0, 8, 0), parent: null);

        var meteor = LaunchAndLand();

        // The meteor still goes back to the pool although nothing else marks the hit.
        Assert.False(meteor.ActiveSelf);
        Assert.Empty(scene.Named(MeteorScene.BlastName));
        Assert.Empty(scene.ActiveCraters);
        Assert.Empty(scene.Vibrations);
    }

    [Theory]
    [InlineData(SceneTags.Building)]
    [InlineData(SceneTags.BuildingSite)]
    public void A_meteor_flies_through_a_site_or_building_with_a_blast_then_strikes_the_ground(string tag)
    {
        // Element root on the planet, the site or building as its child: the planet is the trigger's grandparent.
        var planet = scene.Planet!;
        var element = scene.World.CreateObject("element", planet.Transform);
        element.Transform.Position = new Vector3(0, MeteorScene.PlanetRadius, 0);
        // Spans heights 5.9 to 6.5, above the surface, so the meteor passes through it before it
        // reaches the ground.
        AddBox(tag, tag, new Vector3(0, MeteorScene.PlanetRadius + 1.2f, 0), element.Transform, trigger: true);

        LaunchAndLand();

        var hitBlast = Assert.Single(scene.Named(MeteorScene.BuildingBlastName));
        // The blast hangs on the planet and not on the element.
        Assert.Same(planet.Transform, hitBlast.Transform.Parent);
        Assert.True(hitBlast.Transform.Position.Y > MeteorScene.PlanetRadius + 1f);
        var groundBlast = Assert.Single(scene.Named(MeteorScene.BlastName));
        Assert.Same(planet.Transform, groundBlast.Transform.Parent);
        Assert.Single(scene.ActiveCraters);
        // The site or building comes first with 60 ms, then the ground with 15 ms.
        Assert.Equal([60L, 15L], scene.Vibrations);
    }

    [Fact]
    public void A_building_loses_a_hit_point_to_the_meteor_that_flies_through_it()
    {
        var element = scene.World.CreateObject("element", scene.Planet!.Transform);
        var building = AddBox("building", SceneTags.Building, new Vector3(0, MeteorScene.PlanetRadius + 1.2f, 0), element.Transform, trigger: true);
        building.AddComponent<BuildingCollisionDetector>();
        // Two hits allowed: the first landing leaves 1, the second leaves 0 and raises the
        // destroyed event once.
        var health = building.AddComponent<BuildingHealth>(h => h.hitsToDie = 2);
        var destroyed = 0;
        health.OnBuildingDestroyed.Subscribe(() => destroyed++);

        LaunchAndLand();
        Assert.Equal(1, health.currentHealth);
        // The crater of the first landing is still active at this point, so the second meteor
        // comes down on it. That vibrates for 15 ms just like bare ground.
        LaunchAndLand();

        Assert.Equal(0, health.currentHealth);
        Assert.Equal(1, destroyed);
        Assert.Equal([60L, 15L, 60L, 15L], scene.Vibrations);
    }

    [Fact]
    public void Triggers_with_other_tags_are_flown_through_unnoticed()
    {
        // The box lies across the path at height 8, so only its tag keeps it from causing a blast.
        AddBox("anchor zone", SceneTags.Anchor, new Vector3(0, 8, 0), scene.Planet!.Transform, trigger: true);

        LaunchAndLand();

        Assert.Empty(scene.Named(MeteorScene.BuildingBlastName));
        Assert.Equal([15L], scene.Vibrations);
    }

    [Fact]
    public void With_vibration_off_impacts_still_explode_but_do_not_vibrate()
    {
        HapticFeedbackController.canVibrate = false;

        LaunchAndLand();

        Assert.Single(scene.Named(MeteorScene.BlastName));
        // The scene has already hooked its recorder to the controller, so an empty list means the
        // switch held the vibration back.
        Assert.Empty(scene.Vibrations);
    }
}
