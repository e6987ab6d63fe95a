/*
 * Checks how the scene loader swaps the objects of one scene for those of the next. A registered
 * builder fills the world; LoadNow runs it at once, while Load waits for the next frame. Listener
 * objects share one static event and one static counter, so a subscription left behind by a
 * destroyed scene would show up as an extra count.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private static readonly GameEvent Built = new();

    private sealed class Subscriber : Component
    {
        public static int Received;

        protected override void OnCreated() => Built.Subscribe(Handle);

        protected override void OnDestroyed() => Built.Unsubscribe(Handle);

        private void Handle() => Received++;
    }

    [Fact]
    public void A_reloaded_scene_replaces_its_objects_and_each_raise_reaches_the_new_subscriber_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var world = host.World;
        world.Scenes.Register("game", w =>
        {
            w.CreateObject("listener").AddComponent<Subscriber>();
            w.CreateObject("recorder").AddComponent<Recorder>(r => r.Journal = log);
        });
        var keeper = world.CreateObject("keeper");
        keeper.KeepAcrossLoads = true;

        // Builds at once, leaving three roots: keeper, listener and recorder.
        world.Scenes.LoadNow("game");
        host.RunFrame();
        world.Scenes.Load("game");
        // The queued load has not torn anything down yet, so the first scene's roots are still
        // there.
        Assert.Equal(3, world.Roots.Count);
        host.RunFrame();
        world.Scenes.Load("game");
        host.RunFrame();

        // Counting starts only after both reloads, so one raise must add exactly one.
        Subscriber.Received = 0;
        Built.Raise();
        Assert.Equal(1, Subscriber.Received);
        Assert.Equal(3, world.Roots.Count);
        Assert.Contains(keeper, world.Roots);
        // Two reloads destroyed two recorders; the third is still alive.
        Assert.Equal(2, log.Count(e => e == "r.destroyed"));
        Assert.Equal(3, world.Scenes.LoadCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_keeps_the_current_one_and_logs_it()
    {
        using var host = new HeadlessHost();
        using var log = new Skyvane.Engine.Diagnostics.CapturingLogSink();
        host.World.Scenes.Register("game", w => w.CreateObject("x"));
        host.World.Scenes.LoadNow("game");
        host.World.Scenes.Load("nowhere");
        host.RunFrame();
        Assert.Single(host.World.Roots);
        Assert.Single(log.Errors);
    }
}
