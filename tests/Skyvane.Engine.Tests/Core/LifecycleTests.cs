/*
 * Pins down when the world calls component hooks and how activity, templates, reparenting and
 * destruction affect them. Most tests attach a Recorder that writes hook names into a shared list,
 * change the object tree, run frames on a HeadlessHost and compare the list. Creation and
 * activation hooks run straight away when an object is or becomes active in the hierarchy, while
 * first-frame, fixed, frame and late hooks need a running frame. Order within the lists matters,
 * as it is the contract being tested.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order_within_frames()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var log = new List<string>();
        // The journal is set in the callback because the created and activated hooks fire before
        // AddComponent returns.
        host.World.CreateObject("a").AddComponent<Recorder>(r => r.Journal = log);

        // No frame has run yet: these two hooks come from adding the component to an active
        // object.
        Assert.Equal(["r.created", "r.activated"], log);
        host.RunFrame();
        Assert.Equal(["r.created", "r.activated", "r.first", "r.fixed", "r.frame", "r.late"], log);
    }

    [Fact]
    public void Created_runs_once_and_only_when_the_object_first_exists_active()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = host.World.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.AddChild("child");
        // The child's own flag is on, but its parent is off, so adding the component fires nothing
        // yet.
        child.AddComponent<Recorder>(r => r.Journal = log);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        // The second activation repeats only "activated"; "created" belongs to the first one.
        Assert.Equal(["r.created", "r.activated", "r.deactivated", "r.activated"], log);
    }

    [Fact]
    public void Inactive_objects_get_no_updates_and_first_frame_waits_for_activation()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var log = new List<string>();
        var obj = host.World.CreateObject("a");
        obj.AddComponent<Recorder>(r => r.Journal = log);
        // Switched off before any frame has run, so the first-frame hook is still owed and must
        // not be lost or used up meanwhile.
        obj.SetActive(false);
        host.RunFrames(3);
        Assert.DoesNotContain("r.first", log);
        Assert.DoesNotContain("r.frame", log);

        obj.SetActive(true);
        host.RunFrame();
        Assert.Contains("r.first", log);
        Assert.Single(log, e => e == "r.frame");
    }

    [Fact]
    public void Template_instances_are_built_whole_before_their_components_are_created()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder? seenChild = null;
        // The builder runs once for each Instantiate, so seenChild ends up holding the roof
        // recorder of the last instance, b.
        var template = new Template("house", root =>
        {
            var before = log.Count;
            var child = root.AddChild("roof", new Vector3(0, 1, 0));
            seenChild = child.AddComponent<Recorder>(r => { r.Journal = log; r.Label = "roof"; });
            // The log has not grown although a component was just added: hooks are held back until
            // the builder has finished the whole tree.
            Assert.Equal(before, log.Count);
            root.AddComponent<Recorder>(r => { r.Journal = log; r.Label = "root"; });
        });

        var a = host.World.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = host.World.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);

        // Two instances with two recorders each.
        Assert.Equal(4, log.Count(e => e.EndsWith(".created", StringComparison.Ordinal)));
        Assert.NotSame(a, b);
        // The roof's local offset (0, 1, 0) is added to the instance position (5, 0, 0).
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("roof")!.Position);
        // The search looks at the object itself before its children, so b's own recorder wins
        // although the roof's was added first.
        Assert.Same(b.GetComponentInChildren<Recorder>()!.SceneObject, b);
        Assert.Same(seenChild, b.Transform.Find("roof")!.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Inactive_template_instances_stay_inactive_and_uncreated()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // With active false the instance is built but its hooks wait for the first
        // SetActive(true).
        var template = new Template("meteor", root => root.AddComponent<Recorder>(r => r.Journal = log), active: false);
        var obj = host.World.Instantiate(template);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(log);
        obj.SetActive(true);
        Assert.Equal(["r.created", "r.activated"], log);
    }

    [Fact]
    public void Destroy_happens_at_frame_end_with_deactivation_then_destruction_and_can_be_delayed_in_game_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var log = new List<string>();
        var obj = host.World.CreateObject("a");
        obj.AddChild("b").AddComponent<Recorder>(r => r.Journal = log);
        host.RunFrame();
        // Drops the hooks of the setup and first frame, leaving only what destruction causes.
        log.Clear();

        // Only schedules the removal. The object still gets its frame and late hooks in the next
        // frame, and is then deactivated and destroyed at the end of it, its child with it.
        host.World.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        host.RunFrame();
        Assert.True(obj.IsDestroyed);
        // Fixed steps are filtered out because a 0.1 s frame may hold several, and their number is
        // not the point here.
        Assert.Equal(["r.frame", "r.late", "r.deactivated", "r.destroyed"], log.Where(e => e != "r.fixed"));
        Assert.DoesNotContain(obj, host.World.Roots);

        var later = host.World.CreateObject("later");
        host.World.Destroy(later, 1f);
        host.World.Time.Scale = 0f;
        // Three seconds of frames pass at scale 0, yet the one-second delay does not run down, as
        // it counts game time.
        host.RunFrames(30);
        Assert.False(later.IsDestroyed);
        host.World.Time.Scale = 1f;
        // Eleven frames of 0.1 s give 1.1 s of game time, just past the 1 s delay.
        host.RunFrames(11);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_follows_the_new_parents_activity()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = host.World.CreateObject("obj");
        obj.Transform.Position = new Vector3(1, 2, 3);

        obj.Transform.SetParent(parent.Transform);

        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position, new VectorComparer());
        // The parent is scaled by 2, so a world scale that stays at 1 means the local scale was
        // adjusted to make up for it.
        Assert.Equal(1f, obj.Transform.LossyScale.X, 4);
        Assert.DoesNotContain(obj, host.World.Roots);

        var log = new List<string>();
        obj.AddComponent<Recorder>(r => r.Journal = log);
        var off = host.World.CreateObject("off");
        off.SetActive(false);
        obj.Transform.SetParent(off.Transform);
        // Moving under an inactive parent deactivates the object at once, while its own flag stays
        // on.
        Assert.Equal("r.deactivated", log[^1]);
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_every_flag_and_parent_change_after_it_was_read()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var a = world.CreateObject("a");
        var b = a.AddChild("b");
        var c = b.AddChild("c");
        var other = world.CreateObject("other");
        // The rows build on each other: each change starts from the tree the previous row left, so
        // they can't be reordered or run alone. The two flags are the expected ActiveInHierarchy
        // of c and b after the change.
        var states = new (string Step, Action Change, bool C, bool B)[]
        {
            ("as built", () => { }, true, true),
            ("top switched off", () => a.SetActive(false), false, false),
            ("top switched on", () => a.SetActive(true), true, true),
            ("middle switched off", () => b.SetActive(false), false, false),
            ("moved out from under the switched-off middle", () => c.Transform.SetParent(other.Transform), true, false),
            ("new parent switched off", () => other.SetActive(false), false, false),
            ("moved to the root", () => c.Transform.SetParent(null), true, false),
            ("moved back under the middle, switched on again", () =>
            {
                b.SetActive(true);
                c.Transform.SetParent(b.Transform);
            }, true, true),
            ("own flag off", () => c.SetActive(false), false, true),
            ("own flag on, top destroyed", () =>
            {
                c.SetActive(true);
                // Destroyed without waiting for a frame; b and c go down with a and both must then
                // read as inactive, even though c's own flag was just switched on.
                world.DestroyImmediate(a);
            }, false, false),
        };

        foreach (var (step, change, cActive, bActive) in states)
        {
            change();

            // Asked twice: the second answer comes from what the first kept.
            Assert.True(cActive == c.ActiveInHierarchy && cActive == c.ActiveInHierarchy, step);
            Assert.True(bActive == b.ActiveInHierarchy, step);
        }
    }

    [Fact]
    public void A_hook_that_switches_off_part_of_a_tree_being_activated_holds_for_the_rest_of_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.World.CreateObject("root");
        root.SetActive(false);
        var first = root.AddChild("first");
        var second = root.AddChild("second");
        var below = second.AddChild("below");
        // first is activated before its sibling second, so the Switcher turns second off while the
        // activation of root is still on its way there.
        first.AddComponent<Switcher>(s => s.Target = second);
        second.AddComponent<Recorder>(r => (r.Journal, r.Label) = (log, "second"));
        below.AddComponent<Recorder>(r => (r.Journal, r.Label) = (log, "below"));

        root.SetActive(true);

        // Neither second nor below may get a hook, not even "created", since second was already
        // off when its turn came.
        Assert.Empty(log);
        Assert.False(below.ActiveInHierarchy);
        second.SetActive(true);
        Assert.Equal(["second.created", "second.activated", "below.created", "below.activated"], log);
    }

    [Fact]
    public void Components_that_override_some_hooks_get_exactly_those_including_ones_inherited()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obj = host.World.CreateObject("obj");
        // SomeHooks has no deactivation hook and HooksBelow no activation hook, so each change of
        // state below writes one line, from whichever of the two overrides that hook.
        obj.AddComponent<SomeHooks>(c => c.Journal = log);
        obj.AddComponent<InheritedHooks>(c => c.Journal = log);
        host.RunFrame();
        obj.SetActive(false);
        obj.SetActive(true);
        host.World.DestroyImmediate(obj);

        Assert.Equal(
            [
                "some.activated", "inherited.created", "inherited.first", "inherited.deactivated", "some.activated",
                "inherited.deactivated", "some.destroyed",
            ],
            log);
    }

    private sealed class SomeHooks : Component
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnActivated() => Journal.Add("some.activated");

        protected override void OnDestroyed() => Journal.Add("some.destroyed");
    }

    private abstract class HooksBelow : Component
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnCreated() => Journal.Add("inherited.created");

        protected override void OnDeactivated() => Journal.Add("inherited.deactivated");

        protected override void OnFirstFrame() => Journal.Add("inherited.first");
    }

    /// <summary>
    /// Overrides nothing itself, so its lines appear only if hooks overridden in a base class are
    /// found too.
    /// </summary>
    private sealed class InheritedHooks : HooksBelow
    {
    }

    private sealed class Switcher : Component
    {
        public SceneObject? Target { get; set; }

        protected override void OnActivated() => Target?.SetActive(false);
    }

    [Fact]
    public void Finding_components_searches_self_children_and_parents()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        var mid = root.AddChild("mid");
        var leaf = mid.AddChild("leaf");
        var deep = leaf.AddComponent<Recorder>();
        var top = root.AddComponent<Recorder>();
        leaf.SetActive(false);

        Assert.Same(top, root.GetComponentInChildren<Recorder>());
        // The search starts at leaf itself, and finds its component although leaf is inactive.
        Assert.Same(deep, leaf.GetComponentInParent<Recorder>());
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        // leaf is inactive, so by default only the root's recorder is found; includeInactive
        // brings the count to two.
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Count);
    }

    [Fact]
    public void A_failing_component_is_reported_and_the_others_keep_running()
    {
        // The host must not rethrow here, as Thrower fails in both frames and the test needs them
        // to run to the end.
        using var host = new HeadlessHost { ThrowOnErrors = false };
        var log = new List<string>();
        host.World.CreateObject("bad").AddComponent<Thrower>();
        host.World.CreateObject("good").AddComponent<Recorder>(r => r.Journal = log);
        host.RunFrames(2);
        Assert.Equal(2, log.Count(e => e == "r.frame"));
        // One error per frame: the failing component is not switched off after its first
        // exception.
        Assert.Equal(2, host.World.Errors.Count);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
