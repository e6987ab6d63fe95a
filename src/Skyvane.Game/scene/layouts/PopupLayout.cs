using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.UI;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The popup: its own canvas above every other screen, a dimmed backdrop that takes every touch, and a centred deep
/// blue card with the title, the body or the rating stars, and the buttons of the three layouts — OK with NO, a
/// centred OK with a close cross in the corner, LATER with RATE IT.
/// </summary>
public static class PopupLayout
{
    /// <summary>Above the menu, the play screen and the end-of-level panel.</summary>
    public const int SortOrder = 20;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    // Narrower than the window's design width, so the card and its close cross keep clear of a phone's edges.
    private static readonly Vector2 CardSize = new(880f, 700f);

    // A lighter, brighter blue than the panels, with a white edge, over a deeper dim: a popup over a panel stands out.
    private static readonly Color CardFill = Color.FromHex("#2F49B8F2");
    private static readonly Color CardTop = Color.FromHex("#4F6EE0F2");
    private static readonly Color CardEdge = Color.FromHex("#FFFFFFCC");
    private static readonly Color DeepDim = Color.FromHex("#050818C0");
    private static readonly Vector2 PairButton = new(360f, 160f);
    private const float PairX = 205f;
    private const float ButtonY = 130f;

    /// <summary>Builds the popup (hidden until shown); <paramref name="device"/> opens the store link.</summary>
    public static PopupManager Build(World world, InterfaceSounds sounds, DeviceServices? device)
    {
        var canvasObject = world.CreateObject("Popup Canvas");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1080f, 1920f);
            // Fits the whole portrait design into narrow windows as well as wide ones.
            c.Expand = true;
            c.SortOrder = SortOrder;
        });

        var root = UiKit.Fill(canvasObject, "Popup");
        UiKit.Rounded(root, DeepDim, 0f, catchesPointer: true).Shape = ImageShape.Rectangle;
        var card = UiKit.Element(root, "Card", Centre, new Vector2(0f, 40f), CardSize);
        UiKit.Rounded(card, CardEdge, 64f, shadow: 22f, catchesPointer: true);
        UiKit.Rounded(UiKit.Fill(card, "Face", 7f), CardFill, 57f, CardTop);
        UiKit.Rounded(UiKit.Fill(card, "Edge", 16f), Palette.PanelEdge.WithAlpha(0.14f), 50f);

        var title = UiKit.Label(card, "Title", string.Empty, 70f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(CardSize.X - 300f, 120f));
        var body = UiKit.Label(card, "Body", string.Empty, 54f, Centre, new Vector2(0f, 40f), new Vector2(CardSize.X - 140f, 260f));
        body.WordWrap = true;
        body.Color = Color.FromHex("#E4E9FF");

        // The popup plays its own click; the buttons keep only their vibration.
        if (sounds.source is { } source)
        {
            source.Clip ??= GameSounds.Click;
        }

        var popup = root.AddComponent<PopupManager>(p =>
        {
            p.POPUP_TITLE_OBJECT = title.SceneObject;
            p.POPUP_TITLE = title;
            p.POPUP_BODY_OBJECT = body.SceneObject;
            p.POPUP_BODY = body;
            p.useAudio = true;
            p.source = sounds.source;
            p.urlOpener = device?.Urls;
            p.GOOGLEPLAY_ID = device?.App.ApplicationId ?? string.Empty;
        });

        // Long messages get a taller card rather than running into the title and the buttons.
        root.AddComponent<PopupCardFit>(f =>
        {
            f.card = card.GetComponent<RectTransform>();
            f.body = body;
            f.title = title;
            f.minimumCardHeight = CardSize.Y;
        });

        var (rating, slider) = RatingStars(card);
        popup.RATING = rating;
        popup.RATING_SLIDER = slider;

        // Enter presses OK; Escape presses the button that leaves without saying yes (NO, LATER or the close cross).
        popup.BUTTON_OK = Keyed(TextButton(card, "OK Button", -PairX, "OK", Palette.PlayGreen, Palette.PlayGreenTop, sounds, popup.Action_OK), KeyRole.Primary);
        popup.BUTTON_NO = Keyed(TextButton(card, "No Button", PairX, "NO", Palette.ButtonRed, Palette.ButtonRedTop, sounds, popup.Action_NO), KeyRole.Back);
        popup.BUTTON_LATER = Keyed(TextButton(card, "Later Button", -PairX, "LATER", Palette.ButtonBlue, Palette.ButtonBlueTop, sounds, popup.Action_LATER), KeyRole.Back);
        popup.BUTTON_RATE_IT = TextButton(card, "Rate It Button", PairX, "RATE IT", Palette.ButtonOrange, Palette.ButtonOrangeTop, sounds, popup.Action_RATE_IT);
        popup.BUTTON_OK_CENTER = Keyed(TextButton(card, "OK Centre Button", 0f, "OK", Palette.PlayGreen, Palette.PlayGreenTop, sounds, popup.Action_OK, new Vector2(420f, 160f)), KeyRole.Primary);

        // The close cross sits inside the card's corner, clear of the window's edge and of a long title.
        var close = UiKit.Button(card, "Close Button", Vector2.One, new Vector2(-86f, -86f), new Vector2(110f), Palette.ButtonRed, Palette.ButtonRedTop, sounds, Icons.Close, round: true);
        Bind(close, sounds, popup.Action_CLOSE);
        popup.BUTTON_CLOSE = Keyed(close.SceneObject, KeyRole.Back);
        return popup;
    }

    private static SceneObject TextButton(SceneObject card, string name, float x, string label, Color color, Color top, InterfaceSounds sounds, Action action, Vector2? size = null)
    {
        var button = UiKit.Button(card, name, Bottom, new Vector2(x, ButtonY), size ?? PairButton, color, top, sounds, label: label, fontSize: 68f);
        Bind(button, sounds, action);
        return button.SceneObject;
    }

    private static SceneObject Keyed(SceneObject button, KeyRole role)
    {
        button.AddComponent<KeyBinding>(k => k.role = role);
        return button;
    }

    private static void Bind(Button button, InterfaceSounds sounds, Action action)
    {
        button.OnClick.Unsubscribe(sounds.Click);
        button.OnClick.Subscribe(action);
    }

    // Five stars the player may drag across: grey slots with gold stars filling them up to the slider's value.
    private static (SceneObject Rating, Slider Slider) RatingStars(SceneObject card)
    {
        const float star = 120f;
        const float gap = 20f;
        var width = (5 * star) + (4 * gap);
        var rating = UiKit.Element(card, "Rating", Centre, new Vector2(0f, 30f), new Vector2(width, star + 40f));
        var golds = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            var x = (-width / 2f) + (star / 2f) + (i * (star + gap));
            var slot = UiKit.Element(rating, "Star " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(x, 0f), new Vector2(star));
            UiKit.Icon(slot, Icons.Star, Palette.PanelEdge.WithAlpha(0.8f));
            var gold = UiKit.Fill(slot, "Gold");
            golds[i] = UiKit.Icon(gold, Icons.Star, Palette.Gold);
            golds[i].FillMethod = FillMethod.Horizontal;
            golds[i].FillOrigin = FillOrigin.Left;
            golds[i].FillAmount = 0f;
        }

        // A clear surface over the row takes the presses and drags for the slider.
        rating.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0f);
            i.RaycastTarget = true;
        });
        var slider = rating.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 5f;
            s.WholeNumbers = true;
        });
        slider.OnValueChanged.Subscribe(v =>
        {
            for (var i = 0; i < golds.Length; i++)
            {
                golds[i].FillAmount = Math.Clamp(v - i, 0f, 1f);
            }
        });
        return (rating, slider);
    }
}
