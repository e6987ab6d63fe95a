/*
 * Checks a switch's resting look and its sliding animation, using switches from SwitchFactory on a
 * host with 0.02 s frames. The first frame places the knob according to isOn; Switching then
 * starts the slide, and isOn changes only when it ends. Progress is held in the static
 * ToggleController.t, so switches that move together push the same value forward, and the expected
 * positions follow from the frame length and the factory's default speed.
 */
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Settings;

public class ToggleControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02);

    public ToggleControllerTests() => GameGlobals.ResetForTests();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_starts_where_its_setting_is(bool isOn)
    {
        var toggle = SwitchFactory.Create(host.World, "switch");
        // Set before the first frame, which is when the switch takes up its position.
        toggle.isOn = isOn;
        host.RunFrame();

        // Travel: 200 / 2 − 80 / 2 − 10 = 50 either side of the centre.
        Assert.Equal(isOn ? 50f : -50f, toggle.handle!.Transform.LocalPosition.X);
        Assert.Equal(isOn ? SwitchFactory.On : SwitchFactory.Off, toggle.toggleBgImage!.Color);
        Assert.Equal(isOn, toggle.onIcon!.ActiveSelf);
        Assert.Equal(!isOn, toggle.offIcon!.ActiveSelf);
    }

    [Fact]
    public void A_press_slides_the_knob_across_and_flips_the_switch_when_the_animation_ends()
    {
        var toggle = SwitchFactory.Create(host.World, "switch");
        toggle.isOn = true;
        host.RunFrame();

        toggle.Switching();
        host.RunFrame();

        // Four steps of 2.5 × 0.02 each: the knob step sits at 0.2 of the way, both icons show and cross-fade.
        Assert.Equal(30f, toggle.handle!.Transform.LocalPosition.X, 3);
        // The old value holds during the slide, so code reading isOn now still sees the setting
        // from before the press.
        Assert.True(toggle.isOn);
        Assert.True(toggle.onIcon!.ActiveSelf && toggle.offIcon!.ActiveSelf);
        // The fade has counted two of the four steps, 2 × 0.05 = 0.1, while the knob has counted
        // all four.
        Assert.Equal(1f - 0.1f, toggle.onIcon.GetComponent<OpacityGroup>()!.Alpha, 3);

        // About 1 / (4 × speed) = 0.1 s in all.
        Assert.True(host.RunUntil(() => !toggle.IsSwitching, maxFrames: 10));
        Assert.False(toggle.isOn);
        Assert.Equal(-50f, toggle.handle.Transform.LocalPosition.X);
        Assert.Equal(SwitchFactory.Off, toggle.toggleBgImage!.Color);
        Assert.Equal(0f, toggle.onIcon.GetComponent<OpacityGroup>()!.Alpha);
        Assert.Equal(1f, toggle.offIcon.GetComponent<OpacityGroup>()!.Alpha);
        // Progress must return to zero because it is static; a remainder would start the next
        // slide, of any switch, part way.
        Assert.Equal(0f, ToggleController.t);
    }

    [Fact]
    public void Two_switches_animating_together_share_one_progress()
    {
        var sound = SwitchFactory.Create(host.World, "sound");
        var haptic = SwitchFactory.Create(host.World, "haptic");
        // Both switches rest at off, with their knobs at -50.
        host.RunFrame();

        // The order of presses matters: sound takes its four steps first and lands at -30, then
        // haptic goes on from there to -10.
        sound.Switching();
        haptic.Switching();
        host.RunFrame();

        // Eight steps in the frame: the second switch's knob already sits at 0.4.
        Assert.Equal(-50f + (100f * 0.2f), sound.handle!.Transform.LocalPosition.X, 3);
        Assert.Equal(-50f + (100f * 0.4f), haptic.handle!.Transform.LocalPosition.X, 3);
    }
}
