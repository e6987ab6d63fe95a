/*
 * Runs the explode and freeze powers frame by frame and checks their pulses, signals, clock scale
 * and buttons. Explode waits in game time while freeze lasts five real seconds and slows that game
 * time, so several tests turn on how the two clocks interact. xUnit creates a new instance, and
 * with it a new scene, for each test case, and Dispose closes it.
 */
using Skyvane.Game.Level;
using Skyvane.Game.Powers;

namespace Skyvane.Game.Tests.Powers;

public class SuperPowerTests : IDisposable
{
    private const double Frame = 0.05;
    private readonly PowerTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Both_labels_read_infinity_from_the_first_frame()
    {
        Assert.Equal("∞", scene.Controller.notificationFreeze!.Value);
        Assert.Equal("∞", scene.Controller.notificationExplode!.Value);
    }

    [Fact]
    public void Explode_pulses_ten_times_a_tenth_of_a_game_second_apart_and_then_gives_the_button_back()
    {
        // Greyed before the press: the press itself makes it pressable, so the power restores it pressable.
        scene.ExplodeButton.Interactable = false;
        var start = scene.Now;

        scene.Controller.triggerExplode();
        Assert.False(scene.ExplodeButton.Interactable);
        // Ten pulses fall at 0, 0.1 and so on up to 0.9 s, and a last wait ends at 1.0 s. At 0.95
        // s every pulse is out but the button is still held; the next 0.1 s passes the end.
        scene.Host.RunRealSeconds(0.95);
        Assert.False(scene.ExplodeButton.Interactable);
        scene.Host.RunRealSeconds(0.1);

        Assert.True(scene.ExplodeButton.Interactable);
        Assert.Equal(10, scene.PulseTimes.Count);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i * 0.1, scene.PulseTimes[i] - start, 1e-6);
        }
    }

    [Fact]
    public void Pulses_reach_meteors_that_appear_while_the_power_runs()
    {
        var hitsOfLateMeteor = 0;
        scene.Controller.triggerExplode();
        scene.Host.RunRealSeconds(0.45);
        GameSignals.OnMeteorExplode.Subscribe(() => hitsOfLateMeteor++);

        scene.Host.RunRealSeconds(1);

        // Five pulses, at 0 to 0.4 s, were out before this subscription at 0.45 s. The five at 0.5
        // to 0.9 s remain, which shows that each pulse is raised to whoever listens at that
        // moment.
        Assert.Equal(5, hitsOfLateMeteor);
    }

    [Fact]
    public void Freeze_slows_the_game_clock_to_a_twentieth_for_five_real_seconds()
    {
        var events = new List<(string Name, double At, float Scale)>();
        // The scale is captured inside the handler, so the later check on the first event proves
        // that the clock is already slow when the freeze signal goes out.
        GameSignals.OnMeteorFreeze.Subscribe(() => events.Add(("freeze", scene.Now, scene.Host.World.Time.Scale)));
        GameSignals.OnMeteorUnFreeze.Subscribe(() => events.Add(("unfreeze", scene.Now, scene.Host.World.Time.Scale)));
        var start = scene.Now;
        var gameStart = scene.Host.World.Time.Time;

        scene.Controller.triggerFreeze();
        Assert.False(scene.FreezeButton.Interactable);
        scene.Host.RunRealSeconds(4.95);
        Assert.Equal(0.05f, scene.Host.World.Time.Scale);
        Assert.False(scene.FreezeButton.Interactable);
        var gameElapsed = scene.Host.World.Time.Time - gameStart;
        // One more 0.05 s frame brings the total from 4.95 to exactly 5 real seconds, the moment
        // the freeze must end.
        scene.Host.RunRealSeconds(Frame);

        // 4.95 real seconds at a twentieth speed give about 0.2475 game seconds.
        Assert.Equal(4.95 * 0.05, gameElapsed, 1e-3);
        Assert.Equal(1f, scene.Host.World.Time.Scale);
        Assert.True(scene.FreezeButton.Interactable);
        Assert.Equal(["freeze", "unfreeze"], events.Select(e => e.Name));
        Assert.Equal(0.05f, events[0].Scale);
        Assert.Equal(5.0, events[1].At - start, 1e-6);
    }

    [Fact]
    public void Explode_during_a_freeze_spreads_its_pulses_until_the_freeze_ends()
    {
        var start = scene.Now;
        scene.Controller.triggerFreeze();
        scene.Controller.triggerExplode();

        scene.Host.RunRealSeconds(5);
        // Each 0.1 s game wait takes 0.1 / 0.05 = 2 real seconds under the freeze, so only three
        // pulses fit into five seconds. Rounding removes the floating-point drift of summed
        // frames.
        Assert.Equal([0.0, 2.0, 4.0], scene.PulseTimes.Select(t => Math.Round(t - start, 6)));
        Assert.False(scene.ExplodeButton.Interactable);
        Assert.True(scene.FreezeButton.Interactable);

        // Back at full speed: the remaining 0.75 game seconds take as many real ones.
        scene.Host.RunRealSeconds(0.7);
        Assert.False(scene.ExplodeButton.Interactable);
        scene.Host.RunRealSeconds(0.1);
        Assert.True(scene.ExplodeButton.Interactable);
        Assert.Equal(10, scene.PulseTimes.Count);
        // The last pulse is due at 0.9 game seconds. The freeze used up 0.25 of them, so 0.65
        // remain at full speed and the pulse lands near 5.65 s.
        Assert.InRange(scene.PulseTimes[^1] - start, 5.6, 5.7);
    }

    [Fact]
    public void Explode_stops_at_its_next_wait_while_the_clock_stands_still()
    {
        scene.Host.World.Time.Scale = 0f;

        scene.Controller.triggerExplode();
        scene.Host.RunRealSeconds(10);

        // The first pulse is raised before any wait, so it comes even at scale 0. The wait after
        // it counts game time, which does not advance, so ten real seconds change nothing.
        Assert.Single(scene.PulseTimes);
        Assert.False(scene.ExplodeButton.Interactable);
    }

    [Theory]
    [InlineData(0f, 0f)] // the end panel or the tutorial stopped the clock: it stays stopped
    [InlineData(0.05f, 1f)] // still the freeze's own slow clock: back to normal play
    [InlineData(1f, 1f)]
    public void The_end_of_a_freeze_restores_normal_play_only_from_its_own_slow_clock(float setDuringFreeze, float afterFreeze)
    {
        var unfreezes = 0;
        GameSignals.OnMeteorUnFreeze.Subscribe(() => unfreezes++);
        scene.Controller.triggerFreeze();
        scene.Host.RunRealSeconds(2);
        scene.Host.World.Time.Scale = setDuringFreeze;

        // With the 2 s already run this makes 5.05 s, one frame past the end of the freeze.
        scene.Host.RunRealSeconds(3.05);

        Assert.Equal(afterFreeze, scene.Host.World.Time.Scale);
        // The signal and the button come back in all three cases; only the clock scale depends on
        // what was set meanwhile.
        Assert.Equal(1, unfreezes);
        Assert.True(scene.FreezeButton.Interactable);
    }

    [Fact]
    public void Each_power_gives_back_its_own_button_when_both_run()
    {
        scene.Controller.triggerExplode();
        scene.Controller.triggerFreeze();
        Assert.False(scene.ExplodeButton.Interactable);
        Assert.False(scene.FreezeButton.Interactable);

        // The explode waits spread out under the freeze: it outlasts it.
        scene.Host.RunRealSeconds(5);
        Assert.True(scene.FreezeButton.Interactable);
        Assert.False(scene.ExplodeButton.Interactable);
        // Five frozen seconds cover 0.25 of the explode's 1.0 game seconds, so the remaining 0.75
        // fit into this second.
        scene.Host.RunRealSeconds(1);
        Assert.True(scene.ExplodeButton.Interactable);
    }

    [Fact]
    public void A_trigger_while_a_power_runs_starts_a_second_sequence()
    {
        scene.Controller.triggerExplode();
        scene.Host.RunRealSeconds(0.5);
        scene.Controller.triggerExplode();

        scene.Host.RunRealSeconds(2);

        // The sequences overlap from 0.5 s to 1.0 s and neither cancels the other: 10 + 10 pulses,
        // the later one done at about 1.5 s.
        Assert.Equal(20, scene.PulseTimes.Count);
        Assert.True(scene.ExplodeButton.Interactable);
    }

    [Fact]
    public void Powers_of_a_destroyed_scene_no_longer_answer_the_buttons()
    {
        var freezes = 0;
        GameSignals.OnMeteorFreeze.Subscribe(() => freezes++);
        // Both powers sit on one scene object, so destroying the explode's object removes the
        // freeze as well. The panel controller lives on another object and can still be triggered.
        scene.Host.World.DestroyImmediate(scene.Explode.SceneObject);

        scene.Controller.triggerExplode();
        scene.Controller.triggerFreeze();

        Assert.Empty(scene.PulseTimes);
        Assert.Equal(0, freezes);
        Assert.Equal(1f, scene.Host.World.Time.Scale);
    }
}
