/*
 * Checks how contacts, forces and gravity move bodies, and who is told of each contact. A test
 * builds its own world with the PhysicsScene helpers, sets velocities or moves objects, runs fixed
 * steps of 0.02 seconds, then reads positions, velocities and the hits kept by each object's
 * ContactProbe. Those lists grow through the whole test, so a later count includes the earlier
 * hits. The nested Thrower serves only the test of a failing handler.
 */
using System.Numerics;
using Skyvane.Engine.Physics;
using static Skyvane.Engine.Tests.Physics.PhysicsScene;

namespace Skyvane.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_falling_ball_rests_on_a_box_and_both_sides_are_told_once()
    {
        using var host = Host();
        var floor = Box(host.World, "floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var ball = Ball(host.World, "ball", new Vector3(0.5f, 1f, 0f), gravity: true);

        // 150 steps are three seconds, enough to fall 0.7 units and settle.
        host.RunFixedSteps(150);

        // The floor's top is at 0.1 and the ball's radius is 0.2, so its centre rests near 0.3;
        // the range allows slight sinking and the contact skin.
        Assert.InRange(ball.Transform.Position.Y, 0.29f, 0.3f + PhysicsWorld.ContactSkin);
        Assert.InRange(ball.Body().Velocity.Length(), 0f, 0.25f);
        var seenByBall = Assert.Single(ball.Probe().Collisions);
        Assert.Same(floor, seenByBall.Object);
        // The floor has a collider but no Rigidbody, so the ball is told of no body.
        Assert.Null(seenByBall.Body);
        var contact = Assert.Single(seenByBall.Contacts);
        Assert.Same(floor.GetComponent<BoxCollider>(), contact.OtherCollider);
        Assert.Same(ball.GetComponent<SphereCollider>(), contact.ThisCollider);
        // The normal points towards the side that receives the report: up for the ball, and down
        // in the floor's copy below.
        Assert.True(Vector3.Dot(contact.Normal, Vector3.UnitY) > 0.99f);
        Assert.InRange(contact.Point.Y, 0.09f, 0.11f);
        // The relative velocity is the one from before the contact stopped the ball, which is
        // nearly still by now.
        Assert.True(seenByBall.RelativeVelocity.Y < -1f);

        var seenByFloor = Assert.Single(floor.Probe().Collisions);
        Assert.Same(ball, seenByFloor.Object);
        Assert.Same(ball.Body(), seenByFloor.Body);
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByFloor.Contacts[0].OtherCollider);
        Assert.True(Vector3.Dot(seenByFloor.Contacts[0].Normal, Vector3.UnitY) < -0.99f);
    }

    /// <summary>
    /// Expected is force * 0.02 / mass, then scaled by 1 - drag * 0.02. In the last case -6 * 0.02
    /// / 2 = -0.06, and -0.06 * 0.99 = -0.0594.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0f, 0.2f)]
    [InlineData(4f, 10f, 0f, 0.05f)]
    [InlineData(2f, -6f, 0.5f, -0.0594f)]
    public void A_force_changes_velocity_by_force_times_step_over_mass(float mass, float force, float drag, float expected)
    {
        using var host = Host();
        var ball = Ball(host.World, "ball", Vector3.Zero);
        var body = ball.Body();
        body.Mass = mass;
        body.Drag = drag;

        body.AddForce(new Vector3(force, 0f, 0f));
        host.RunFixedSteps(1);

        Assert.Equal(expected, body.Velocity.X, 4);
        // The force lasts for one step only: the second step applies nothing but drag, so without
        // drag the velocity stays as it was.
        host.RunFixedSteps(1);
        Assert.Equal(expected * (1f - (drag * 0.02f)), body.Velocity.X, 4);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_that_use_it_and_kinematic_bodies_ignore_forces()
    {
        using var host = Host();
        var falling = Ball(host.World, "falling", new Vector3(0f, 10f, 0f), gravity: true);
        var floating = Ball(host.World, "floating", new Vector3(5f, 10f, 0f));
        var kinematic = Ball(host.World, "kinematic", new Vector3(10f, 10f, 0f), gravity: true);
        kinematic.Body().IsKinematic = true;
        kinematic.Body().AddForce(new Vector3(100f, 0f, 0f));

        host.RunFixedSteps(10);

        // Ten steps make 0.2 seconds, so the speed is about -1.962.
        Assert.Equal(-9.81f * 0.2f, falling.Body().Velocity.Y, 3);
        Assert.True(falling.Transform.Position.Y < 9.9f);
        Assert.Equal(new Vector3(5f, 10f, 0f), floating.Transform.Position);
        Assert.Equal(new Vector3(10f, 10f, 0f), kinematic.Transform.Position);
        Assert.Equal(Vector3.Zero, kinematic.Body().Velocity);
    }

    /// <summary>
    /// The bodies do not bounce: both end at the velocity that keeps the total momentum. Equal
    /// masses give (4 - 4) / 2 = 0; masses 3 and 1 give (12 - 4) / 4 = 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Two_bodies_meeting_head_on_move_on_together(float massA, float massB)
    {
        using var host = Host();
        var a = Ball(host.World, "a", new Vector3(-1f, 0f, 0f), velocity: new Vector3(4f, 0f, 0f));
        var b = Ball(host.World, "b", new Vector3(1f, 0f, 0f), velocity: new Vector3(-4f, 0f, 0f));
        a.Body().Mass = massA;
        b.Body().Mass = massB;

        // The gap of 1.6 closes at 8 units a second, so they meet after about 10 steps and the
        // remaining steps show that they stay together.
        host.RunFixedSteps(30);

        var common = ((massA * 4f) - (massB * 4f)) / (massA + massB);
        Assert.Equal(common, a.Body().Velocity.X, 3);
        Assert.Equal(common, b.Body().Velocity.X, 3);
        // Two radii of 0.2 put the centres 0.4 apart.
        Assert.InRange(b.Transform.Position.X - a.Transform.Position.X, 0.39f, 0.4f + PhysicsWorld.ContactSkin);
        Assert.Same(b, Assert.Single(a.Probe().Collisions).Object);
        Assert.Same(a, Assert.Single(b.Probe().Collisions).Object);
    }

    [Fact]
    public void Static_colliders_never_touch_each_other_and_kinematic_bodies_touch_only_dynamic_ones()
    {
        using var host = Host();
        // These two overlap from the start, so a report between static colliders would show up in
        // the first steps.
        var left = Sphere(host.World, "left", Vector3.Zero, 1f);
        var right = Box(host.World, "right", new Vector3(0.5f, 0f, 0f), Vector3.One);
        var pusher = Ball(host.World, "pusher", new Vector3(5f, 0f, 0f), radius: 0.5f);
        pusher.Body().IsKinematic = true;
        var ball = Ball(host.World, "ball", new Vector3(6f, 0f, 0f), radius: 0.5f);
        host.RunFixedSteps(3);
        Assert.Empty(left.Probe().Collisions);
        Assert.Empty(right.Probe().Collisions);

        // The kinematic body is moved by code into the static pair and into the ball: only the ball reacts.
        pusher.Transform.Position = new Vector3(5.6f, 0f, 0f);
        host.RunFixedSteps(1);
        Assert.Equal(new Vector3(5.6f, 0f, 0f), pusher.Transform.Position);
        // The radii add up to 1, so the ball is pushed out to 5.6 + 1 = 6.6 while the kinematic
        // body keeps the place it was given.
        Assert.Equal(6.6f, ball.Transform.Position.X, 3);
        Assert.Same(pusher, Assert.Single(ball.Probe().Collisions).Object);
        Assert.Same(ball, Assert.Single(pusher.Probe().Collisions).Object);

        pusher.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.RunFixedSteps(2);
        // The single hit is still the earlier one with the ball: lying inside both static
        // colliders adds none.
        Assert.Single(pusher.Probe().Collisions);
        Assert.Empty(left.Probe().Collisions);
    }

    [Fact]
    public void A_pair_is_reported_again_only_after_it_parted_or_a_side_was_reactivated()
    {
        using var host = Host();
        var wall = Box(host.World, "wall", Vector3.Zero, new Vector3(0.2f, 2f, 2f));
        var ball = Ball(host.World, "ball", new Vector3(-1f, 0f, 0f), velocity: new Vector3(5f, 0f, 0f));
        var hits = ball.Probe().Collisions;

        // The ball has 0.7 to travel before touching, at 0.1 a step, so it arrives well within 20
        // steps.
        host.RunFixedSteps(20);
        Assert.Single(hits);

        // Pressing on against the wall is the same contact.
        ball.Body().Velocity = new Vector3(5f, 0f, 0f);
        host.RunFixedSteps(5);
        Assert.Single(hits);

        ball.Transform.Position = new Vector3(-1f, 0f, 0f);
        // These steps run with the ball away from the wall, so the pair has parted before the ball
        // is sent back.
        host.RunFixedSteps(2);
        ball.Body().Velocity = new Vector3(5f, 0f, 0f);
        host.RunFixedSteps(20);
        Assert.Equal(2, hits.Count);

        // Off and on again between two steps, still touching: a new contact.
        ball.SetActive(false);
        ball.SetActive(true);
        host.RunFixedSteps(1);
        Assert.Equal(3, hits.Count);
        Assert.Equal(3, wall.Probe().Collisions.Count);
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_take_no_part()
    {
        using var host = Host();
        var hidden = Box(host.World, "hidden", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        // One obstacle is switched off through its object and the next through its collider alone,
        // so both ways are covered.
        hidden.SetActive(false);
        var disabled = Box(host.World, "disabled", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var wall = Box(host.World, "wall", new Vector3(3f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        var ball = Ball(host.World, "ball", Vector3.Zero, velocity: new Vector3(5f, 0f, 0f));

        // Forty steps at 0.1 could cover 4 units, enough to pass both obstacles and reach the
        // wall.
        host.RunFixedSteps(40);

        Assert.Same(wall, Assert.Single(ball.Probe().Collisions).Object);
        // The wall's near face is at 2.9, less the ball's radius of 0.2.
        Assert.Equal(2.7f, ball.Transform.Position.X, 2);
        Assert.Empty(disabled.Probe().Collisions);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_other_side_still_hears_of_the_contact()
    {
        using var host = Host();
        // Lets the run go on after the handler throws, so that the exception can be read from the
        // world's Errors.
        host.ThrowOnErrors = false;
        var wall = Box(host.World, "wall", Vector3.Zero, new Vector3(0.2f, 2f, 2f));
        var ball = Ball(host.World, "ball", new Vector3(-1f, 0f, 0f), velocity: new Vector3(5f, 0f, 0f));
        ball.AddComponent<Thrower>();

        host.RunFixedSteps(20);

        // One contact is reported once, so the handler throws once over all 20 steps.
        Assert.IsType<InvalidOperationException>(Assert.Single(host.World.Errors));
        Assert.Single(wall.Probe().Collisions);
        // The ball's own probe hears of the hit as well, although another component on the same
        // object throws.
        Assert.Single(ball.Probe().Collisions);
    }

    private sealed class Thrower : Skyvane.Engine.Core.Component
    {
        protected override void OnCollision(Collision collision) => throw new InvalidOperationException("boom");
    }
}
