/*
 * Builds a complete on/off switch in code, so that tests can run ToggleController without a scene.
 * The objects are created under their own canvas, then the controller is wired to them between the
 * world's construction calls, and the caller gets the controller back.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Settings;

/// <summary>A switch as the settings panel has one: a 200-wide track, a 80-wide knob, two icons with opacity groups.</summary>
internal static class SwitchFactory
{
    /// <summary>
    /// Tests compare the background with these two colours, so they must differ from each other.
    /// </summary>
    public static readonly Color On = new(0.2f, 0.8f, 0.3f);
    public static readonly Color Off = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The default speed is part of the expected numbers: at 0.02 s a frame it moves progress by
    /// 2.5 × 0.02 = 0.05 a step.
    /// </summary>
    public static ToggleController Create(World world, string name, float speed = 2.5f)
    {
        world.BeginConstruction();
        var canvas = world.CreateObject(name + " canvas");
        canvas.AddComponent<Canvas>();
        var track = world.CreateObject(name, canvas.Transform);
        var trackRect = track.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80));
        var background = track.AddComponent<Image>();
        var knob = world.CreateObject("knob", track.Transform);
        knob.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        var onIcon = world.CreateObject("on icon", track.Transform);
        onIcon.AddComponent<OpacityGroup>();
        var offIcon = world.CreateObject("off icon", track.Transform);
        offIcon.AddComponent<OpacityGroup>();
        var toggle = track.AddComponent<ToggleController>(t =>
        {
            t.onColorBg = On;
            t.offColorBg = Off;
            t.toggleBgImage = background;
            t.toggle = trackRect;
            t.handle = knob;
            // Shortens the travel: 100 - 40 - 10 leaves 50 either side of the centre.
            t.handleOffset = 10;
            t.onIcon = onIcon;
            t.offIcon = offIcon;
            t.speed = speed;
        });
        world.EndConstruction();
        return toggle;
    }
}
