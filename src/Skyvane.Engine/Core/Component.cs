using System.Collections;
using Skyvane.Engine.Randomness;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.Timing;

namespace Skyvane.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the lifecycle hooks in this order:
/// <see cref="OnCreated"/> once, when the object first exists active; <see cref="OnActivated"/> each time it
/// becomes active; <see cref="OnFirstFrame"/> before its first frame; then every fixed step
/// <see cref="OnFixedStep"/> (with <see cref="OnCollision"/> and <see cref="OnTriggerEntered"/> after the physics
/// step), every frame <see cref="OnFrame"/>, the resumed sequences, <see cref="OnLateFrame"/>;
/// <see cref="OnDeactivated"/> when it becomes inactive and <see cref="OnDestroyed"/> when destroyed.
/// Hooks are empty by default, so an override never needs a base call.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;
    private HookMask? hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The world's clocks.</summary>
    protected GameTime Time => SceneObject.World.Time;

    /// <summary>The world's shared random generator.</summary>
    protected GameRandom Random => SceneObject.World.Random;

    /// <summary>Whether the component takes part in frame updates while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject is not null)
            {
                sceneObject.World.OnHierarchyChanged();
                sceneObject.World.RefreshComponent(this);
            }
        }
    }

    /// <summary>True while the component's object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed => sceneObject is null || sceneObject.IsDestroyed;

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal int FrameSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    internal int SequenceCount { get; set; }

    /// <summary>The hooks the component's type overrides, looked up once: the others are empty and not called.</summary>
    internal HookMask Hooks => hooks ??= ComponentScheduler.MaskOf(GetType());

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Starts a timed sequence; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator steps) => World.StartSequence(this, steps);

    /// <summary>Stops one sequence of this component; its remaining steps never run.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => World.StopSequences(this);

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal void Call(LifecycleHook hook)
    {
        switch (hook)
        {
            case LifecycleHook.Created:
                OnCreated();
                break;
            case LifecycleHook.Activated:
                OnActivated();
                break;
            case LifecycleHook.Deactivated:
                OnDeactivated();
                break;
            case LifecycleHook.FirstFrame:
                OnFirstFrame();
                break;
            case LifecycleHook.FixedStep:
                OnFixedStep();
                break;
            case LifecycleHook.Frame:
                OnFrame();
                break;
            case LifecycleHook.LateFrame:
                OnLateFrame();
                break;
            case LifecycleHook.Destroyed:
                OnDestroyed();
                break;
        }
    }

    internal void CallFrame() => OnFrame();

    internal void CallLateFrame() => OnLateFrame();

    internal void CallFixedStep() => OnFixedStep();

    internal void CallCollision(Physics.Collision collision) => OnCollision(collision);

    internal void CallTriggerEntered(Physics.Collider other) => OnTriggerEntered(other);

    /// <summary>Once, when the object first exists active.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes active (object active and component enabled).</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>Each time the component stops being active.</summary>
    protected virtual void OnDeactivated()
    {
    }

    /// <summary>Once, before the component's first frame update.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Every frame while active.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every frame while active, after frame updates and resumed sequences.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Every fixed physics step while active.</summary>
    protected virtual void OnFixedStep()
    {
    }

    /// <summary>When the object is destroyed (only if <see cref="OnCreated"/> ran).</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>When this object's collider or rigid body starts touching another collider.</summary>
    protected virtual void OnCollision(Physics.Collision collision)
    {
    }

    /// <summary>When a collider enters a trigger collider of this object, or this object's collider enters a trigger.</summary>
    protected virtual void OnTriggerEntered(Physics.Collider other)
    {
    }

    internal static bool Overrides(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            if (m is not null)
            {
                return true;
            }
        }

        return false;
    }
}
