using System.Collections;
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Input;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Randomness;
using Skyvane.Engine.Scenes;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.Threading;
using Skyvane.Engine.Timing;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Core;

/// <summary>
/// A running game world: its objects, clocks, physics, input, interface, sound and scenes.
/// <para>One frame (<see cref="Step"/>) runs, in this order: main-thread completions; pending first-frame hooks;
/// every due fixed step (fixed-step hooks, then the physics step with its contact reports, then sequences waiting
/// for a fixed step); first-frame hooks of components activated meanwhile; pointer dispatch to the interface;
/// frame hooks; resumed sequences; late-frame hooks; sound; drawing (the host's callback); end-of-frame waits;
/// deferred destruction; a requested scene load.</para>
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> roots = [];
    private readonly ComponentScheduler scheduler;
    private readonly SequenceScheduler sequences;
    private readonly List<SceneObject> pendingDestroys = [];
    private readonly List<(SceneObject Target, double At)> timedDestroys = [];
    private readonly List<Exception> errors = [];
    private List<SceneObject> constructed = [];
    private int constructionDepth;

    // Made once, so that a frame allocates nothing.
    private readonly Action stepPhysics;
    private readonly Action dispatchPointer;
    private readonly Action updateAudio;

    /// <summary>A world on the given real clock with a seeded or entropy-seeded random generator.</summary>
    public World(IClock? clock = null, ulong? seed = null)
    {
        Clock = clock ?? new StopwatchClock();
        Random = seed is { } s ? new GameRandom(s) : new GameRandom();
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Scenes = new SceneManager(this);
        scheduler = new ComponentScheduler(this);
        sequences = new SequenceScheduler(this);
        stepPhysics = () => Physics.Step(Time.FixedStep);
        dispatchPointer = Ui.DispatchPointer;
        updateAudio = Audio.Update;
    }

    /// <summary>The real clock that <see cref="Tick"/> reads.</summary>
    public IClock Clock { get; }

    /// <summary>Game time and real time.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The shared random generator.</summary>
    public GameRandom Random { get; }

    /// <summary>Rigid bodies and colliders.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Pointer and touch input of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The screen interface and its pointer routing.</summary>
    public UiSystem Ui { get; }

    /// <summary>Sound sources and the output device.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Scene registry and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Completions from other threads, run on the main thread at the start of a frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Root objects, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Exceptions thrown by components and caught by the world, oldest first.</summary>
    public IReadOnlyList<Exception> Errors => errors;

    /// <summary>Drops the list of caught exceptions.</summary>
    public void ClearErrors() => errors.Clear();

    private double lastClockTime = double.NaN;

    /// <summary>Runs one frame whose length is read from <see cref="Clock"/>.</summary>
    public void Tick(Action? draw = null)
    {
        var now = Clock.CurrentTime;
        var delta = double.IsNaN(lastClockTime) ? 0 : now - lastClockTime;
        lastClockTime = now;
        Step(delta, draw);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds; <paramref name="draw"/> runs before end-of-frame waits.</summary>
    public void Step(double realDelta, Action? draw = null)
    {
        Time.BeginFrame(realDelta);
        MainThread.Drain();
        Input.BeginFrame();
        scheduler.RunStarts();
        while (Time.TryBeginFixedStep())
        {
            try
            {
                scheduler.RunFixedSteps();
                Guard(stepPhysics, "physics step");
                sequences.Resume(Sequence.WaitKind.FixedStep);
            }
            finally
            {
                Time.EndFixedStep();
            }

            scheduler.RunStarts();
        }

        scheduler.RunStarts();
        Guard(dispatchPointer, "pointer dispatch");
        scheduler.RunFrames();
        sequences.ResumeFrame();
        scheduler.RunLateFrames();
        Guard(updateAudio, "audio");
        if (draw is not null)
        {
            Guard(draw, "drawing");
        }

        sequences.Resume(Sequence.WaitKind.EndOfFrame);
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Input.EndFrame();
        sequences.Sweep();
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an empty active object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (constructionDepth > 0)
        {
            obj.IsUnderConstruction = true;
            constructed.Add(obj);
        }

        if (parent is null)
        {
            roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>Creates an instance of <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Build(root);
            if (!template.Active)
            {
                root.SetActive(false);
            }
        }
        finally
        {
            EndConstruction();
        }

        return root;
    }

    /// <summary>Creates an instance of <paramref name="template"/> at the world origin with no rotation.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>Builds objects together: their components are created only when the outermost batch ends.</summary>
    public void BeginConstruction() => constructionDepth++;

    /// <summary>Ends a batch begun by <see cref="BeginConstruction"/>; the outermost end creates the components.</summary>
    public void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }

        constructionDepth = 0;
        var batch = constructed;
        constructed = [];
        foreach (var obj in batch)
        {
            obj.IsUnderConstruction = false;
        }

        foreach (var obj in batch)
        {
            if (!obj.IsDestroyed)
            {
                RefreshOwnComponents(obj);
            }
        }
    }

    /// <summary>Destroys <paramref name="target"/> and its children at the end of the frame, or after
    /// <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            timedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }

        if (!target.IsDestroyPending)
        {
            target.IsDestroyPending = true;
            pendingDestroys.Add(target);
        }
    }

    /// <summary>Destroys <paramref name="target"/> and its children now: deactivation hooks, then destruction hooks.</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var wasActive = target.ActiveInHierarchy;
        var subtree = new List<SceneObject>();
        Collect(target, subtree);
        foreach (var obj in subtree)
        {
            obj.IsDestroyed = true;
        }

        if (wasActive)
        {
            foreach (var obj in subtree)
            {
                RefreshOwnComponents(obj);
            }
        }

        foreach (var obj in subtree)
        {
            foreach (var c in obj.Components)
            {
                StopSequences(c);
                scheduler.Unregister(c);
                if (c.IsCreated)
                {
                    Invoke(c, LifecycleHook.Destroyed);
                }
            }
        }

        if (target.Transform.Parent is null)
        {
            roots.Remove(target);
        }

        target.Transform.DetachForDestroy();
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the world, depth first from the roots.</summary>
    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var root in roots)
        {
            results.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? Find<T>()
        where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every object now, with their hooks.</summary>
    public void Dispose()
    {
        foreach (var root in roots.ToArray())
        {
            DestroyImmediate(root);
        }

        sequences.Clear();
    }

    // ---------------------------------------------------------------- sequences

    internal Sequence StartSequence(Component owner, IEnumerator steps) => sequences.Start(owner, steps);

    internal void StopSequences(Component owner) => sequences.StopFor(owner);

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component component) => RefreshComponent(component);

    internal void OnReparented(SceneObject obj, bool isRoot)
    {
        if (isRoot)
        {
            if (!roots.Contains(obj))
            {
                roots.Add(obj);
            }
        }
        else
        {
            roots.Remove(obj);
        }
    }

    /// <summary>Brings the hooks of <paramref name="obj"/> and its descendants in line with their activity.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        RefreshOwnComponents(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivity(children[i].SceneObject);
        }
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsUnderConstruction)
        {
            return;
        }

        var objectActive = obj.ActiveInHierarchy;
        if (objectActive && !c.IsCreated)
        {
            c.IsCreated = true;
            Invoke(c, LifecycleHook.Created);
            objectActive = obj.ActiveInHierarchy;
        }

        var shouldLive = objectActive && c.Enabled && !obj.IsDestroyed;
        if (shouldLive && !c.IsLive)
        {
            c.IsLive = true;
            scheduler.Register(c);
            Invoke(c, LifecycleHook.Activated);
        }
        else if (!shouldLive && c.IsLive)
        {
            c.IsLive = false;
            scheduler.Unregister(c);
            Invoke(c, LifecycleHook.Deactivated);
        }

        if (!obj.ActiveInHierarchy)
        {
            StopSequences(c);
        }
    }

    private void RefreshOwnComponents(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }
    }

    private void ProcessDestroys()
    {
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].At <= Time.Time)
            {
                var target = timedDestroys[i].Target;
                timedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }

        // Destruction hooks may destroy more objects; those go in the same pass.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            DestroyImmediate(pendingDestroys[i]);
        }

        pendingDestroys.Clear();
    }

    internal void UnloadSceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.KeepAcrossLoads)
            {
                DestroyImmediate(root);
            }
        }

        pendingDestroys.RemoveAll(static o => o.IsDestroyed);
        timedDestroys.RemoveAll(static t => t.Target.IsDestroyed);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, into);
        }
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.CompareTag(tag))
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindTag(child.SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- errors

    /// <summary>Runs one hook of a component; an exception is reported and the frame goes on.</summary>
    internal void Invoke(Component c, LifecycleHook hook)
    {
        try
        {
            c.Call(hook);
        }
        catch (Exception e)
        {
            ReportError(e, c, hook.ToString());
        }
    }

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            errors.Add(e);
            Log.Error("The " + what + " failed", e);
        }
    }

    internal void ReportError(Exception e, Component c, string hook)
    {
        errors.Add(e);
        Log.Error(c.GetType().Name + " on \"" + c.SceneObject.Name + "\" failed in " + hook, e);
    }
}
