/*
 * Runs small physics scenes in a fixed-step host and checks what trigger colliders report. Each
 * test builds its objects through the static helpers of PhysicsScene, advances the host by a set
 * number of steps, then reads the contacts gathered by the probes. A step lasts 0.02 s, so
 * expected positions follow from speed times step count.
 */
using System.Numerics;
using Skyvane.Engine.Physics;
using static Skyvane.Engine.Tests.Physics.PhysicsScene;

namespace Skyvane.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_slow_ball_enters_a_trigger_once_is_not_pushed_and_enters_again_after_leaving()
    {
        using var host = Host();
        var zone = Box(host.World, "zone", Vector3.Zero, Vector3.One, trigger: true);
        var ball = Ball(host.World, "ball", new Vector3(-1f, 0f, 0f), velocity: new Vector3(2f, 0f, 0f));

        host.RunFixedSteps(60);
        // Sixty steps are 1.2 s, so 2 units per second carry the ball from -1 to 1.4; a push from
        // the zone would change this position or the speed below.
        Assert.Equal(1.4f, ball.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Body().Velocity.X, 4);
        Assert.Single(zone.Probe().Triggers);
        Assert.Single(ball.Probe().Triggers);

        ball.Body().Velocity = new Vector3(-2f, 0f, 0f);
        // The way back ends at -1, outside the zone again. The probe keeps its earlier entry, so
        // the second crossing makes two.
        host.RunFixedSteps(60);
        Assert.Equal(2, zone.Probe().Triggers.Count);
        Assert.Empty(zone.Probe().Collisions);
        Assert.Empty(ball.Probe().Collisions);
    }

    [Fact]
    public void Triggers_report_only_pairs_with_a_body_and_only_while_active()
    {
        using var host = Host();
        var zone = Sphere(host.World, "zone", Vector3.Zero, 1f, trigger: true);
        var rock = Box(host.World, "rock", Vector3.Zero, Vector3.One);
        var pooled = Ball(host.World, "pooled", new Vector3(0.5f, 0f, 0f));
        pooled.SetActive(false);
        host.RunFixedSteps(3);
        // Zone and rock overlap but neither has a body, and the ball that has one is inactive, so
        // no pair qualifies.
        Assert.Empty(zone.Probe().Triggers);
        Assert.Empty(rock.Probe().Triggers);

        // A pooled object activated inside the trigger enters it; a kinematic body counts as well.
        rock.SetActive(false);
        pooled.SetActive(true);
        var carried = Ball(host.World, "carried", new Vector3(-0.5f, 0f, 0f));
        carried.Body().IsKinematic = true;
        carried.GetComponent<SphereCollider>()!.IsTrigger = true;
        host.RunFixedSteps(1);
        Assert.Equal(
            new[] { "pooled", "carried" }.Order(),
            zone.Probe().Triggers.Select(c => c.SceneObject.Name).Order());
        // Only the zone is reported, because the rock is inactive and the pooled ball is 1 unit
        // away, too far to touch.
        Assert.Equal("zone", Assert.Single(carried.Probe().Triggers).SceneObject.Name);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_its_own_object_and_to_the_body_it_belongs_to()
    {
        using var host = Host();
        var planet = host.World.CreateObject("planet");
        planet.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var planetProbe = planet.AddComponent<ContactProbe>();
        var building = planet.AddChild("building", new Vector3(0f, 2f, 0f));
        building.Tag = "building";
        var trigger = building.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var buildingProbe = building.AddComponent<ContactProbe>();
        var meteor = Ball(host.World, "meteor", new Vector3(0f, 4f, 0f), velocity: new Vector3(0f, -5f, 0f));
        meteor.Tag = "meteor";

        host.RunFixedSteps(20);

        Assert.Equal("meteor", Assert.Single(buildingProbe.Triggers).SceneObject.Tag);
        Assert.Single(planetProbe.Triggers);
        // The meteor is told of the child's collider itself, not of the planet that carries the
        // body.
        Assert.Same(trigger, Assert.Single(meteor.Probe().Triggers));
        Assert.Equal(trigger.AttachedRigidbody, planet.GetComponent<Rigidbody>());
    }
}
