using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class HitTestTests
{
    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press()
    {
        using var scene = new UiScene();
        var below = scene.Button("below", Vector2.Zero, new Vector2(300, 300));
        var above = scene.Button("above", new Vector2(100, 0), new Vector2(300, 300));
        var log = new List<string>();
        below.OnClick.Subscribe(() => log.Add("below"));
        above.OnClick.Subscribe(() => log.Add("above"));

        scene.Tap(new Vector2(50, 0));   // overlap
        scene.Tap(new Vector2(-100, 0)); // only below

        Assert.Equal(["above", "below"], log);
    }

    [Fact]
    public void A_panel_blocks_what_lies_behind_it_until_it_is_hidden()
    {
        using var scene = new UiScene();
        var button = scene.Button("button", Vector2.Zero, new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.Subscribe(() => clicks++);
        var panel = scene.Panel("panel", Vector2.Zero, new Vector2(800, 800));

        scene.Tap(Vector2.Zero);
        Assert.Equal(0, clicks);
        Assert.True(scene.World.Ui.IsPointerOverUi);

        panel.SetActive(false);
        scene.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);

        // An image that is not a pointer target lets the press through.
        panel.SetActive(true);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        scene.Tap(Vector2.Zero);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_activation_order()
    {
        using var scene = new UiScene();
        scene.Canvas.SortOrder = 5;
        var low = scene.Panel("low", Vector2.Zero, new Vector2(200, 200));
        var other = scene.World.CreateObject("other canvas");
        other.AddComponent<Canvas>(c => c.SortOrder = 1);
        var high = scene.Panel("high", Vector2.Zero, new Vector2(200, 200), other);

        Assert.Same(low.GetComponent<Image>(), scene.World.Ui.Raycast(scene.ToScreen(Vector2.Zero)));
        scene.Canvas.SortOrder = 0;
        Assert.Same(high.GetComponent<Image>(), scene.World.Ui.Raycast(scene.ToScreen(Vector2.Zero)));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_on_pointer_targets()
    {
        using var scene = new UiScene();
        scene.Panel("bar", new Vector2(0, -400), new Vector2(540, 100));
        var ui = scene.World.Ui;

        scene.Press(new Vector2(0, 200));
        Assert.False(ui.IsPointerOverUi);
        Assert.False(ui.PressStartedOverUi);
        scene.MoveTo(new Vector2(0, -400));
        Assert.True(ui.IsPointerOverUi);
        Assert.False(ui.PressStartedOverUi);
        scene.Release(new Vector2(0, -400));

        // A drag that began on the interface stays the interface's after it leaves it.
        scene.Press(new Vector2(0, -400));
        scene.MoveTo(new Vector2(0, 200));
        Assert.False(ui.IsPointerOverUi);
        Assert.True(ui.PressStartedOverUi);
        scene.Release(new Vector2(0, 200));
        Assert.False(ui.PressStartedOverUi);
    }

    [Fact]
    public void World_canvases_do_not_take_the_pointer()
    {
        using var scene = new UiScene();
        var bar = scene.World.CreateObject("bar");
        bar.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        bar.AddComponent<Image>();

        Assert.Null(scene.World.Ui.Raycast(new Vector2(270, 480)));
    }
    [Fact]
    public void A_hit_test_follows_every_change_of_an_elements_rectangle_and_its_parents()
    {
        // The layout is kept between hit tests while nothing changes; each change below must still move the target.
        using var scene = new UiScene();
        var parent = scene.Rect("parent", Vector2.Zero, new Vector2(400, 400));
        var child = scene.Panel("child", Vector2.Zero, new Vector2(100, 100), parent);
        var image = child.GetComponent<Image>();
        var rect = child.GetComponent<RectTransform>()!;
        Graphic? At(float x, float y) => scene.World.Ui.Raycast(scene.ToScreen(new Vector2(x, y)));

        Assert.Same(image, At(0, 0));
        Assert.Null(At(150, 0));

        rect.SizeDelta = new Vector2(400, 100);
        Assert.Same(image, At(150, 0));

        rect.AnchoredPosition = new Vector2(0, 300);
        Assert.Null(At(150, 0));
        Assert.Same(image, At(150, 300));

        // Stretched across its parent: the parent's size now sets the child's.
        rect.AnchoredPosition = Vector2.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        Assert.Null(At(300, 0));
        parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(700, 400);
        Assert.Same(image, At(300, 0));

        // Half as wide (350 by 400), then turned a quarter (400 by 350).
        child.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.Null(At(190, 0));
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.Same(image, At(190, 0));
    }

    // The hit test walks from the top down and stops at the first target; what it finds must be the last pointer
    // target under the point in drawing order, as a walk of the whole canvas finds it. Overlapping siblings, nested
    // children poking out of their parents, an object with two graphics, one without a rectangle, a group that lets
    // the pointer through, a disabled image, a non-target, a hidden child and a squashed (non-invertible) element,
    // tried at points all over the canvas.
    [Fact]
    public void The_hit_test_finds_the_last_target_in_drawing_order_under_every_point()
    {
        using var scene = new UiScene();
        var back = scene.Panel("back", Vector2.Zero, new Vector2(400, 400));
        scene.Panel("back child", new Vector2(150, 150), new Vector2(200, 200), back);
        var pair = scene.Panel("pair", new Vector2(-100, 0), new Vector2(160, 300), back);
        pair.AddComponent<Text>(t =>
        {
            t.Value = "two graphics";
            t.RaycastTarget = true;
        });
        var plain = scene.World.CreateObject("no rectangle", back.Transform);
        scene.Panel("under plain", new Vector2(0, -120), new Vector2(120, 120), plain);
        var through = scene.Panel("lets through", new Vector2(60, 60), new Vector2(250, 250));
        through.AddComponent<OpacityGroup>(g => g.BlocksPointer = false);
        scene.Panel("under through", Vector2.Zero, new Vector2(300, 80), through);
        scene.Panel("disabled", new Vector2(-150, 150), new Vector2(150, 150)).GetComponent<Image>()!.Enabled = false;
        scene.Panel("not a target", new Vector2(150, -150), new Vector2(150, 150)).GetComponent<Image>()!.RaycastTarget = false;
        scene.Panel("hidden", new Vector2(0, 0), new Vector2(90, 90), pair).SetActive(false);
        scene.Panel("squashed", new Vector2(-150, -150), new Vector2(150, 150)).Transform.LocalScale = new Vector3(1f, 0f, 1f);
        scene.Panel("front", new Vector2(120, -60), new Vector2(100, 260));
        scene.Host.RunFrame();

        var nodes = new List<UiNode>();
        UiTree.Collect(scene.Canvas, nodes, pressedLooks: false);
        var toScreen = scene.Canvas.CanvasToScreen;
        var found = new HashSet<Graphic>();
        for (var x = -260f; x <= 260f; x += 20f)
        {
            for (var y = -260f; y <= 260f; y += 20f)
            {
                var point = scene.ToScreen(new Vector2(x, y));
                var expected = nodes.LastOrDefault(n => n.BlocksPointer && n.Graphic.RaycastTarget
                    && Matrix3x2.Invert(n.ToCanvas * toScreen, out var inverse) && n.LocalRect.Contains(Vector2.Transform(point, inverse)))
                    .Graphic;
                var hit = scene.World.Ui.Raycast(point);
                Assert.True(ReferenceEquals(expected, hit), $"at ({x}, {y}): {expected?.SceneObject.Name} expected, {hit?.SceneObject.Name} found");
                if (hit is not null)
                {
                    found.Add(hit);
                }
            }
        }

        // Every target that shows somewhere is found somewhere, the pair's text over its image included; nothing
        // under the group that lets the pointer through, disabled, not a target, hidden or squashed is.
        Assert.Equal(["back", "back child", "front", "pair", "under plain"], found.Select(g => g.SceneObject.Name).Distinct().Order());
        Assert.Contains(found, g => g is Text);
    }
}
