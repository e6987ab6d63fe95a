/*
 * Checks when sequences, iterators run by a component, take their steps and what ends them. Runner
 * writes each step with its frame number into Steps, and the tests compare that list after a known
 * number of frames. Make hands out the host together with the runner, and the caller must dispose
 * of it.
 */
using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Sequences;

public sealed class SequenceTests
{
    private sealed class Runner : Component
    {
        public List<string> Steps { get; } = [];

        public IEnumerator Timed(Wait wait)
        {
            Steps.Add("start@" + World.Time.FrameCount);
            yield return wait;
            Steps.Add("resumed@" + World.Time.FrameCount);
        }

        public IEnumerator Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Steps.Add("step" + i + "@" + World.Time.FrameCount);
                yield return null;
            }

            Steps.Add("end");
        }
    }

    private static (HeadlessHost Host, Runner Runner) Make(float scale = 1f, double frame = 0.1)
    {
        var host = new HeadlessHost(frameSeconds: frame);
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        host.World.Time.Scale = scale;
        // One frame is run first, so whatever a test starts straight away is marked with frame 1.
        host.RunFrame();
        return (host, runner);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_null_waits_one_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartSequence(r.Frames(2));
        // Step 0 is there before another frame has run; each later frame goes on past one null, so
        // the end comes in frame 3.
        Assert.Equal(["step0@1"], r.Steps);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(["step0@1", "step1@2", "end"], r.Steps);
    }

    // Frames of 0.1 real seconds: a 1-second wait resumes after this many frames.
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(1f, true, 10)]
    [InlineData(0.05f, true, 10)]
    [InlineData(0.05f, false, 200)]
    [InlineData(0f, true, 10)]
    public void Waits_follow_their_clock_at_each_time_scale(float scale, bool real, int framesToResume)
    {
        var (host, r) = Make(scale);
        using var _ = host;
        // At scale 0.05 a frame adds only 0.005 game seconds, so the game wait takes 200 frames,
        // while the real one takes 10 at any scale. One frame earlier only the start may be
        // listed.
        r.StartSequence(r.Timed(real ? Wait.RealSeconds(1f) : Wait.GameSeconds(1f)));
        host.RunFrames(framesToResume - 1);
        Assert.Single(r.Steps);
        host.RunFrame();
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void Game_time_waits_never_end_at_time_scale_zero()
    {
        var (host, r) = Make(0f);
        using var _ = host;
        r.StartSequence(r.Timed(Wait.GameSeconds(0.5f)));
        // These are 50 real seconds, a hundred times the wait, yet the game clock gains nothing.
        host.RunFrames(500);
        Assert.Single(r.Steps);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_ends_the_sequence_without_its_remaining_steps()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartSequence(r.Frames(5));
        host.RunFrame();
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        host.RunFrames(10);
        // Switching the object on again doesn't take the sequence up where it stopped: ten more
        // frames add no step.
        Assert.Equal(["step0@1", "step1@2"], r.Steps);

        r.Steps.Clear();
        r.StartSequence(r.Frames(5));
        // Destroy takes effect later than the call: the sequence still gets its step in frame 13,
        // but none in frame 14.
        host.World.Destroy(r.SceneObject);
        host.RunFrames(3);
        Assert.Equal(["step0@12", "step1@13"], r.Steps);
    }

    [Fact]
    public void Stopping_all_sequences_of_a_component_leaves_others_running()
    {
        var (host, a) = Make();
        using var _ = host;
        var b = host.World.CreateObject("b").AddComponent<Runner>();
        a.StartSequence(a.Frames(3));
        b.StartSequence(b.Frames(3));
        a.StopAllSequences();
        host.RunFrames(5);
        // Only the step taken inside the start call remains, while the other runner gets to its
        // end.
        Assert.Single(a.Steps);
        Assert.Contains("end", b.Steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        var order = new List<string>();
        r.StartSequence(r.Timed(Wait.EndOfFrame));
        host.World.Step(0.1, () => order.Add("draw:" + r.Steps.Count));
        // One step at drawing time means the wait had not resumed yet; it does so afterwards,
        // still within frame 2.
        Assert.Equal(["draw:1"], order);
        Assert.Equal(["start@1", "resumed@2"], r.Steps);
    }

    [Fact]
    public void A_sequence_can_await_another()
    {
        var (host, r) = Make();
        using var _ = host;
        var inner = r.StartSequence(r.Frames(3));
        // Both sequences write to the same list, so the order of its last two entries shows that
        // the outer one went on only after the inner one had ended.
        r.StartSequence(r.Timed(Wait.Until(() => inner.IsDone)));
        host.RunFrames(5);
        Assert.Equal("end", r.Steps[^2]);
        Assert.StartsWith("resumed", r.Steps[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_and_says_so()
    {
        var (host, r) = Make();
        using var _ = host;
        using var log = new Skyvane.Engine.Diagnostics.CapturingLogSink();
        r.SceneObject.SetActive(false);
        var s = r.StartSequence(r.Frames(2));
        // The caller still gets a sequence to ask, one that is already done, and a single error
        // goes to the log.
        Assert.True(s.IsDone);
        Assert.Empty(r.Steps);
        Assert.Single(log.Errors);
    }
}
