using Skyvane.Engine.Audio;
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
/// <para>A paused frame (<see cref="Pause"/>) runs input, pointer dispatch, hooks, sequences and sound only for
/// objects that run while paused, then drawing and destruction; no fixed step runs, neither clock moves, main-thread
/// completions wait for the next unpaused frame and the sounds that were playing hold.</para>
/// </summary>
public sealed partial class World : IDisposable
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

    /// <summary>Whether the world runs paused, and why.</summary>
    public WorldPause Pause { get; } = new();

    /// <summary>True while the current frame runs paused (read from <see cref="Pause"/> at the frame's start).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Completions from other threads, run on the main thread at the start of a frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Root objects, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every camera ever added to an object of this world, destroyed ones until the next search drops
    /// them: the main camera is looked for by every bar that appears.</summary>
    internal List<Rendering.Camera> Cameras { get; } = [];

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
        IsPaused = Pause.IsRequested;
        if (IsPaused)
        {
            StepPaused(realDelta, draw);
            return;
        }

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

    private void StepPaused(double realDelta, Action? draw)
    {
        Time.BeginPausedFrame(realDelta);
        Input.BeginFrame();
        scheduler.RunStarts(pausedOnly: true);
        Guard(dispatchPointer, "pointer dispatch");
        scheduler.RunFrames(pausedOnly: true);
        sequences.ResumeFrame(pausedOnly: true);
        scheduler.RunLateFrames(pausedOnly: true);
        Guard(updateAudio, "audio");
        if (draw is not null)
        {
            Guard(draw, "drawing");
        }

        sequences.Resume(Sequence.WaitKind.EndOfFrame, pausedOnly: true);
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Input.EndFrame();
        sequences.Sweep();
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
}
