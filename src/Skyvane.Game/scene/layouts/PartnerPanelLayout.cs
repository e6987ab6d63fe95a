/*
 * Builds the partner panel as a tree of UI objects and wires it to the component that runs it.
 * Build makes the card, then has ConnectView, ProfileView and LoadingView each hang one full-card
 * view on it and return that view switched off. The views know nothing of each other: Build hands
 * their roots, the address input and the corner controls to a ZorvanNetworkPanelManager on the
 * panel, then subscribes the buttons to that manager's methods. The views must therefore exist
 * before the manager, and the manager before the subscriptions.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Partner;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The partner panel opened from the menu: a card with the connect view (wallet address field and connect button),
/// the profile view (round picture, name, referral code, partner coins, transfer and remove), the loading view
/// (a turning ring), and the controls (close, and how it works while an account is linked).
/// </summary>
public static class PartnerPanelLayout
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 CardSize = new(900f, 1240f);
    private static readonly Engine.Color Soft = Engine.Color.FromHex("#C9D2FF");
    private static readonly Engine.Color FieldFill = Engine.Color.FromHex("#0F1640");
    /// <summary>
    /// Drawn pixel by pixel on first use and then kept, so each profile view built shares this one
    /// picture; changing its pixels would change it for all of them.
    /// </summary>
    private static readonly Lazy<Picture> NoPicture = new(MakeNoPicture);

    /// <summary>Builds the panel (hidden) into <paramref name="canvas"/>; its close control brings the menu back.</summary>
    public static SceneObject Build(
        SceneObject canvas,
        MainMenuUIController menu,
        InterfaceSounds sounds,
        PopupManager popup,
        ZorvanNetworkHttpClient client,
        AdManager? ads,
        FirebaseManager? analytics)
    {
        var (panel, card) = UiKit.Panel(canvas, "Partner Panel", "ZORVAN", CardSize);
        card.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);

        var connect = ConnectView(card, sounds, out var input, out var connectButton);
        var (profile, transfer, remove) = ProfileView(card, sounds, client);
        var loading = LoadingView(card);
        // The corner buttons hang on a layer of their own rather than on a view, so the manager
        // can switch them, through controlUI, apart from whichever view is showing.
        var controls = UiKit.Fill(card, "Controls");
        var close = UiKit.Button(controls, "Close Button", Vector2.One, new Vector2(-30f, -30f), new Vector2(130f, 130f),
            Palette.ButtonRed, Palette.ButtonRedTop, sounds, Icons.Close, round: true);
        // With the pivot in its own top right corner, the button sits 30 units inside the card on
        // both sides. With a centred pivot the same offset would push it 35 units past the edge,
        // half of its 130 less 30.
        close.SceneObject.GetComponent<RectTransform>()!.Pivot = Vector2.One;
        close.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Back);
        var howItWorks = UiKit.Button(controls, "How It Works Button", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(130f, 130f),
            Palette.ButtonBlue, Palette.ButtonBlueTop, sounds, label: "?", fontSize: 84f, round: true);
        howItWorks.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        controls.AddComponent<ZorvanNetworkTopUIManager>(t => t.howItWorksButton = howItWorks.SceneObject);

        // Put on the panel and not on a view, so switching views off leaves it running. The ad and
        // analytics managers may be null and are passed on as they come.
        var manager = panel.AddComponent<ZorvanNetworkPanelManager>(m =>
        {
            m.popupManager = popup;
            m.zorvanNetworkHttpClient = client;
            m.controlUI = controls;
            m.loadingUI = loading;
            m.profileUI = profile;
            m.connectAccountUI = connect;
            m.zorvanAddressInput = input;
            m.firebaseManager = analytics;
            m.adManager = ads;
        });
        connectButton.OnClick.Subscribe(manager.connectUser);
        // Submitting the field takes the same path as the connect button. The submitted text is
        // dropped here because the manager already holds the input itself.
        input.OnSubmit.Subscribe(_ => manager.connectUser());
        transfer.OnClick.Subscribe(manager.transferEarnings);
        remove.OnClick.Subscribe(manager.RemoveZorvanAccount);
        howItWorks.OnClick.Subscribe(manager.OpenHowItWorksWindow);

        // Closing leaves every view off, so the next opening shows (and refreshes) only the one it picks.
        close.OnClick.Subscribe(() =>
        {
            input.Unfocus();
            manager.DisableAll();
            panel.SetActive(false);
        });
        close.OnClick.Subscribe(menu.EnableButtons);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject ConnectView(SceneObject card, InterfaceSounds sounds, out TextInput input, out Button connect)
    {
        var view = UiKit.Fill(card, "Connect View");
        var emblem = UiKit.Element(view, "Emblem", Centre, new Vector2(0f, 310f), new Vector2(200f));
        UiKit.Rounded(emblem, Palette.ButtonPurple, 100f, Palette.ButtonPurpleTop, shadow: 10f);
        UiKit.Icon(UiKit.Element(emblem, "Icon", Centre, Vector2.Zero, new Vector2(120f)), Icons.Link, Palette.TextWhite);

        var intro = UiKit.Label(view, "Intro", "Link your Zorvan Network account with its wallet address and earn Zorvan Coin on every level.",
            48f, Centre, new Vector2(0f, 90f), new Vector2(760f, 220f));
        intro.WordWrap = true;
        intro.Color = Soft;

        var field = UiKit.Element(view, "Address Field", Centre, new Vector2(0f, -110f), new Vector2(760f, 140f));
        // The rim is not an outline but a larger rounded box showing around the inner one. The
        // inset of 6 equals the difference of the corner radii, 40 and 34, which keeps the rim
        // equally wide round the corners; change the three together.
        var edge = UiKit.Rounded(field, Palette.PanelEdge, 40f, shadow: 6f);
        var inner = UiKit.Fill(field, "Inner", 6f);
        UiKit.Rounded(inner, FieldFill, 34f, catchesPointer: true);
        var text = UiKit.Label(inner, "Text", "", 50f, Centre, Vector2.Zero, new Vector2(680f, 120f), TextAnchor.MiddleLeft);
        // Same place, size, font size and alignment as the text label, so the hint stands exactly
        // where the typed address will appear.
        var hint = UiKit.Label(inner, "Placeholder", "Wallet address", 50f, Centre, Vector2.Zero, new Vector2(680f, 120f), TextAnchor.MiddleLeft);
        hint.Color = Soft.WithAlpha(0.45f);
        hint.Outline = false;
        hint.Shadow = false;
        input = inner.AddComponent<TextInput>(i =>
        {
            i.TextComponent = text;
            i.Placeholder = hint;
            i.CharacterLimit = 64;
        });
        // A lambda can't capture an out parameter, so the focus setup below reads the input
        // through this local.
        var typed = input;
        field.AddComponent<FieldFocus>(f =>
        {
            f.input = typed;
            f.edge = edge;
            f.idle = Palette.PanelEdge;
            f.focused = Palette.Gold;
        });

        connect = UiKit.Button(view, "Connect Button", Centre, new Vector2(0f, -320f), new Vector2(560f, 160f),
            Palette.PlayGreen, Palette.PlayGreenTop, sounds, Icons.Link, "CONNECT", 70f);
        view.SetActive(false);
        return view;
    }

    private static (SceneObject View, Button Transfer, Button Remove) ProfileView(SceneObject card, InterfaceSounds sounds, ZorvanNetworkHttpClient client)
    {
        var view = UiKit.Fill(card, "Profile View");
        var frame = UiKit.Element(view, "Picture Frame", Centre, new Vector2(0f, 290f), new Vector2(320f));
        UiKit.Rounded(frame, Palette.TextWhite, 160f, shadow: 12f);
        // The picture is 296 wide in a round frame of 320, which leaves a white ring 12 units
        // wide.
        var picture = UiKit.Element(frame, "Picture", Centre, Vector2.Zero, new Vector2(296f)).AddComponent<RawImage>(r =>
        {
            r.Picture = NoPicture.Value;
            r.RaycastTarget = false;
        });

        var name = UiKit.Label(view, "Name", "", 72f, Centre, new Vector2(0f, 70f), new Vector2(800f, 110f));
        var referral = UiKit.Label(view, "Referral", "", 48f, Centre, new Vector2(0f, -10f), new Vector2(800f, 80f));
        referral.Color = Soft;

        var pill = UiKit.Element(view, "Earnings", Centre, new Vector2(0f, -120f), new Vector2(440f, 120f));
        UiKit.Rounded(pill, Palette.BarTrack, 60f, shadow: 6f);
        var coin = UiKit.Element(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(96f));
        UiKit.Icon(coin, Icons.Coin, Engine.Color.White);
        var earnings = UiKit.Label(pill, "Amount", "0", 68f, Centre, new Vector2(50f, 2f), new Vector2(300f, 110f));

        view.AddComponent<ZorvanProfileManager>(p =>
        {
            p.nameText = name;
            p.referralText = referral;
            p.earningsText = earnings;
            p.profileImage = picture;
            p.zorvanNetworkHttpClient = client;
        });

        // Both buttons are returned without their actions, since the manager that carries them out
        // is created only after this view.
        var transfer = UiKit.Button(view, "Transfer Button", Centre, new Vector2(0f, -290f), new Vector2(560f, 150f),
            Palette.ButtonPurple, Palette.ButtonPurpleTop, sounds, Icons.Star, "TRANSFER", 66f);
        var remove = UiKit.Button(view, "Remove Button", Centre, new Vector2(0f, -460f), new Vector2(380f, 110f),
            Palette.ButtonRed, Palette.ButtonRedTop, sounds, label: "REMOVE", fontSize: 52f);
        view.SetActive(false);
        return (view, transfer, remove);
    }

    private static SceneObject LoadingView(SceneObject card)
    {
        var view = UiKit.Fill(card, "Loading View");
        // The ring is three discs stacked in order: a faint track, the coloured disc that fills,
        // and an opaque one over the middle. The visible band is (240 - 176) / 2 = 32 units wide.
        // The middle disc is painted, not cut out, so its colour has to blend with the card behind
        // it.
        var track = UiKit.Element(view, "Track", Centre, new Vector2(0f, 80f), new Vector2(240f));
        Disc(track, Engine.Color.White.WithAlpha(0.12f));
        var ring = Disc(UiKit.Element(track, "Ring", Centre, Vector2.Zero, new Vector2(240f)), Palette.ButtonPurpleTop);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        Disc(UiKit.Element(track, "Hole", Centre, Vector2.Zero, new Vector2(176f)), Engine.Color.FromHex("#243070"));
        UiKit.Label(view, "Label", "Connecting\u2026", 60f, Centre, new Vector2(0f, -130f), new Vector2(700f, 100f));
        view.AddComponent<LoadingAdAnimation>(a =>
        {
            a.image = ring;
            a.secondsPerLoadCycle = 1f;
        });
        view.SetActive(false);
        return view;
    }

    private static Image Disc(SceneObject obj, Engine.Color color) => obj.AddComponent<Image>(i =>
    {
        i.Color = color;
        i.Shape = ImageShape.Ellipse;
        i.RaycastTarget = false;
    });

    // Shown until the player's own picture arrives: a quiet silhouette on the panel's blue.
    private static Picture MakeNoPicture()
    {
        const int size = 96;
        var picture = Picture.Solid(size, size, Engine.Color.Clear, "No Profile Picture");
        // For 96 pixels this is 47.5, between the two middle pixels, so the disc comes out
        // symmetric.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                // Distance inside the rim in pixels, clamped to 0–1 and used as alpha, gives a
                // soft edge one pixel wide. At (0, 47) the distance is about 47.5, so the alpha is
                // about 0.5; at the corners it is 0, and those pixels stay clear, which makes the
                // picture round without a mask.
                var disc = Math.Clamp((size / 2f) - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                if (disc <= 0f)
                {
                    continue;
                }

                // The head is a circle of radius 16.3 around y = 38.4, with the same soft edge.
                var head = Math.Clamp((size * 0.17f) - MathF.Sqrt((dx * dx) + ((y - (size * 0.40f)) * (y - (size * 0.40f)))), 0f, 1f);
                var sx = dx / (size * 0.33f);
                var sy = (y - (size * 0.92f)) / (size * 0.30f);
                // The shoulders are an ellipse centred low, at y = 88.3. Its distance is measured
                // in radii, so it is scaled back by the vertical radius, 28.8, to keep the edge
                // about a pixel soft. The top lies at y = 59.5, leaving a gap of nearly 5 pixels
                // below the head.
                var body = Math.Clamp((size * 0.30f) - (MathF.Sqrt((sx * sx) + (sy * sy)) * size * 0.30f), 0f, 1f);
                var figure = MathF.Max(head, body) * 0.6f;
                // Runs from 0.32 on the background to 0.62 on the figure; even with 0.16 added for
                // blue it peaks at 0.78, within the colour range.
                var shade = 0.32f + (figure * 0.5f);
                picture.SetPixel(x, y, new Engine.Color(shade, shade + 0.04f, shade + 0.16f, disc));
            }
        }

        return picture;
    }
}
