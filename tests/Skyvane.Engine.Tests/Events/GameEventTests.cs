/*
 * Pins down the event's contract: order of handlers, removal, and what happens when the list
 * changes during a raise. Listeners write their names to a shared log, so the log's content shows
 * who ran and in what order. A raise works on the list as it stood at its start; changes made by a
 * handler count from the next raise, nested or not.
 */
using Skyvane.Engine.Events;

namespace Skyvane.Engine.Tests.Events;

public sealed class GameEventTests
{
    private sealed class Listener(List<string> log, string name)
    {
        public void Handle() => log.Add(name);

        public void HandleValue(int v) => log.Add(name + v);
    }

    [Fact]
    public void Raising_with_no_subscriber_does_nothing_and_the_list_starts_with_one_empty_handler()
    {
        var e = new GameEvent();
        var typed = new GameEvent<int>();
        e.Raise();
        typed.Raise(3);
        // With nobody subscribed the count is 1, not 0, because the empty handler is included.
        Assert.Equal(1, e.HandlerCount);
        Assert.Equal(1, typed.HandlerCount);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_objects_of_one_class_are_separate()
    {
        var log = new List<string>();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        var e = new GameEvent<int>();
        e.Subscribe(a.HandleValue);
        e.Subscribe(b.HandleValue);
        e.Raise(1);
        // This is a new delegate object; it matches the subscribed one because delegates compare
        // by target and method.
        e.Unsubscribe(a.HandleValue);
        e.Raise(2);
        Assert.Equal(["a1", "b1", "b2"], log);
    }

    [Fact]
    public void Unsubscribe_removes_the_most_recent_subscription_and_ignores_unknown_handlers()
    {
        var log = new List<string>();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        var e = new GameEvent();
        e.Subscribe(a.Handle);
        e.Subscribe(b.Handle);
        e.Subscribe(a.Handle);
        // The list a, b, a becomes a, b; dropping the first a instead would log b before a.
        e.Unsubscribe(a.Handle);
        // Same method but another target, so it matches nothing and the list stays as it is.
        e.Unsubscribe(new Listener(log, "x").Handle);
        e.Raise();
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void A_raise_runs_the_list_as_it_was_when_it_began()
    {
        var log = new List<string>();
        var e = new GameEvent();
        var late = new Listener(log, "late");
        void First()
        {
            log.Add("first");
            e.Subscribe(late.Handle);
            e.Unsubscribe(Second);
        }

        void Second() => log.Add("second");
        e.Subscribe(First);
        e.Subscribe(Second);
        e.Raise();
        Assert.Equal(["first", "second"], log);
        log.Clear();
        e.Raise();
        // First subscribes late once more during this raise, yet late is logged once, since the
        // second subscription came after the raise began.
        Assert.Equal(["first", "late"], log);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_in_steady_state_allocates_nothing()
    {
        var e = new GameEvent();
        var calls = 0;
        var handlers = Enumerable.Range(0, 50).Select(_ => (Action)(() => calls++)).ToArray();
        foreach (var h in handlers)
        {
            e.Subscribe(h);
        }

        // Runs before the first reading so that anything a first raise allocates is not counted.
        e.Raise();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 100; round++)
        {
            foreach (var h in handlers)
            {
                e.Unsubscribe(h);
                e.Subscribe(h);
            }

            e.Raise();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Fifty handlers plus the empty one.
        Assert.Equal(51, e.HandlerCount);
        // One raise before the measurement and 100 within it make 101 raises of 50 handlers.
        Assert.Equal(50 * 101, calls);
    }

    [Fact]
    public void A_nested_raise_sees_changes_made_before_it_and_the_outer_raise_keeps_its_snapshot()
    {
        var log = new List<string>();
        var e = new GameEvent<int>();
        var late = new Listener(log, "late");
        void Outer(int depth)
        {
            log.Add("outer" + depth);
            if (depth == 0)
            {
                e.Unsubscribe(Outer);
                e.Subscribe(late.HandleValue);
                e.Raise(1);
            }
        }

        e.Subscribe(Outer);
        e.Subscribe(late.HandleValue);
        e.Raise(0);
        // The list starts as Outer, late. Outer swaps itself for a second late, so the nested
        // raise logs late1 twice; the outer raise then goes on with its old list and logs late0
        // once.
        Assert.Equal(["outer0", "late1", "late1", "late0"], log);
    }
}
