/*
 * Checks when a button counts a pointer press as a click. Every test starts from the same setup,
 * one button with a click counter, then drives the pointer through the scene's press, move and
 * release helpers or through the world's input directly. A click needs a press that began on the
 * button and a release over it while it is active and interactable. The tests also read the
 * pressed and held states, which differ once the pointer leaves the button.
 */
using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class ButtonClickTests
{
    /// <summary>
    /// The button is 300 by 120 around the canvas centre, so it reaches 150 units sideways and 60
    /// up and down. The first point lies inside that and the second far above it.
    /// </summary>
    private static readonly Vector2 On = new(100, 40);
    private static readonly Vector2 Off = new(0, 400);

    /// <summary>
    /// The caller owns the returned scene and must dispose it. The count comes back as a function
    /// because a plain int would be copied at 0, while the function reads the captured variable
    /// that the click handler raises.
    /// </summary>
    private static (UiScene Scene, Button Button, Func<int> Clicks) Setup()
    {
        var scene = new UiScene();
        var button = scene.Button("play", Vector2.Zero, new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.Subscribe(() => clicks++);
        return (scene, button, () => clicks);
    }

    [Fact]
    public void A_press_and_release_on_an_interactable_button_clicks_once_on_release()
    {
        var (scene, button, clicks) = Setup();
        using var _ = scene;

        scene.Press(On);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks());
        scene.Release(On);
        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);

        // Further frames with the pointer up must not repeat the click.
        scene.Host.RunFrames(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        var (scene, _, clicks) = Setup();
        using var __ = scene;

        scene.World.Input.SetPointer(scene.ToScreen(On), true);
        // Both changes arrive before any frame runs, so looking only at the latest pointer state
        // would miss the press.
        scene.World.Input.SetPointer(scene.ToScreen(On), false);
        scene.Host.RunFrame();

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Dragging_off_before_release_does_not_click_but_coming_back_does()
    {
        var (scene, button, clicks) = Setup();
        using var _ = scene;

        scene.Press(On);
        scene.MoveTo(Off);
        // Off the button it stops looking pressed but stays held, which is what lets the press
        // resume on return.
        Assert.False(button.IsPressed);
        Assert.True(button.IsHeld);
        scene.Release(Off);
        Assert.Equal(0, clicks());

        scene.Press(On);
        scene.MoveTo(Off);
        scene.MoveTo(On);
        Assert.True(button.IsPressed);
        scene.Release(On);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_on_release_over_the_button()
    {
        var (scene, _, clicks) = Setup();
        using var __ = scene;

        scene.Press(Off);
        scene.MoveTo(On);
        scene.Release(On);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_non_interactable_button_neither_presses_nor_clicks_and_shows_its_disabled_look()
    {
        var (scene, button, clicks) = Setup();
        using var _ = scene;
        button.Interactable = false;

        scene.Tap(On);
        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledColor, button.CurrentTint);
        // A click made from code obeys the same rule as one from the pointer.
        button.Click();
        Assert.Equal(0, clicks());

        // Turned off while held: the release no longer clicks.
        button.Interactable = true;
        scene.Press(On);
        button.Interactable = false;
        scene.Release(On);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_button_hidden_while_pressed_drops_the_press()
    {
        var (scene, button, clicks) = Setup();
        using var _ = scene;

        scene.Press(On);
        button.SceneObject.SetActive(false);
        // The pointer moves while the button is hidden, and showing it again before the release
        // must not revive the press.
        scene.MoveTo(On);
        button.SceneObject.SetActive(true);
        scene.Release(On);

        Assert.Equal(0, clicks());
        Assert.Null(scene.World.Ui.PressedControl);
    }

    [Fact]
    public void A_cancelled_touch_ends_the_press_without_a_click()
    {
        var (scene, button, clicks) = Setup();
        using var _ = scene;

        scene.Press(On);
        scene.World.Input.CancelPointer();
        scene.Host.RunFrame();

        Assert.Equal(0, clicks());
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void The_caption_of_a_button_does_not_get_in_its_way()
    {
        var (scene, button, clicks) = Setup();
        using var _ = scene;
        var caption = scene.Rect("caption", Vector2.Zero, new Vector2(300, 120), button.SceneObject);
        caption.AddComponent<Text>(t => t.Value = "PLAY");
        var icon = scene.Panel("icon", Vector2.Zero, new Vector2(300, 120), button.SceneObject);

        // The icon is a pointer target of its own, but the press still reaches the button above it.
        scene.Tap(On);
        Assert.Equal(1, clicks());
        Assert.Same(icon.GetComponent<Image>(), scene.World.Ui.PointerTarget);
    }
}
