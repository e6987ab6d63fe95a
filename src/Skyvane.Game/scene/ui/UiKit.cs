using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Screens;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// Builds the game's interface pieces in one style: bold white type with a dark outline, big rounded buttons that
/// are lighter on top and cast a shadow, and deep blue rounded panels over a dimmed screen. Sizes are in canvas
/// units of the 1080 by 1920 portrait design.
/// </summary>
public static class UiKit
{
    /// <summary>A bare element placed at an anchor of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>().Place(anchor, position, size, pivot ?? new Vector2(0.5f));
        return obj;
    }

    /// <summary>Gives an element another place in wide windows (its place as built holds in portrait ones).</summary>
    public static void WidePlace(SceneObject obj, Vector2 anchor, Vector2 position)
    {
        var rect = obj.GetComponent<RectTransform>();
        obj.AddComponent<WideLayout>(w =>
        {
            w.portraitAnchor = rect?.AnchorMin ?? new Vector2(0.5f);
            w.portraitPosition = rect?.AnchoredPosition ?? Vector2.Zero;
            w.wideAnchor = anchor;
            w.widePosition = position;
        });
    }

    /// <summary>An element stretched over its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0f)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>().Stretch(inset);
        return obj;
    }

    /// <summary>A rounded shape with an optional lighter top and a drop shadow.</summary>
    public static Image Rounded(SceneObject obj, Color color, float radius, Color? top = null, float shadow = 0f, bool catchesPointer = false) =>
        Shape(obj, color, ImageShape.RoundedRectangle, radius, top, shadow, catchesPointer);

    /// <summary>A shape of any kind with an optional lighter top and a drop shadow; it lets the pointer through
    /// unless it <paramref name="catchesPointer"/>.</summary>
    public static Image Shape(
        SceneObject obj,
        Color color,
        ImageShape shape = ImageShape.Rectangle,
        float radius = 0f,
        Color? top = null,
        float shadow = 0f,
        bool catchesPointer = false) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.TopColor = top;
            i.Shape = shape;
            i.CornerRadius = radius;
            i.ShadowOffset = shadow > 0f ? new Vector2(0f, -shadow) : Vector2.Zero;
            i.ShadowColor = Palette.Shadow;
            i.RaycastTarget = catchesPointer;
        });

    /// <summary>A picture (an icon) tinted <paramref name="color"/>.</summary>
    public static Image Icon(SceneObject obj, Picture picture, Color color) =>
        obj.AddComponent<Image>(i =>
        {
            i.Picture = picture;
            i.Color = color;
            i.RaycastTarget = false;
        });

    /// <summary>A text label in the game's type: bold, white, outlined.</summary>
    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Bold = true;
            t.Alignment = align;
            t.WordWrap = false;
            t.Color = Palette.TextWhite;
            t.Outline = true;
            t.OutlineColor = Palette.TextOutline;
            t.OutlineWidth = MathF.Max(3f, fontSize * 0.07f);
            t.Shadow = true;
            t.ShadowColor = Palette.Shadow;
            t.ShadowOffset = new Vector2(0f, -MathF.Max(3f, fontSize * 0.06f));
        });
    }

    /// <summary>
    /// A big rounded button with an optional icon and label. Pressing it shrinks it (the button's own pressed
    /// look), clicks through <paramref name="sounds"/> and vibrates briefly through the haptics service.
    /// </summary>
    public static Button Button(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        Color color,
        Color top,
        InterfaceSounds sounds,
        Picture? icon = null,
        string? label = null,
        float fontSize = 64f,
        bool round = false)
    {
        var obj = Element(parent, name, anchor, position, size);
        var radius = round ? MathF.Min(size.X, size.Y) / 2f : MathF.Min(size.Y * 0.32f, 48f);
        Rounded(obj, color, radius, top, shadow: 12f, catchesPointer: true);
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.X, size.Y) * (label is null ? 0.56f : 0.5f);
            var x = label is null ? 0f : (-size.X / 2f) + (size.Y * 0.55f);
            Icon(Element(obj, "Icon", new Vector2(0.5f), new Vector2(x, 0f), new Vector2(iconSize)), icon, Palette.TextWhite);
        }

        if (label is not null)
        {
            var shift = icon is null ? 0f : size.Y * 0.3f;
            Label(obj, "Label", label, fontSize, new Vector2(0.5f), new Vector2(shift, 4f), new Vector2(size.X - (shift * 2f), size.Y));
        }

        var haptic = obj.AddComponent<ButtonHapticFeedback>();
        var button = obj.AddComponent<Button>(b =>
        {
            b.PressedColor = new Color(0.88f, 0.88f, 0.92f);
            b.PressedScale = 0.93f;
            b.DisabledColor = new Color(0.6f, 0.6f, 0.65f, 0.7f);
        });
        button.OnClick.Subscribe(sounds.Click);
        button.OnClick.Subscribe(haptic.Vibrate);
        return button;
    }

    /// <summary>
    /// A full-screen overlay: a dimmed backdrop that blocks the pointer, and a centred deep blue card with a title.
    /// Returns the overlay root and the card to fill. Without <paramref name="dimmed"/> the root is bare: the pointer
    /// passes it beside the card, and the caller puts its own <see cref="Dim"/> behind it.
    /// </summary>
    public static (SceneObject Overlay, SceneObject Card) Panel(SceneObject canvas, string name, string title, Vector2 cardSize, bool dimmed = true)
    {
        var overlay = Fill(canvas, name);
        if (dimmed)
        {
            Dim(overlay);
        }

        var card = Element(overlay, "Card", new Vector2(0.5f), new Vector2(0f, 40f), cardSize);
        Rounded(card, Palette.PanelFill, 64f, Palette.PanelTop, shadow: 18f, catchesPointer: true);
        var edge = Fill(card, "Edge", 10f);
        Rounded(edge, Palette.PanelEdge.WithAlpha(0.18f), 56f);
        Label(card, "Title", title, 96f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(cardSize.X - 200f, 140f));
        return (overlay, card);
    }

    /// <summary>The dimmed full-screen backdrop of a panel; it catches the pointer so nothing beneath is pressed.</summary>
    public static Image Dim(SceneObject obj) => Shape(obj, Palette.Dim, catchesPointer: true);
}
