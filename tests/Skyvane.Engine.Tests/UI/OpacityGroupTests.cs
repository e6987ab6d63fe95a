/*
 * Drives opacity groups through a headless UiScene, once with pointer taps and once by reading the
 * draw list the UI builds. The first test flips two switches of one group step by step, so each
 * tap depends on the state and click counts left before it. The second puts one group inside
 * another and checks the colour that reaches drawing.
 */
using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class OpacityGroupTests
{
    [Fact]
    public void A_group_that_does_not_block_lets_presses_through_to_what_lies_behind()
    {
        using var scene = new UiScene();
        var behind = scene.Button("behind", Vector2.Zero, new Vector2(300, 120));
        var clicks = 0;
        behind.OnClick.Subscribe(() => clicks++);
        var overlay = scene.Panel("overlay", Vector2.Zero, new Vector2(800, 800));
        var front = scene.Button("front", Vector2.Zero, new Vector2(300, 120), overlay);
        // The overlay and its front button both cover the centre, so the tap reaches the button
        // behind only if the group lets it through both.
        var group = overlay.AddComponent<OpacityGroup>(g => g.BlocksPointer = false);

        scene.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);

        // Blocking again but not interactable: it catches the press and its button ignores it.
        var frontClicks = 0;
        front.OnClick.Subscribe(() => frontClicks++);
        group.BlocksPointer = true;
        group.Interactable = false;
        scene.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        Assert.Equal(0, frontClicks);
        Assert.False(front.IsInteractable);
        Assert.Equal(front.DisabledColor, front.CurrentTint);

        group.Interactable = true;
        scene.Tap(Vector2.Zero);
        Assert.Equal(1, frontClicks);
    }

    [Fact]
    public void Nested_groups_multiply_their_opacity_into_the_drawn_colour()
    {
        using var scene = new UiScene();
        var outer = scene.Rect("outer", Vector2.Zero, new Vector2(400, 400));
        outer.AddComponent<OpacityGroup>(g => g.Alpha = 0.5f);
        var inner = scene.Rect("inner", Vector2.Zero, new Vector2(200, 200), outer);
        inner.AddComponent<OpacityGroup>(g => g.Alpha = 0.5f);
        inner.AddComponent<Image>(i => i.Color = new Color(1, 0, 0, 0.8f));

        var item = Assert.Single(scene.World.Ui.BuildScreenDrawList());
        // 0.5 outer x 0.5 inner x 0.8 from the image gives 0.2; red stays at 1 because opacity
        // scales alpha alone.
        Assert.Equal(0.2f, item.Color.A, 4);
        Assert.Equal(1f, item.Color.R);

        outer.GetComponent<OpacityGroup>()!.Alpha = 0f;
        Assert.Empty(scene.World.Ui.BuildScreenDrawList());
    }
}
