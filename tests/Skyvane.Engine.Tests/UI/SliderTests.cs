/*
 * Exercises a slider from 0 to 10 on a track 400 units wide, moved by simulated pointer input or
 * set from code. Tests start from Setup, which also returns a list that records change events, and
 * they must dispose the scene it hands them. The list is compared whole, so a missing or repeated
 * event fails the test.
 */
using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class SliderTests
{
    private static (UiScene Scene, Slider Slider, RectTransform Fill, List<float> Changes) Setup()
    {
        var scene = new UiScene(1080, 1920);
        var track = scene.Panel("track", Vector2.Zero, new Vector2(400, 40));
        var fill = scene.World.CreateObject("fill", track.Transform).AddComponent<RectTransform>();
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = 10;
            s.FillRect = fill;
        });
        var changes = new List<float>();
        slider.OnValueChanged.Subscribe(changes.Add);
        return (scene, slider, fill, changes);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_and_the_fill()
    {
        var (scene, slider, fill, changes) = Setup();
        using var _ = scene;

        scene.Press(new Vector2(-100, 0)); // a quarter along
        // The track spans -200 to 200, so x = -100 is (-100 + 200) / 400 = 0.25 of the range,
        // which is 2.5.
        Assert.Equal(2.5f, slider.Value, 4);
        scene.MoveTo(new Vector2(100, 300)); // three quarters, far above the track: the drag still holds it
        Assert.Equal(7.5f, slider.Value, 4);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        scene.MoveTo(new Vector2(900, 0)); // past the end
        scene.Release(new Vector2(900, 0));

        Assert.Equal(10f, slider.Value);
        // The release lands where the last move did, so 10 is reported once.
        Assert.Equal([2.5f, 7.5f, 10f], changes);
    }

    [Fact]
    public void Values_from_code_are_clamped_and_rounded_and_may_skip_the_event()
    {
        var (scene, slider, _, changes) = Setup();
        using var __ = scene;
        slider.WholeNumbers = true;

        slider.Value = 3.6f;
        slider.Value = 42f;
        // The value does become 0, but the recorded events end with 3.6 rounded to 4 and 42
        // clamped to 10.
        slider.SetValueWithoutNotify(0f);

        Assert.Equal(0f, slider.Value);
        Assert.Equal([4f, 10f], changes);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var (scene, slider, _, changes) = Setup();
        using var __ = scene;
        slider.Interactable = false;

        scene.Press(new Vector2(100, 0));
        scene.Release(new Vector2(100, 0));

        // The press at x = 100 would have given 7.5.
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
