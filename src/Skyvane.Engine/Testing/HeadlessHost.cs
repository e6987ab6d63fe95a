using Skyvane.Engine.Core;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.Timing;

namespace Skyvane.Engine.Testing;

/// <summary>
/// Runs a world without a window: time moves by a fixed amount per frame on a manual clock, the random generator
/// is seeded and preferences live in memory. Errors caught inside the world fail the run unless told otherwise.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host with a seeded world; each frame lasts <paramref name="frameSeconds"/> of real time.</summary>
    public HeadlessHost(ulong seed = 12345, double frameSeconds = 1.0 / 60.0)
    {
        Clock = new ManualClock();
        World = new World(Clock, seed);
        FrameSeconds = frameSeconds;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The manual real clock, advanced by each frame.</summary>
    public ManualClock Clock { get; }

    /// <summary>Fresh preference storage for this host.</summary>
    public MemoryPreferenceStore Preferences { get; } = new();

    /// <summary>Real seconds per frame.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>When true (the default) an exception caught inside the world fails the frame that caught it.</summary>
    public bool ThrowOnErrors { get; set; } = true;

    /// <summary>Runs one frame, optionally of a different length.</summary>
    public void RunFrame(double? seconds = null)
    {
        var delta = seconds ?? FrameSeconds;
        Clock.Advance(delta);
        World.Step(delta);
        if (ThrowOnErrors && World.Errors.Count > 0)
        {
            var errors = World.Errors.ToArray();
            World.ClearErrors();
            throw new AggregateException("A component failed during the frame", errors);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunRealSeconds(double seconds)
    {
        var end = Clock.CurrentTime + seconds - 1e-9;
        while (Clock.CurrentTime < end)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="count"/> more fixed steps have run.</summary>
    /// <exception cref="TimeoutException">When game time does not move enough in <paramref name="maxFrames"/> frames.</exception>
    public void RunFixedSteps(int count, int maxFrames = 1_000_000)
    {
        var target = World.Time.FixedStepCount + count;
        for (var i = 0; World.Time.FixedStepCount < target; i++)
        {
            if (i >= maxFrames)
            {
                throw new TimeoutException("Fixed steps did not run; is the time scale 0?");
            }

            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did in <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>Destroys the world's objects with their hooks.</summary>
    public void Dispose() => World.Dispose();
}
