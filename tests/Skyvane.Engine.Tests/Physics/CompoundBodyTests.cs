using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using static Skyvane.Engine.Tests.Physics.PhysicsScene;

namespace Skyvane.Engine.Tests.Physics;

public sealed class CompoundBodyTests
{
    /// <summary>A kinematic planet body: its surface sphere on the root, a crater collider flush with the surface.</summary>
    private static (SceneObject Planet, SceneObject Crater) Planet(World world)
    {
        var planet = world.CreateObject("planet");
        planet.Tag = "planet";
        planet.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        planet.AddComponent<SphereCollider>(c => c.Radius = 2f);
        planet.AddComponent<ContactProbe>();
        var crater = planet.AddChild("crater", new Vector3(0f, 1.95f, 0f));
        crater.Tag = "crater";
        crater.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.1f, 0.6f));
        crater.AddComponent<ContactProbe>();
        return (planet, crater);
    }

    // Colliders under the same parents are sorted into bodies together: each still belongs to the nearest enabled
    // body on its object or above it, whichever was made first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_collider_belongs_to_the_nearest_enabled_body_above_it_whatever_order_they_were_made_in(bool innerFirst)
    {
        using var host = Host();
        var outer = host.World.CreateObject("outer");
        var outerBody = outer.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var group = outer.AddChild("group", Vector3.Zero);
        var inner = group.AddChild("inner", new Vector3(3f, 0f, 0f));
        var innerBody = inner.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        Collider MakeInner() => inner.AddChild("deep", Vector3.Zero).AddChild("deeper", Vector3.Zero).AddComponent<SphereCollider>();
        Collider MakeBeside() => group.AddChild("beside", new Vector3(-3f, 0f, 0f)).AddChild("under", Vector3.Zero).AddComponent<SphereCollider>();
        var first = innerFirst ? MakeInner() : MakeBeside();
        var second = innerFirst ? MakeBeside() : MakeInner();
        var (innerCollider, besideCollider) = innerFirst ? (first, second) : (second, first);
        var onOuter = outer.AddComponent<SphereCollider>();
        var loose = host.World.CreateObject("loose").AddChild("part", new Vector3(9f, 0f, 0f)).AddComponent<SphereCollider>();

        host.RunFixedSteps(1);
        Assert.Same(innerBody, innerCollider.Body);
        Assert.Same(outerBody, besideCollider.Body);
        Assert.Same(outerBody, onOuter.Body);
        Assert.Null(loose.Body);

        innerBody.Enabled = false;
        host.RunFixedSteps(1);
        Assert.Same(outerBody, innerCollider.Body);
        Assert.Same(outerBody, besideCollider.Body);
        foreach (var c in new[] { innerCollider, besideCollider, onOuter, loose })
        {
            Assert.Same(c.AttachedRigidbody, c.Body);
        }
    }

    [Fact]
    public void A_hit_reports_the_body_while_each_contact_names_the_collider_touched()
    {
        using var host = Host();
        var (planet, crater) = Planet(host.World);
        var meteor = Ball(host.World, "meteor", new Vector3(0f, 5f, 0f), velocity: new Vector3(0f, -30f, 0f));

        host.RunFixedSteps(10);

        var hit = Assert.Single(meteor.Probe().Collisions);
        Assert.Same(planet, hit.Object);
        Assert.Equal("planet", hit.Object.Tag);
        Assert.Same(planet.GetComponent<Rigidbody>(), hit.Body);
        Assert.Equal(
            new[] { "crater", "planet" },
            hit.Contacts.Select(c => c.OtherCollider.SceneObject.Tag).Order());
        Assert.All(hit.Contacts, c => Assert.Same(meteor.GetComponent<SphereCollider>(), c.ThisCollider));

        // The body's object and the touched child's object both hear of it, once each.
        var seenByPlanet = Assert.Single(planet.Probe().Collisions);
        Assert.Same(meteor, seenByPlanet.Object);
        Assert.Contains(seenByPlanet.Contacts, c => c.ThisCollider.SceneObject == crater);
        Assert.Single(crater.Probe().Collisions);
    }

    [Fact]
    public void A_body_that_turns_itself_off_on_impact_hears_no_more_while_the_other_side_still_does()
    {
        using var host = Host();
        var (planet, _) = Planet(host.World);
        var rock = Box(host.World, "rock", new Vector3(0.5f, 2.05f, 0f), new Vector3(0.2f, 0.1f, 0.2f));
        rock.Tag = "obstacle";
        var meteor = Ball(host.World, "meteor", new Vector3(0.3f, 5f, 0f), velocity: new Vector3(0f, -30f, 0f));
        meteor.Probe().DeactivateOnCollision = true;

        host.RunFixedSteps(10);

        Assert.False(meteor.ActiveSelf);
        Assert.Single(meteor.Probe().Collisions);
        var told = planet.Probe().Collisions.Count + rock.Probe().Collisions.Count;
        Assert.Equal(1, told);
        Assert.Equal(0, host.World.Physics.ColliderCount - 3);
    }

    [Fact]
    public void Colliders_below_a_moving_body_move_with_it_and_report_that_body()
    {
        using var host = Host();
        var wall = Box(host.World, "wall", new Vector3(3f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
        var ship = host.World.CreateObject("ship");
        var body = ship.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Velocity = new Vector3(30f, 0f, 0f);
        });
        var shipProbe = ship.AddComponent<ContactProbe>();
        var nose = ship.AddChild("nose", new Vector3(1f, 0f, 0f));
        var noseCollider = nose.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        var noseProbe = nose.AddComponent<ContactProbe>();
        ship.AddChild("tail", new Vector3(-1f, 0f, 0f)).AddComponent<SphereCollider>(c => c.Radius = 0.25f);

        host.RunFixedSteps(10);

        Assert.Equal(3f - 0.05f - 0.25f - 1f, ship.Transform.Position.X, 2);
        var seenByWall = Assert.Single(wall.Probe().Collisions);
        Assert.Same(ship, seenByWall.Object);
        Assert.Same(body, seenByWall.Body);
        Assert.Same(noseCollider, seenByWall.Collider);
        Assert.Single(shipProbe.Collisions);
        Assert.Single(noseProbe.Collisions);
    }

    [Fact]
    public void A_collider_moves_to_the_body_above_it_as_soon_as_the_hierarchy_changes()
    {
        // Bodies keep their parts between steps while nothing changes: each change must still reach the next hit.
        using var host = Host();
        var (planet, crater) = Planet(host.World);
        var pad = crater.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        host.RunFixedSteps(5);

        // The bodies a meteor dropped on the crater is told it struck (null: a static collider). The same meteor
        // is dropped again each time, so that no collider comes or goes between the changes.
        var meteor = Ball(host.World, "meteor", new Vector3(0f, 9f, 0f));
        List<Rigidbody?> Struck(float x)
        {
            meteor.Probe().Collisions.Clear();
            meteor.Transform.Position = new Vector3(x, 4f, 0f);
            meteor.Body().Velocity = new Vector3(0f, -30f, 0f);
            host.RunFixedSteps(10);
            return meteor.Probe().Collisions.Select(h => h.Body).ToList();
        }

        var planetBody = planet.Body();
        Assert.Equal([planetBody, pad], Struck(0f).OrderBy(b => b == pad));
        pad.Enabled = false;
        Assert.Equal([planetBody], Struck(0.1f));
        pad.Enabled = true;
        Assert.Equal([planetBody, pad], Struck(-0.1f).OrderBy(b => b == pad));

        // With its body off, then moved out from under the planet, the crater is a static collider, still in place.
        pad.Enabled = false;
        Assert.Equal([planetBody], Struck(0.2f));
        crater.Transform.SetParent(null);
        Assert.Equal([planetBody, null], Struck(-0.2f).OrderBy(b => b is null));
    }

    /// <summary>Writes every trigger entry its object hears into a log shared by the scene, as "receiver&lt;-other".</summary>
    private sealed class EntryLog : Component
    {
        public List<string>? Lines { get; set; }

        protected override void OnTriggerEntered(Collider other) => Lines!.Add(SceneObject.Name + "<-" + other.SceneObject.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void Trigger_entries_come_in_the_order_of_the_bodies_their_parts_and_the_colliders_they_meet(int farColliders)
    {
        using var host = Host();
        var world = host.World;
        var lines = new List<string>();
        void Logged(SceneObject obj) => obj.AddComponent<EntryLog>(l => l.Lines = lines);

        // Enough far-off colliders switch the grid on; they touch nothing.
        for (var i = 0; i < farColliders; i++)
        {
            Box(world, "far " + i, new Vector3(100f + (3f * i), 0f, 0f), Vector3.One);
        }

        // A kinematic body of three trigger parts, listed in an order unlike their places.
        var planet = world.CreateObject("planet");
        planet.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        Logged(planet);
        foreach (var (name, x) in new[] { ("right", 1f), ("left", -1f), ("middle", 0f) })
        {
            var part = planet.AddChild(name, new Vector3(x, 2f, 0f));
            part.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(1.2f, 0.4f, 1.2f);
                c.IsTrigger = true;
            });
            Logged(part);
        }

        // Two resting balls, each in two of the parts; then a kinematic solid in a static trigger, away from them.
        var b = Ball(world, "b", new Vector3(-0.5f, 2f, 0f));
        var a = Ball(world, "a", new Vector3(0.5f, 2f, 0f));
        var gate = Sphere(world, "gate", new Vector3(0.5f, 3.4f, 0f), 0.25f, trigger: true);
        var rock = world.CreateObject("rock");
        rock.Transform.Position = new Vector3(0.5f, 3.8f, 0f);
        rock.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        rock.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        foreach (var obj in new[] { a, b, gate, rock })
        {
            Logged(obj);
        }

        host.RunFixedSteps(3);

        Assert.Equal(
            new[]
            {
                "right<-a", "planet<-a", "a<-right",
                "left<-b", "planet<-b", "b<-left",
                "middle<-b", "planet<-b", "b<-middle",
                "middle<-a", "planet<-a", "a<-middle",
                "rock<-gate", "gate<-rock",
            },
            lines);
    }
}
