/*
 * Checks what stops and what goes on while the world is paused, whether through Pause.Held or
 * through the window state. Timer is the main probe: it counts its frames and fixed steps and runs
 * one real-time wait as a sequence. Time and RealTime stand still during a pause, while
 * InterfaceTime goes on and drives objects marked RunsWhilePaused. Sounds and interface presses
 * are checked in the same way, by acting before, during and after the pause.
 */
using System.Collections;
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.Testing;
using Skyvane.Engine.Tests.Audio;
using Skyvane.Engine.Tests.UI;

namespace Skyvane.Engine.Tests.Core;

/// <summary>A paused world: nothing of the game moves or counts time, while what runs while paused lives on.</summary>
public sealed class PauseTests
{
    /// <summary>Counts its frames and fixed steps, and runs a real-time wait.</summary>
    private sealed class Timer : Component
    {
        public int Frames;
        public int FixedSteps;
        /// <summary>
        /// Null until the wait is over. The stamp is taken from InterfaceTime, so it includes time
        /// spent paused.
        /// </summary>
        public double? DoneAtRealTime;
        /// <summary>
        /// Has to be set in the AddComponent callback or otherwise before the first frame, when Run
        /// reads it.
        /// </summary>
        public float Seconds = 2f;

        protected override void OnFirstFrame() => StartSequence(Run());

        protected override void OnFrame() => Frames++;

        protected override void OnFixedStep() => FixedSteps++;

        private IEnumerator Run()
        {
            yield return Wait.RealSeconds(Seconds);
            DoneAtRealTime = Time.InterfaceTime;
        }
    }

    [Fact]
    public void A_paused_world_steps_nothing_and_its_real_time_waits_resume_with_the_time_they_had_left()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var world = host.World;
        var game = world.CreateObject("game").AddComponent<Timer>();
        var card = world.CreateObject("card");
        // Set on the card only; the button below it is covered as well, which is what its 40
        // counted frames prove.
        card.RunsWhilePaused = true;
        var cardTimer = card.AddChild("button").AddComponent<Timer>(t => t.Seconds = 0.5f);

        host.RunFrames(10); // 0.9 s of the game's two-second wait, begun in the first frame
        var (frames, fixedSteps, time, realTime) = (game.Frames, game.FixedSteps, world.Time.Time, world.Time.RealTime);
        world.Pause.Held = true;
        host.RunFrames(30);

        Assert.True(world.IsPaused);
        Assert.Equal((frames, fixedSteps, time, realTime), (game.Frames, game.FixedSteps, world.Time.Time, world.Time.RealTime));
        Assert.Null(game.DoneAtRealTime);

        // What runs while paused goes on, on the interface clock.
        Assert.Equal(40, cardTimer.Frames);
        Assert.NotNull(cardTimer.DoneAtRealTime);
        Assert.Equal(4.0, world.Time.InterfaceTime, 6);

        world.Pause.Held = false;
        // 0.9 s were served before the pause and ten frames add 1.0 s, so 1.9 s of the 2 s wait
        // are done. The next frame completes it.
        host.RunFrames(10);
        Assert.Null(game.DoneAtRealTime);
        host.RunFrame();
        // The wait began at 0.1 in the first frame, so it ends at 0.1 + 2.0 + 3.0 = 5.1. RealTime
        // counts only the 21 unpaused frames, 2.1 s.
        Assert.Equal(5.1, game.DoneAtRealTime!.Value, 6); // the three paused seconds added to the wait
        Assert.Equal(2.1, world.Time.RealTime, 6);
    }

    /// <summary>
    /// The world runs only when the window has focus and is not minimised; being minimised pauses
    /// it even if focus is still reported.
    /// </summary>
    public static TheoryData<bool, bool, bool> WindowStates => new()
    {
        // focused, minimised, paused
        { true, false, false },
        { false, false, true },
        { false, true, true },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(WindowStates))]
    public void The_window_losing_focus_or_being_minimised_pauses(bool focused, bool minimized, bool paused)
    {
        using var host = new HeadlessHost();
        var game = host.World.CreateObject("game").AddComponent<Timer>();
        host.RunFrame();

        host.World.Pause.SetWindowState(focused, minimized);
        host.RunFrames(5);

        Assert.Equal(paused, host.World.IsPaused);
        // One frame ran before the window changed. Five more follow if the world is not paused,
        // giving six.
        Assert.Equal(paused ? 1 : 6, game.Frames);
    }

    [Fact]
    public void First_frames_and_thread_completions_wait_for_the_pause_to_end()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // The pause is on before the object and the posted callback exist, so neither has had a
        // chance to run.
        world.Pause.Held = true;
        var game = world.CreateObject("game").AddComponent<Timer>();
        var completions = 0;
        world.MainThread.Post(() => completions++);
        host.RunFrames(3);
        Assert.Equal((0, 0), (game.Frames, completions));

        world.Pause.Held = false;
        host.RunFrame();
        // The first unpaused frame delivers both, once each: work put off by the pause is neither
        // lost nor repeated.
        Assert.Equal((1, 1), (game.Frames, completions));
    }

    [Fact]
    public void Sounds_playing_at_the_pause_hold_and_go_on_after_it_while_new_ones_play()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var output = new RecordingAudioOutput();
        host.World.Audio.Output = output;
        // A 1 s clip, long enough to be still playing after the pause, against a click of 0.1 s
        // that can finish within it.
        var music = host.World.CreateObject("whoosh").AddComponent<AudioSource>(s => s.Clip = new AudioClip("whoosh", new float[1000], 1000));
        var click = new AudioClip("click", new float[100], 1000);
        music.Play();
        host.RunFrames(3);
        Assert.Equal(0.2, music.PlaybackTime, 6);

        host.World.Pause.Held = true;
        // Lets the pause reach the whoosh before the click is asked for. Voices playing at that
        // moment are held, while one started later plays to its end, even from the same source.
        host.RunFrame();
        music.PlayOneShot(click);
        host.RunFrames(20);
        Assert.Equal(0.2, music.PlaybackTime, 6);
        Assert.Equal(["start whoosh", "pause whoosh", "start click", "stop click"], output.Journal);

        host.World.Pause.Held = false;
        host.RunFrames(2);
        // Both frames count, 0.2 + 0.2 = 0.4, because a resumed voice has no starting frame that
        // adds nothing.
        Assert.Equal(0.4, music.PlaybackTime, 6);
        Assert.Equal("resume whoosh", output.Journal[^1]);
        Assert.Empty(output.Paused);
    }

    [Fact]
    public void While_paused_only_controls_that_run_while_paused_take_presses_and_a_held_press_is_cancelled()
    {
        using var scene = new UiScene();
        var hud = scene.Button("explode", new Vector2(0, -300), new Vector2(300, 120));
        var resume = scene.Button("resume", new Vector2(0, 300), new Vector2(300, 120));
        resume.SceneObject.RunsWhilePaused = true;
        var (explodes, resumes) = (0, 0);
        hud.OnClick.Subscribe(() => explodes++);
        resume.OnClick.Subscribe(() => resumes++);

        scene.Press(new Vector2(0, -300));
        scene.World.Pause.Held = true;
        // The press began before the pause, so this release would have been a click on explode;
        // the pause cancels it.
        scene.Release(new Vector2(0, -300));
        scene.Tap(new Vector2(0, -300));
        scene.Tap(new Vector2(0, 300));

        // Neither the cancelled press nor the tap during the pause reaches explode; only the tap
        // on resume counts.
        Assert.Equal((0, 1), (explodes, resumes));
        Assert.True(scene.World.Ui.IsPointerOverUi);
    }
}
