/*
 * Checks that the sweep within a fixed step catches thin colliders that the ball would otherwise
 * jump over. Each test sends a ball along X from -2.7 at 30 units per second, runs ten steps and
 * inspects position, velocity and contacts. Unhindered steps would end at -2.1, -1.5, -0.9, -0.3
 * and 0.3, so the last two lie on either side of a thin target at the origin.
 */
using System.Numerics;
using Skyvane.Engine.Physics;
using static Skyvane.Engine.Tests.Physics.PhysicsScene;

namespace Skyvane.Engine.Tests.Physics;

public sealed class TunnellingTests
{
    // At 30 units per second a step moves 0.6, and the start is chosen so that no step ends overlapping the wall:
    // only the sweep can see it.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 0.8f)]
    public void A_fast_ball_is_stopped_by_a_thin_box(float turnDegrees, float offsetY)
    {
        using var host = Host();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var wall = Box(host.World, "wall", Vector3.Zero, new Vector3(0.1f, 2f, 20f), rotation);
        var ball = Ball(host.World, "ball", new Vector3(-2.7f, offsetY, 0f), velocity: new Vector3(30f, 0f, 0f));

        host.RunFixedSteps(10);

        var wallNormal = Vector3.Transform(Vector3.UnitX, rotation);
        Assert.True(Vector3.Dot(ball.Transform.Position, wallNormal) < -0.2f, "the ball went through");
        Assert.Same(wall, Assert.Single(ball.Probe().Collisions).Object);
        // Only the speed along the wall's normal has to go. A frictionless slide along a wall
        // turned by 30 degrees would keep 30 * sin² = 7.5 along X, under the limit of 15.01;
        // head-on the limit is 0.01.
        Assert.True(ball.Body().Velocity.X < 30f * MathF.Sin(turnDegrees * MathF.PI / 180f) + 0.01f);
    }

    [Fact]
    public void A_fast_ball_is_stopped_by_a_small_sphere_at_its_first_touch()
    {
        using var host = Host();
        var target = Sphere(host.World, "target", Vector3.Zero, 0.05f);
        var ball = Ball(host.World, "ball", new Vector3(-2.7f, 0f, 0f), velocity: new Vector3(30f, 0f, 0f));

        host.RunFixedSteps(10);

        // At first touch the centres are as far apart as both radii together: 0.25, of which the
        // target has 0.05.
        Assert.Equal(-0.25f, ball.Transform.Position.X, 2);
        Assert.Equal(0f, ball.Body().Velocity.X, 3);
        Assert.Single(target.Probe().Collisions);
    }

    [Fact]
    public void A_fast_ball_crossing_a_thin_trigger_reports_the_entry_on_both_sides_and_flies_on()
    {
        using var host = Host();
        var gate = Box(host.World, "gate", Vector3.Zero, new Vector3(0.1f, 2f, 2f), trigger: true);
        var ball = Ball(host.World, "ball", new Vector3(-2.7f, 0f, 0f), velocity: new Vector3(30f, 0f, 0f));

        host.RunFixedSteps(10);

        // Ten full steps of 0.6 lead from -2.7 to 3.3, so any stop at the gate would fall short.
        Assert.True(ball.Transform.Position.X > 3f);
        Assert.Equal(30f, ball.Body().Velocity.X, 3);
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(gate.Probe().Triggers));
        Assert.Same(gate.GetComponent<BoxCollider>(), Assert.Single(ball.Probe().Triggers));
        Assert.Empty(ball.Probe().Collisions);
    }

    [Fact]
    public void A_trigger_behind_the_wall_that_stops_the_ball_is_not_entered()
    {
        using var host = Host();
        Box(host.World, "wall", Vector3.Zero, new Vector3(0.1f, 2f, 2f));
        // Without the wall a step would end at 0.3, right inside this trigger, so entries must be
        // judged on the path as cut short by the wall.
        var behind = Box(host.World, "behind", new Vector3(0.3f, 0f, 0f), new Vector3(0.1f, 2f, 2f), trigger: true);
        // This one lies between the step ends -0.9 and -0.3, so again the sweep has to find it.
        var before = Box(host.World, "before", new Vector3(-0.6f, 0f, 0f), new Vector3(0.1f, 2f, 2f), trigger: true);
        var ball = Ball(host.World, "ball", new Vector3(-2.7f, 0f, 0f), velocity: new Vector3(30f, 0f, 0f));

        host.RunFixedSteps(10);

        Assert.Empty(behind.Probe().Triggers);
        Assert.Single(before.Probe().Triggers);
        Assert.Single(ball.Probe().Collisions);
    }
}
