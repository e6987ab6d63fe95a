using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The tutorial over the first play: a dimmed screen with a card explaining the game in four illustrated rows
/// (drag to turn the planet, explode, freeze, what wins a level) and a round Go button whose green ring fills up
/// before it can be pressed. Hidden until play starts.
/// </summary>
public static class TutorialLayout
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 CardSize = new(940f, 1400f);

    public static SceneObject Build(SceneObject canvas, InterfaceSounds sounds, IPreferenceStore preferences)
    {
        var (panel, card) = UiKit.Panel(canvas, "Tutorial Panel", "HOW TO PLAY", CardSize);

        // Hidden before its controller exists: showing it at play is what runs the tutorial's check.
        panel.SetActive(false);

        Row(card, "Drag", 395f, "DRAG THE PLANET", "Turn it to keep the meteors away from your sites.", DragPicture);
        Row(card, "Explode", 160f, "EXPLODE", "Blows up every meteor in flight at once.", r => Badge(r, Palette.ButtonRed, Palette.ButtonRedTop, PowerIcons.Bomb));
        Row(card, "Freeze", -75f, "FREEZE", "Slows the whole world down for five seconds.", r => Badge(r, Palette.ButtonBlue, Palette.ButtonBlueTop, PowerIcons.Snowflake));
        Row(card, "Win", -310f, "FILL THE BAR", "A building on every spot at the same time wins the level.", WinPicture);

        // The Go button: a grey track with the button's own green ring growing over it, "GO" in the middle.
        // The track is drawn first, beneath the button's ring; the face covers the ring's middle.
        var track = UiKit.Rounded(UiKit.Element(card, "Go Track", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(230f)), Palette.BarTrack, 115f, shadow: 10f);
        track.Shape = ImageShape.Ellipse;
        var goObject = UiKit.Element(card, "Go Button", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(230f));
        var ring = goObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.PlayGreen;
            i.TopColor = Palette.PlayGreenTop;
            i.Shape = ImageShape.Ellipse;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 0f;
            i.RaycastTarget = true;
        });
        var face = UiKit.Rounded(UiKit.Fill(goObject, "Face", 24f), Palette.PanelFill, 92f);
        face.Shape = ImageShape.Ellipse;
        UiKit.Label(goObject, "Label", "GO", 88f, Centre, new Vector2(0f, 4f), new Vector2(200f, 150f));
        var go = goObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = ring;
            b.PressedScale = 0.93f;

            // The ring shows the waiting itself; a greyed ring would hide it.
            b.DisabledColor = Color.White;
        });
        go.OnClick.Subscribe(sounds.Click);

        var tutorial = panel.AddComponent<TutorialController>(t =>
        {
            t.lengthInSeconds = Tuning.TutorialSeconds;
            t.goButton = go;
            t.preferences = preferences;
        });
        go.OnClick.Subscribe(tutorial.EndTutorial);
        goObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Primary);
        return panel;
    }

    private static void Row(SceneObject card, string name, float y, string heading, string line, Action<SceneObject> picture)
    {
        var row = UiKit.Element(card, name + " Row", Centre, new Vector2(0f, y), new Vector2(CardSize.X - 100f, 200f));
        UiKit.Rounded(row, Palette.PanelEdge.WithAlpha(0.16f), 40f);
        picture(UiKit.Element(row, "Picture", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(180f)));
        var title = UiKit.Label(row, "Heading", heading, 54f, new Vector2(0f, 0.5f), new Vector2(530f, 50f), new Vector2(560f, 80f), TextAnchor.MiddleLeft);
        title.Color = Palette.Gold;
        var text = UiKit.Label(row, "Line", line, 38f, new Vector2(0f, 0.5f), new Vector2(530f, -35f), new Vector2(560f, 100f), TextAnchor.MiddleLeft);
        text.Color = Color.FromHex("#E4E9FF");
        text.Outline = false;
        text.WordWrap = true;
    }

    // A small planet with the turn arrow over it and a finger on its face.
    private static void DragPicture(SceneObject holder)
    {
        UiKit.Icon(UiKit.Element(holder, "Planet", Centre, new Vector2(0f, -18f), new Vector2(140f)), Illustrations.Planet, Color.White);
        UiKit.Icon(UiKit.Element(holder, "Arrows", Centre, new Vector2(0f, 36f), new Vector2(180f)), Illustrations.Turn, Palette.Gold);
        UiKit.Icon(UiKit.Element(holder, "Hand", Centre, new Vector2(34f, -52f), new Vector2(96f)), Illustrations.Hand, Palette.TextWhite);
    }

    private static void Badge(SceneObject holder, Color color, Color top, Picture icon)
    {
        var circle = UiKit.Rounded(UiKit.Element(holder, "Badge", Centre, Vector2.Zero, new Vector2(150f)), color, 75f, top, shadow: 8f);
        circle.Shape = ImageShape.Ellipse;
        UiKit.Icon(UiKit.Element(holder, "Icon", Centre, Vector2.Zero, new Vector2(96f)), icon, Palette.TextWhite);
    }

    // A house over a full progress bar.
    private static void WinPicture(SceneObject holder)
    {
        UiKit.Icon(UiKit.Element(holder, "House", Centre, new Vector2(0f, 22f), new Vector2(120f)), Illustrations.House, Palette.ButtonOrange);
        var bar = UiKit.Element(holder, "Bar", Centre, new Vector2(0f, -62f), new Vector2(170f, 34f));
        UiKit.Rounded(bar, Palette.BarEdge, 17f);
        UiKit.Rounded(UiKit.Fill(bar, "Fill", 5f), Palette.BarFill, 12f, Palette.BarFillTop);
    }
}
