/*
 * Checks the three static pools for meteors, craters and buildings: when they fill, what they hand
 * out and in which order, and what is left after the pool object is removed. It uses a bare host
 * instead of MeteorScene, because that scene has already run a frame and the state before the fill
 * could not be seen. Tests add a pool component, run a frame where the fill or a removal needs
 * one, and then call the static methods. The lists outlive a host, so the static state is reset
 * before and after each test.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Meteors;

public sealed class PoolingTests : IDisposable
{
    /// <summary>
    /// Has only a tag, with no body or MeteorFall, so the meteor pool has to work with objects that
    /// lack them.
    /// </summary>
    private static readonly Template Rock = new("rock", static o => o.Tag = SceneTags.Meteor);

    private readonly HeadlessHost host = new();

    public PoolingTests()
    {
        GameGlobals.ResetForTests();
    }

    public void Dispose()
    {
        host.Dispose();
        GameGlobals.ResetForTests();
    }

    /// <summary>
    /// Gives the pools a transform to copy a position from. The marker stays in the world until the
    /// host is disposed.
    /// </summary>
    private Transform At(Vector3 position)
    {
        var marker = host.World.CreateObject("marker");
        marker.Transform.Position = position;
        return marker.Transform;
    }

    /// <summary>
    /// Runs no frame itself, so the caller can look at the pool before and after it fills.
    /// </summary>
    private MeteorPooling AddMeteorPool(Vector3 position)
    {
        var obj = host.World.CreateObject("meteor pool");
        obj.Transform.Position = position;
        return obj.AddComponent<MeteorPooling>(p => p.template = Rock);
    }

    [Fact]
    public void Meteor_pool_fills_on_its_first_frame_and_hands_out_every_meteor_then_none()
    {
        var poolPosition = new Vector3(0, 30, 0);
        AddMeteorPool(poolPosition);
        Assert.Empty(MeteorPooling.meteors);

        host.RunFrame();
        Assert.Equal(PoolingConstants.MAX_POOLING, MeteorPooling.meteors.Count);
        Assert.All(MeteorPooling.meteors, m =>
        {
            Assert.False(m.ActiveSelf);
            Assert.Equal(poolPosition, m.Transform.Position);
        });

        var spawn = At(new Vector3(5, 0, 0));
        var taken = new List<SceneObject>();
        for (var i = 0; i < PoolingConstants.MAX_POOLING; i++)
        {
            taken.Add(MeteorPooling.getMeteor(spawn)!);
        }

        // Each take returns the first inactive entry, so emptying a fresh pool gives the meteors
        // in list order.
        Assert.Equal(MeteorPooling.meteors, taken);
        Assert.All(taken, m => Assert.True(m.ActiveSelf));
        Assert.Equal(new Vector3(5, 0, 0), taken[0].Transform.Position);

        // A full list with nothing inactive gives null and does not grow.
        Assert.Null(MeteorPooling.getMeteor(spawn));
        Assert.Equal(PoolingConstants.MAX_POOLING, MeteorPooling.meteors.Count);
    }

    [Fact]
    public void A_full_pool_hands_out_the_first_inactive_meteor_keeping_its_rotation()
    {
        AddMeteorPool(Vector3.Zero);
        host.RunFrame();
        var spawn = At(Vector3.Zero);
        for (var i = 0; i < PoolingConstants.MAX_POOLING; i++)
        {
            MeteorPooling.getMeteor(spawn);
        }

        // Entry 3, counted from zero, as is entry 10 on the next line.
        var third = MeteorPooling.meteors[3];
        var tenth = MeteorPooling.meteors[10];
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        third.Transform.Rotation = turned;
        // Put back in the opposite order to their places in the list. Entry 3 still comes out
        // first below, so list order decides and not the order of return.
        MeteorPooling.DeActivate(tenth);
        MeteorPooling.DeActivate(third);

        var elsewhere = At(new Vector3(-4, 2, 9));
        var next = MeteorPooling.getMeteor(elsewhere);

        Assert.Same(third, next);
        Assert.True(third.ActiveSelf);
        Assert.Equal(new Vector3(-4, 2, 9), third.Transform.Position);
        Assert.Equal(turned, third.Transform.Rotation);
        Assert.Same(tenth, MeteorPooling.getMeteor(elsewhere));
    }

    [Fact]
    public void A_take_before_the_fill_creates_a_meteor_and_the_fill_still_adds_its_fifty()
    {
        AddMeteorPool(Vector3.Zero);

        // The list is still empty, so the pool makes a meteor on demand from the template it got
        // when it was created.
        var early = MeteorPooling.getMeteor(At(new Vector3(1, 2, 3)));
        Assert.NotNull(early);
        Assert.True(early.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), early.Transform.Position);

        host.RunFrame();
        // The fill adds its full 50 whatever is already there, which gives 51 with the early one
        // in front.
        Assert.Equal(PoolingConstants.MAX_POOLING + 1, MeteorPooling.meteors.Count);
        Assert.Same(early, MeteorPooling.meteors[0]);
        Assert.True(early.ActiveSelf);
    }

    [Fact]
    public void Removing_the_meteor_pool_empties_the_list_and_forgets_the_template()
    {
        var pool = AddMeteorPool(Vector3.Zero);
        host.RunFrame();
        // Kept to show that removal puts a new list in place, so code that holds the old reference
        // no longer sees the pool's contents.
        var oldList = MeteorPooling.meteors;

        host.World.Destroy(pool.SceneObject);
        host.RunFrame();

        Assert.Empty(MeteorPooling.meteors);
        Assert.NotSame(oldList, MeteorPooling.meteors);
        Assert.Null(MeteorPooling.globalTemplate);
        // With the template gone, a take from the empty list has nothing to build from and gives
        // null.
        Assert.Null(MeteorPooling.getMeteor(At(Vector3.Zero)));
    }

    [Fact]
    public void Crater_pool_fills_when_created_and_keeps_its_template_after_removal()
    {
        var crater = new Template("crater", static o => o.Tag = SceneTags.Crater);
        var obj = host.World.CreateObject("crater pool");
        obj.Transform.Position = new Vector3(0, -40, 0);
        obj.AddComponent<CraterPooling>(p => p.template = crater);

        // No frame has run yet: this pool fills on creation, unlike the other two.
        Assert.Equal(PoolingConstants.MAX_POOLING, CraterPooling.craters.Count);
        Assert.All(CraterPooling.craters, c => Assert.False(c.ActiveSelf));

        var spot = At(new Vector3(0, 2, 0));
        var first = CraterPooling.getCrater(spot);
        Assert.Same(CraterPooling.craters[0], first);
        Assert.Equal(new Vector3(0, 2, 0), first!.Transform.Position);

        host.World.Destroy(obj);
        host.RunFrame();
        Assert.Empty(CraterPooling.craters);
        // The meteor pool drops its template on removal, but this one keeps it.
        Assert.Same(crater, CraterPooling.globalTemplate);
    }

    [Fact]
    public void Building_pool_hands_out_nothing_before_its_first_frame_then_fills_with_a_random_mix()
    {
        var house = new Template("house", static _ => { });
        var tower = new Template("tower", static _ => { });
        var obj = host.World.CreateObject("building pool");
        obj.Transform.Position = new Vector3(0, -50, 0);
        obj.AddComponent<BuildingPooling>(p => p.templates = [house, tower]);

        // Unlike the meteor pool, this one does not build an element on demand before the fill.
        Assert.Null(BuildingPooling.getBuilding());
        Assert.Empty(BuildingPooling.buildings);

        host.RunFrame();
        // Set at run time and not a constant: it is 50 once the pool has filled and 0 again after
        // removal.
        Assert.Equal(50, BuildingPooling.MAX_BUILDINGS);
        Assert.Same(obj.Transform, BuildingPooling.thisTransform);
        Assert.Equal(50, BuildingPooling.buildings.Count);
        Assert.All(BuildingPooling.buildings, b =>
        {
            Assert.False(b.ActiveSelf);
            Assert.Equal(new Vector3(0, -50, 0), b.Transform.Position);
        });
        // With even draws, 50 elements would all come from one template with a chance of about 2
        // in 10^15.
        Assert.Contains(BuildingPooling.buildings, b => b.Name == "house");
        Assert.Contains(BuildingPooling.buildings, b => b.Name == "tower");

        // Elements are handed out where they stand; placing them is the spawner's job.
        var first = BuildingPooling.getBuilding();
        Assert.Same(BuildingPooling.buildings[0], first);
        Assert.True(first!.ActiveSelf);
        Assert.Equal(new Vector3(0, -50, 0), first.Transform.Position);
    }

    [Fact]
    public void A_second_building_pool_in_a_filled_scene_neither_refills_nor_changes_the_templates()
    {
        var house = new Template("house", static _ => { });
        host.World.CreateObject("pool a").AddComponent<BuildingPooling>(p => p.templates = [house]);
        host.RunFrame();
        // A copy, because the list itself is live and would be compared with itself later.
        var filled = BuildingPooling.buildings.ToList();

        var dome = new Template("dome", static _ => { });
        host.World.CreateObject("pool b").AddComponent<BuildingPooling>(p => p.templates = [dome]);
        // Gives the second pool its own first frame, which is when a fill would happen.
        host.RunFrame();

        Assert.Equal(filled, BuildingPooling.buildings);
        Assert.Equal([house], BuildingPooling.globalTemplates);
    }

    [Fact]
    public void Removing_the_building_pool_destroys_its_elements_and_resets_the_pool()
    {
        var house = new Template("house", static _ => { });
        var obj = host.World.CreateObject("building pool");
        obj.AddComponent<BuildingPooling>(p => p.templates = [house]);
        host.RunFrame();
        // Copied before the removal, since the pool's own list is empty afterwards.
        var elements = BuildingPooling.buildings.ToList();
        // Leaves one element active, so the removal is checked for those in use as well as those
        // waiting.
        BuildingPooling.getBuilding();

        host.World.Destroy(obj);
        host.RunFrame();

        Assert.All(elements, e => Assert.True(e.IsDestroyed));
        Assert.Empty(BuildingPooling.buildings);
        Assert.Empty(BuildingPooling.globalTemplates);
        Assert.Equal(0, BuildingPooling.MAX_BUILDINGS);
        Assert.Null(BuildingPooling.thisTransform);
        Assert.Null(BuildingPooling.getBuilding());
    }

    [Fact]
    public void A_pool_without_a_template_creates_nothing_and_says_so_once()
    {
        using var sink = new CapturingLogSink();
        // Added without a callback, so the template stays null.
        host.World.CreateObject("meteor pool").AddComponent<MeteorPooling>();
        host.RunFrame();

        Assert.Empty(MeteorPooling.meteors);
        Assert.Null(MeteorPooling.getMeteor(At(Vector3.Zero)));
        Assert.Null(MeteorPooling.getMeteor(At(Vector3.Zero)));
        // The fill and both takes each run without a template, yet only one error naming the pool
        // is logged.
        Assert.Single(sink.Errors, e => e.Contains(nameof(MeteorPooling), StringComparison.Ordinal));
    }
}
