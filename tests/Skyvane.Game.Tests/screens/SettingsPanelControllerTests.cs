/*
 * Drives the settings panel's way back to the home screen on a headless host, with game time
 * stopped. BackToHome starts the slide set up on the same object, and frames are then run until
 * the panel is inactive and back at its starting position.
 */
using System.Numerics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Screens;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Tests.Screens;

public class SettingsPanelControllerTests
{
    [Fact]
    public void Back_slides_the_panel_out_and_it_comes_back_in_place()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        host.World.Time.Scale = 0f;
        var panel = host.World.CreateObject("settings panel");
        panel.Transform.LocalPosition = new Vector3(0, 0, 0);
        panel.AddComponent<TranslateOutAnimation>(t =>
        {
            t.duration = 0.3f;
            t.animateFrom = new Vector3(-1200, 0, 0);
        });
        var back = panel.AddComponent<SettingsPanelController>();
        host.RunFrame();

        back.BackToHome();
        host.RunFrame();
        // A third of the slide reaches only -400, so the bound needs more than one 0.1 s step.
        Assert.True(panel.Transform.LocalPosition.X < -500);

        Assert.True(host.RunUntil(() => !panel.ActiveSelf, maxFrames: 10));
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
    }
}
