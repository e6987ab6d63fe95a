using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Testing;
using static Skyvane.Engine.Tests.Physics.PhysicsScene;

namespace Skyvane.Engine.Tests.Physics;

/// <summary>
/// Colliders that stand still keep what was worked out for them from step to step (their slots, their kinds, what
/// they meet among themselves): every change made between steps must be seen in the very next one.
/// </summary>
public sealed class StandingCollidersTests
{
    public enum Change
    {
        TreeMovedIntoTheSite,
        SiteMovedOntoTheTree,
        SiteGrown,
        SiteCentreMoved,
        TreeGrown,
        TreeMadeATrigger,
        StoneMadeATrigger,
        TreeMadeDynamic,
        TreeBodySwitchedOff,
    }

    [Theory]
    [InlineData(Change.TreeMovedIntoTheSite, "trigger site by tree")]
    [InlineData(Change.SiteMovedOntoTheTree, "trigger site by tree")]
    [InlineData(Change.SiteGrown, "trigger site by tree")]
    [InlineData(Change.SiteCentreMoved, "trigger site by tree")]
    [InlineData(Change.TreeGrown, "trigger site by tree")]
    [InlineData(Change.TreeMadeATrigger, "trigger tree by ground")]
    [InlineData(Change.StoneMadeATrigger, "trigger stone by ground")]
    [InlineData(Change.TreeMadeDynamic, "collision tree with planet")]
    [InlineData(Change.TreeBodySwitchedOff, null)]
    public void A_change_between_steps_to_colliders_that_stand_still_is_seen_in_the_next_step(Change change, string? expected)
    {
        // A kinematic planet (solid ground, a trigger site), a tree of its own kinematic body overlapping the ground
        // but clear of the site, and a static stone overlapping the ground: solids that never touch each other.
        using var host = Host();
        var world = host.World;
        var log = new List<string>();
        var planet = world.CreateObject("planet");
        planet.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        planet.AddComponent<Recorder>(r => r.Log = log);
        var ground = planet.AddChild("ground");
        ground.AddComponent<SphereCollider>(c => c.Radius = 1f);
        ground.AddComponent<Recorder>(r => r.Log = log);
        var site = planet.AddChild("site", new Vector3(0f, 1.2f, 0f));
        var siteBox = site.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.4f, 0.4f, 0.4f);
        });
        site.AddComponent<Recorder>(r => r.Log = log);

        var tree = planet.AddChild("tree", new Vector3(0.8f, 0.6f, 0f));
        var treeBody = tree.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var treeSphere = tree.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        tree.AddComponent<Recorder>(r => r.Log = log);

        var stone = world.CreateObject("stone");
        stone.Transform.Position = new Vector3(-0.9f, 0f, 0f);
        var stoneSphere = stone.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        stone.AddComponent<Recorder>(r => r.Log = log);

        host.RunFixedSteps(4);
        Assert.Empty(log);

        switch (change)
        {
            case Change.TreeMovedIntoTheSite:
                tree.Transform.LocalPosition = new Vector3(0.2f, 1.2f, 0f);
                break;
            case Change.SiteMovedOntoTheTree:
                site.Transform.LocalPosition = new Vector3(0.8f, 0.8f, 0f);
                break;
            case Change.SiteGrown:
                siteBox.Size = new Vector3(1.4f, 1.2f, 0.4f);
                break;
            case Change.SiteCentreMoved:
                siteBox.Center = new Vector3(0.6f, -0.4f, 0f);
                break;
            case Change.TreeGrown:
                treeSphere.Radius = 0.8f;
                break;
            case Change.TreeMadeATrigger:
                treeSphere.IsTrigger = true;
                break;
            case Change.StoneMadeATrigger:
                stoneSphere.IsTrigger = true;
                break;
            case Change.TreeMadeDynamic:
                treeBody.IsKinematic = false;
                break;
            case Change.TreeBodySwitchedOff:
                // The tree becomes a part of the planet (which never meets its own parts) and is moved into the site:
                // still a solid of a kinematic body, it now meets the site only as the planet's own part would.
                treeBody.Enabled = false;
                tree.Transform.LocalPosition = new Vector3(0.2f, 1.2f, 0f);
                break;
        }

        host.RunFixedSteps(1);
        if (expected is null)
        {
            Assert.Empty(log);
        }
        else
        {
            Assert.Contains(expected, log);
        }
    }

    [Fact]
    public void A_body_pushed_in_a_step_into_a_kinematic_trigger_it_was_clear_of_enters_it_in_that_step()
    {
        // Bodies in this order: a ball, a kinematic gate, a second ball overlapping the first. The first pair is
        // pushed apart, which moves the second ball into the gate's trigger: only the gate's turn can report it.
        using var host = Host();
        var world = host.World;
        var first = Ball(world, "first", Vector3.Zero);
        var gate = world.CreateObject("gate");
        gate.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var zone = gate.AddChild("zone", new Vector3(0.76f, 0f, 0f));
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.48f, 1f, 1f);
        });
        zone.AddComponent<ContactProbe>();
        var second = Ball(world, "second", new Vector3(0.3f, 0f, 0f));

        host.RunFixedSteps(1);

        Assert.True(second.Transform.Position.X > 0.3f, "the balls were not pushed apart");
        Assert.Equal("second", Assert.Single(zone.Probe().Triggers).SceneObject.Name);
    }

    /// <summary>Writes down every report, by object.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = null!;

        protected override void OnCollision(Collision collision) =>
            Log.Add("collision " + SceneObject.Name + " with " + collision.SceneObject.Name);

        protected override void OnTriggerEntered(Collider other) =>
            Log.Add("trigger " + SceneObject.Name + " by " + other.SceneObject.Name);
    }
}
