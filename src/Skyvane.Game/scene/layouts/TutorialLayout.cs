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
    private static readonly Vector2 CardSize = new(940f, 1500f);

    public static SceneObject Build(SceneObject canvas, InterfaceSounds sounds, IPreferenceStore preferences)
    {
        var (panel, card) = UiKit.Panel(canvas, "Tutorial Panel", "HOW TO PLAY", CardSize);

        // Hidden before its controller exists: showing it at play is what runs the tutorial's check.
        panel.SetActive(false);

        Row(card, "Drag", 470f, "DRAG TO TURN\nTHE PLANET", "Protect the sites from meteors.", DragPicture);
        Row(card, "Explode", 210f, "EXPLODE", "Blows up every meteor in flight.", r => Badge(r, Palette.ButtonRed, Palette.ButtonRedTop, PowerIcons.Bomb));
        Row(card, "Freeze", -50f, "FREEZE", "Slows the world down for five seconds.", r => Badge(r, Palette.ButtonBlue, Palette.ButtonBlueTop, PowerIcons.Snowflake));
        Row(card, "Win", -310f, "FILL THE BAR", "A building on every spot at once wins.", WinPicture);

        // The Go button: a grey track with the button's own green ring growing over it, "GO" in the middle.
        var goObject = UiKit.Element(card, "Go Button", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(250f));
        var track = UiKit.Rounded(UiKit.Fill(goObject, "Track"), Palette.BarTrack, 125f, shadow: 10f);
        track.Shape = ImageShape.Ellipse;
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
        var face = UiKit.Rounded(UiKit.Fill(goObject, "Face", 26f), Palette.PanelFill, 100f);
        face.Shape = ImageShape.Ellipse;
        UiKit.Label(goObject, "Label", "GO", 96f, Centre, new Vector2(0f, 4f), new Vector2(220f, 160f));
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
        return panel;
    }

    private static void Row(SceneObject card, string name, float y, string heading, string line, Action<SceneObject> picture)
    {
        var row = UiKit.Element(card, name + " Row", Centre, new Vector2(0f, y), new Vector2(CardSize.X - 100f, 220f));
        UiKit.Rounded(row, Palette.PanelEdge.WithAlpha(0.16f), 40f);
        picture(UiKit.Element(row, "Picture", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(190f)));
        var title = UiKit.Label(row, "Heading", heading, 56f, new Vector2(0f, 0.5f), new Vector2(530f, 40f), new Vector2(560f, 130f), TextAnchor.MiddleLeft);
        title.Color = Palette.Gold;
        var text = UiKit.Label(row, "Line", line, 40f, new Vector2(0f, 0.5f), new Vector2(530f, -62f), new Vector2(560f, 60f), TextAnchor.MiddleLeft);
        text.Color = Color.FromHex("#E4E9FF");
        text.Outline = false;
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
