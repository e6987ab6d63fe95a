namespace Skyvane.Engine.Core;

/// <summary>
/// Which live components get which per-step hooks, and the first-frame queue. Components are listed only for the
/// hooks their type overrides, so idle components cost nothing per frame.
/// </summary>
internal sealed class ComponentScheduler(World world)
{
    private static readonly Dictionary<Type, HookMask> MaskCache = [];

    private readonly ComponentList frameList = new(static c => c.FrameSlot, static (c, s) => c.FrameSlot = s);
    private readonly ComponentList fixedList = new(static c => c.FixedSlot, static (c, s) => c.FixedSlot = s);
    private readonly ComponentList lateList = new(static c => c.LateSlot, static (c, s) => c.LateSlot = s);
    private readonly List<Component> pendingStarts = [];

    /// <summary>Lists a component that has just become live, and queues its first frame.</summary>
    public void Register(Component c)
    {
        var mask = c.Hooks;
        if ((mask & HookMask.Frame) != 0)
        {
            frameList.Add(c);
        }

        if ((mask & HookMask.FixedStep) != 0)
        {
            fixedList.Add(c);
        }

        if ((mask & HookMask.LateFrame) != 0)
        {
            lateList.Add(c);
        }

        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    /// <summary>Takes a component that stopped being live off every list.</summary>
    public void Unregister(Component c)
    {
        frameList.Remove(c);
        fixedList.Remove(c);
        lateList.Remove(c);
    }

    /// <summary>Runs the first-frame hook of every queued component that is still live; in a paused frame only of
    /// those that run while paused, the others staying queued.</summary>
    public void RunStarts(bool pausedOnly = false)
    {
        var kept = 0;
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (pausedOnly && c.IsLive && !c.IsStarted && !c.SceneObject.RunsWhilePausedInHierarchy)
            {
                pendingStarts[kept++] = c;
                continue;
            }

            c.StartQueued = false;
            if (c.IsLive && !c.IsStarted)
            {
                c.IsStarted = true;
                if ((c.Hooks & HookMask.FirstFrame) != 0)
                {
                    world.Invoke(c, LifecycleHook.FirstFrame);
                }
            }
        }

        pendingStarts.RemoveRange(kept, pendingStarts.Count - kept);
    }

    public void RunFixedSteps() => Run<FixedStepHook>(fixedList, pausedOnly: false);

    public void RunFrames(bool pausedOnly = false) => Run<FrameHook>(frameList, pausedOnly);

    public void RunLateFrames(bool pausedOnly = false) => Run<LateFrameHook>(lateList, pausedOnly);

    // Components that join during the walk wait for the next one; those that leave are skipped. The hook is called
    // straight from the walk (one walk per kind of list), since every frame makes several hundred of these calls.
    private void Run<THook>(ComponentList list, bool pausedOnly)
        where THook : struct, IStepHook
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is not null && c.IsStarted && c.IsLive && (!pausedOnly || c.SceneObject.RunsWhilePausedInHierarchy))
            {
                try
                {
                    THook.Call(c);
                }
                catch (Exception e)
                {
                    world.ReportError(e, c, THook.Hook.ToString());
                }
            }
        }

        list.Compact();
    }

    /// <summary>The hooks <paramref name="type"/> overrides.</summary>
    public static HookMask MaskOf(Type type)
    {
        lock (MaskCache)
        {
            if (!MaskCache.TryGetValue(type, out var mask))
            {
                mask = (Component.Overrides(type, "OnFrame") ? HookMask.Frame : 0)
                    | (Component.Overrides(type, "OnLateFrame") ? HookMask.LateFrame : 0)
                    | (Component.Overrides(type, "OnFixedStep") ? HookMask.FixedStep : 0)
                    | (Component.Overrides(type, "OnCreated") ? HookMask.Created : 0)
                    | (Component.Overrides(type, "OnActivated") ? HookMask.Activated : 0)
                    | (Component.Overrides(type, "OnDeactivated") ? HookMask.Deactivated : 0)
                    | (Component.Overrides(type, "OnFirstFrame") ? HookMask.FirstFrame : 0)
                    | (Component.Overrides(type, "OnDestroyed") ? HookMask.Destroyed : 0);
                MaskCache[type] = mask;
            }

            return mask;
        }
    }

    private interface IStepHook
    {
        static abstract LifecycleHook Hook { get; }

        static abstract void Call(Component c);
    }

    private readonly struct FrameHook : IStepHook
    {
        public static LifecycleHook Hook => LifecycleHook.Frame;

        public static void Call(Component c) => c.CallFrame();
    }

    private readonly struct LateFrameHook : IStepHook
    {
        public static LifecycleHook Hook => LifecycleHook.LateFrame;

        public static void Call(Component c) => c.CallLateFrame();
    }

    private readonly struct FixedStepHook : IStepHook
    {
        public static LifecycleHook Hook => LifecycleHook.FixedStep;

        public static void Call(Component c) => c.CallFixedStep();
    }
}
