/*
 * Checks the lists of draw items that the UI builds for screen canvases and for world canvases.
 * Each test lays out a small scene, builds the list and compares order, corners, size, colour or
 * rotation with values worked out by hand. A list shows the scene as it was when built, so a test
 * that changes something builds it again. Screen items are measured in pixels with y down, while
 * world items use world units with y up.
 */
using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Items_come_bottom_first_with_pixel_corners_and_inactive_elements_left_out()
    {
        // Half the 1080 by 1920 reference in both directions, so one canvas unit is half a pixel.
        using var scene = new UiScene(540, 960);
        var back = scene.Panel("back", Vector2.Zero, new Vector2(1080, 1920));
        var label = scene.Rect("label", new Vector2(0, 100), new Vector2(400, 100), back).AddComponent<Text>(t => t.Value = "Skyvane");
        var hidden = scene.Panel("hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.SetActive(false);
        var other = scene.World.CreateObject("popups");
        // The higher sort order puts everything on this canvas after the items of the scene's own
        // canvas.
        other.AddComponent<Canvas>(c => c.SortOrder = 10);
        scene.Panel("popup", Vector2.Zero, new Vector2(200, 200), other);
        back.AddComponent<Canvas>(); // a nested canvas stays part of its parent

        var items = scene.World.Ui.BuildScreenDrawList();

        Assert.Equal(["back", "label", "popup"], items.Select(i => i.Graphic.SceneObject.Name));
        var text = items[1];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        // The label's centre is 100 units up, or 50 pixels above the middle of the screen, at
        // (270, 430). Taking off half of its 200 by 50 pixels gives (170, 405).
        Assert.Equal(new Vector3(170, 405, 0), text.TopLeft);
        Assert.Equal(new Vector2(200, 50), text.Size);
        Assert.Equal(0.5f, text.UnitScale);
        Assert.Same(label, text.Graphic);
        Assert.Equal(new Vector2(270, 480), items[2].Center);
    }

    [Fact]
    public void A_mesh_view_on_a_button_is_drawn_in_the_group_opacity_and_lets_presses_through_to_the_button()
    {
        using var scene = new UiScene(1080, 1920);
        var button = scene.Button("planet button", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.OnClick.Subscribe(() => clicks++);
        var view = scene.Rect("planet", Vector2.Zero, new Vector2(180, 180), button.SceneObject).AddComponent<MeshView>(v =>
            v.Picture = new MeshPicture([new(Engine.Rendering.Meshes.Cube(1f, Color.White), new Engine.Rendering.Material(), Matrix4x4.Identity)], 1f, Color.White));
        // The group sits on the canvas object, so its alpha must reach the view through the button
        // in between.
        scene.CanvasObject.AddComponent<OpacityGroup>(g => g.Alpha = 0.5f);

        var item = scene.World.Ui.BuildScreenDrawList().Single(i => i.Graphic == view);
        scene.Tap(Vector2.Zero);

        Assert.Equal(UiDrawKind.MeshView, item.Kind);
        Assert.Equal(0.5f, item.Color.A);
        Assert.Equal(new Vector2(180, 180), item.Size);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_is_drawn_smaller_in_its_pressed_tint_and_picture()
    {
        using var scene = new UiScene(1080, 1920);
        var button = scene.Button("play", Vector2.Zero, new Vector2(200, 100));
        button.PressedScale = 0.5f;
        button.PressedPicture = Picture.Solid(2, 2, Color.White);
        scene.Rect("caption", Vector2.Zero, new Vector2(200, 100), button.SceneObject).AddComponent<Text>();

        // This point is inside the resting button, which reaches 100 by 50 from its centre, but
        // outside the drawn one at half scale, which reaches only 50 by 25.
        scene.Press(new Vector2(90, 40));
        var items = scene.World.Ui.BuildScreenDrawList();

        Assert.Equal(new Vector2(100, 50), items[0].Size);
        Assert.Equal(new Vector2(100, 50), items[1].Size); // children shrink with it
        Assert.Equal(button.PressedColor, items[0].Color);
        Assert.Same(button.PressedPicture, items[0].Picture);
        // Hits still use the resting size, so a press near the edge holds.
        scene.MoveTo(new Vector2(90, 40));
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void A_turned_element_reports_its_turn_clockwise_on_screen()
    {
        using var scene = new UiScene(1080, 1920);
        var ring = scene.Panel("ring", Vector2.Zero, new Vector2(100, 100));
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6); // 30° counter-clockwise, y up

        var item = Assert.Single(scene.World.Ui.BuildScreenDrawList());

        // Positive rotation means clockwise on screen, so 30° counter-clockwise is reported as
        // -30.
        Assert.Equal(-30f, item.Rotation, 3);
        // The size is that of the unturned element, not of the larger box around the turned one.
        Assert.Equal(100f, item.Size.X, 3);
    }

    [Fact]
    public void World_canvas_items_have_world_corners_and_face_the_camera_when_asked()
    {
        using var scene = new UiScene();
        var site = scene.World.CreateObject("site bar");
        site.Transform.Position = new Vector3(0, 2, 0);
        // At 0.01 world units per canvas unit, the 200 by 40 bar is 2 by 0.4 in the world. Around
        // (0, 2, 0) that gives corners at x ±1 and y 2.2 and 1.8.
        site.Transform.LocalScale = new Vector3(0.01f);
        site.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 40));
        var canvas = site.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        var fill = scene.World.CreateObject("fill", site.Transform).AddComponent<RectTransform>().Stretch();
        // A half fill leaves the item's corners at the full rectangle, as the checks below show.
        fill.SceneObject.AddComponent<Image>(i => i.FillAmount = 0.5f);

        var item = Assert.Single(scene.World.Ui.BuildWorldDrawList());
        Assert.True(item.InWorld);
        Assert.Equal(new Vector3(-1, 2.2f, 0), item.TopLeft, new Core.VectorComparer());
        Assert.Equal(new Vector3(1, 1.8f, 0), item.BottomRight, new Core.VectorComparer());
        Assert.Equal(0.01f, item.UnitScale, 5);
        Assert.Empty(scene.World.Ui.BuildScreenDrawList());

        var camera = scene.World.CreateObject("camera");
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        canvas.FaceCamera(camera.Transform);
        item = Assert.Single(scene.World.Ui.BuildWorldDrawList());
        // When the canvas faces the camera, its top edge runs along the camera's right direction.
        var right = item.TopRight - item.TopLeft;
        Assert.Equal(Vector3.Normalize(right), camera.Transform.Right, new Core.VectorComparer());
    }
}
