/*
 * Builds the demo's canvas with three lines of text and one captioned button, and returns the
 * button so that DemoScene can connect its click. All text goes through Label, which gives it a
 * shared outlined and shadowed style.
 */
using Skyvane.Engine;
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using UiText = Skyvane.Engine.UI.Text;

namespace Skyvane.Desktop.Demo;

/// <summary>The demo's interface: a title, a label with the infinity sign, a hint, and the colour button.</summary>
internal static class DemoUi
{
    public static Button Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Anchored to the top centre, so a negative Y moves down from the edge; the hint and
        // button are anchored to the bottom and use positive offsets.
        Label(canvas, "Title", "SKYVANE", new Vector2(0.5f, 1f), new Vector2(0f, -150f), 120f);
        Label(canvas, "Powers", "Super powers: ∞", new Vector2(0.5f, 1f), new Vector2(0f, -285f), 60f);
        Label(canvas, "Hint", "Press V for frost", new Vector2(0.5f, 0f), new Vector2(0f, 120f), 44f).Color = new Color(1f, 1f, 1f, 0.75f);

        var buttonObject = canvas.AddChild("Colour Button");
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(560f, 170f), new Vector2(0.5f, 0.5f));
        buttonObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 60f;
            i.Color = Color.FromHex("#FF8A3D");
            i.TopColor = Color.FromHex("#FFC46B");
            i.ShadowOffset = new Vector2(0f, -14f);
            i.ShadowColor = new Color(0.05f, 0.02f, 0.15f, 0.5f);
        });
        var button = buttonObject.AddComponent<Button>();
        var caption = Label(buttonObject, "Caption", "NEW COLOURS", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), 62f);
        // Label's box is 1000 wide, more than the 560 by 170 button, so it is cut to 540 by 150.
        // The lookup cannot give null, because Label adds the RectTransform itself.
        caption.GetComponent<RectTransform>()!.SizeDelta = new Vector2(540f, 150f);
        return button;
    }

    private static UiText Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, float size)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>().Place(anchor, position, new Vector2(1000f, size * 1.6f), new Vector2(0.5f, 0.5f));
        return obj.AddComponent<UiText>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Bold = true;
            t.Outline = true;
            t.OutlineColor = new Color(0.08f, 0.05f, 0.2f, 0.9f);
            // Outline and shadow grow with the font: size 120 gets an outline of 8.4 and a shadow
            // 9.6 down.
            t.OutlineWidth = size * 0.07f;
            t.Shadow = true;
            t.ShadowOffset = new Vector2(0f, -size * 0.08f);
            t.ShadowColor = new Color(0.05f, 0.02f, 0.15f, 0.6f);
        });
    }
}
