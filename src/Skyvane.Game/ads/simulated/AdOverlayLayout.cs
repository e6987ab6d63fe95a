using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>
/// Builds the ad overlay: a screen canvas above everything, a dim backdrop that catches every press, and a
/// portrait ad for "Jelly Hop", a game of ours, with the advertisement marker, the skip or close control, the
/// reward banner, the progress bar and the network's name. Sizes are canvas units of the 1080 by 1920 design.
/// </summary>
public static class AdOverlayLayout
{
    /// <summary>Above every other interface, popups and loading screens included.</summary>
    public const int SortOrder = 1000;

    /// <summary>Name of the overlay's root object.</summary>
    public const string RootName = "Ad Overlay";

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the overlay, hidden, into <paramref name="world"/>; it outlives scene loads.</summary>
    public static AdOverlay Build(World world)
    {
        world.BeginConstruction();
        try
        {
            var root = world.CreateObject(RootName);
            root.KeepAcrossLoads = true;
            root.AddComponent<Canvas>(c =>
            {
                c.ReferenceResolution = new Vector2(1080f, 1920f);
                // Fits the whole portrait design into narrow windows as well as wide ones.
                c.Expand = true;
                c.SortOrder = SortOrder;
            });

            var backdrop = Fill(root, "Backdrop");
            Shape(backdrop, new Color(0.01f, 0.01f, 0.04f, 0.94f)).RaycastTarget = true;

            var ad = Element(root, "Ad", Centre, Vector2.Zero, new Vector2(1080f, 1920f));
            var promo = BuildPromo(ad);
            var overlay = root.AddComponent<AdOverlay>(o => o.promo = promo);
            BuildChrome(ad, overlay);
            root.SetActive(false);
            return overlay;
        }
        finally
        {
            world.EndConstruction();
        }
    }

    private static PromoAnimation BuildPromo(SceneObject ad)
    {
        var promo = Fill(ad, "Promo");
        Shape(promo, Hex("#FFD9A0"), top: Hex("#4FB3FF"));

        // Sky: sun with its glow, clouds, twinkling stars.
        Shape(Element(promo, "Sun Glow", Centre, new Vector2(300f, 330f), new Vector2(470f)), Hex("#FFF6C2").WithAlpha(0.35f), ImageShape.Ellipse);
        Shape(Element(promo, "Sun", Centre, new Vector2(300f, 330f), new Vector2(270f)), Hex("#FFC93C"), ImageShape.Ellipse, top: Hex("#FFF3A6"));
        var clouds = new List<RectTransform>
        {
            Cloud(promo, "Cloud 1", new Vector2(-260f, 250f), 1f),
            Cloud(promo, "Cloud 2", new Vector2(200f, 60f), 0.75f),
            Cloud(promo, "Cloud 3", new Vector2(-60f, -120f), 0.6f),
        };
        var sparkles = new List<Text>();
        Vector2[] starPlaces = [new(-420f, 380f), new(420f, 120f), new(-380f, -40f), new(90f, 300f)];
        foreach (var place in starPlaces)
        {
            sparkles.Add(Label(promo, "Sparkle", "\u2605", 58f, place, new Vector2(90f), Color.White, outline: false));
        }

        // Title and tagline.
        var title = Label(promo, "Title", "JELLY HOP", 176f, new Vector2(0f, 560f), new Vector2(1040f, 220f), Hex("#FF3D8B"));
        title.OutlineColor = Color.White;
        title.OutlineWidth = 13f;
        title.ShadowColor = new Color(0.35f, 0.05f, 0.25f, 0.45f);
        title.ShadowOffset = new Vector2(0f, -12f);
        var tagline = Label(promo, "Tagline", "Bounce through 300 sweet levels!", 54f, new Vector2(0f, 420f), new Vector2(1000f, 90f), Color.White);
        tagline.OutlineColor = Hex("#1E5AA8").WithAlpha(0.85f);

        // Ground: two hills behind a grass band.
        Shape(Element(promo, "Hill Back", Centre, new Vector2(-220f, -410f), new Vector2(640f, 330f)), Hex("#3DDC84"), ImageShape.Ellipse, top: Hex("#8CF5B5"));
        Shape(Element(promo, "Hill Front", Centre, new Vector2(250f, -440f), new Vector2(560f, 270f)), Hex("#20BF6B"), ImageShape.Ellipse, top: Hex("#6EE7A2"));
        var grass = Element(promo, "Grass", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 540f), new Vector2(0.5f, 0f));
        Shape(grass, Hex("#159A55"), top: Hex("#35D07F"));

        // Candy platforms the jelly hops past.
        Shape(Element(promo, "Platform Left", Centre, new Vector2(-340f, -190f), new Vector2(230f, 58f)), Hex("#FF7EC8"), ImageShape.RoundedRectangle, 29f, Hex("#FFD1EC"), 10f);
        Shape(Element(promo, "Platform Right", Centre, new Vector2(345f, -250f), new Vector2(210f, 58f)), Hex("#A29BFE"), ImageShape.RoundedRectangle, 29f, Hex("#E2DFFF"), 10f);

        // Coins in an arc over the jelly.
        var coins = new List<RectTransform>();
        Vector2[] coinPlaces = [new(-300f, -40f), new(-150f, 70f), new(0f, 115f), new(150f, 70f), new(300f, -40f)];
        foreach (var place in coinPlaces)
        {
            coins.Add(Coin(promo, place));
        }

        // The jelly and its shadow on the grass.
        var shadow = Shape(Element(promo, "Jelly Shadow", Centre, new Vector2(0f, -425f), new Vector2(230f, 46f)), new Color(0.02f, 0.2f, 0.08f, 0.35f), ImageShape.Ellipse);
        var jelly = Element(promo, "Jelly", Centre, new Vector2(0f, -430f), new Vector2(250f, 220f), new Vector2(0.5f, 0f));
        Shape(jelly, Hex("#FF4FA3"), ImageShape.RoundedRectangle, 100f, Hex("#FFA9D4"), 14f);
        Shape(Element(jelly, "Shine", Centre, new Vector2(-62f, 58f), new Vector2(58f, 34f)), Color.White.WithAlpha(0.7f), ImageShape.Ellipse);
        Eye(jelly, new Vector2(-48f, 14f));
        Eye(jelly, new Vector2(48f, 14f));
        Shape(Element(jelly, "Mouth", Centre, new Vector2(0f, -44f), new Vector2(64f, 30f)), Hex("#7A1142"), ImageShape.Ellipse);
        Shape(Element(jelly, "Cheek Left", Centre, new Vector2(-86f, -30f), new Vector2(40f, 22f)), Hex("#FF8DC4"), ImageShape.Ellipse);
        Shape(Element(jelly, "Cheek Right", Centre, new Vector2(86f, -30f), new Vector2(40f, 22f)), Hex("#FF8DC4"), ImageShape.Ellipse);

        // Call to action and store rating.
        var cta = Element(promo, "Play Free", Centre, new Vector2(0f, -640f), new Vector2(600f, 156f));
        Shape(cta, Hex("#FF7A00"), ImageShape.RoundedRectangle, 78f, Hex("#FFC94A"), 14f);
        var ctaLabel = Label(cta, "Label", "PLAY FREE", 88f, new Vector2(0f, 4f), new Vector2(600f, 156f), Color.White);
        ctaLabel.OutlineColor = Hex("#A83C00");
        var rating = Label(promo, "Rating", "\u2605\u2605\u2605\u2605\u2605  4.8  \u2022  Free", 48f, new Vector2(0f, -790f), new Vector2(900f, 80f), Hex("#FFE66D"));
        rating.OutlineColor = Hex("#0B5E32").WithAlpha(0.9f);

        return promo.AddComponent<PromoAnimation>(p =>
        {
            p.jelly = jelly.GetComponent<RectTransform>();
            p.jellyShadow = shadow;
            p.coins = coins;
            p.clouds = clouds;
            p.sparkles = sparkles;
            p.callToAction = cta.GetComponent<RectTransform>();
            p.title = title.GetComponent<RectTransform>();
        });
    }

    private static void BuildChrome(SceneObject ad, AdOverlay overlay)
    {
        var top = new Vector2(0f, 1f);
        var marker = Element(ad, "Advertisement", top, new Vector2(36f, -36f), new Vector2(340f, 84f), top);
        Shape(marker, new Color(0.05f, 0.06f, 0.12f, 0.62f), ImageShape.RoundedRectangle, 42f);
        Label(marker, "Label", "Advertisement", 38f, Vector2.Zero, new Vector2(340f, 84f), Color.White, outline: false);

        var test = Element(ad, "Test Ad", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(220f, 84f), new Vector2(0.5f, 1f));
        Shape(test, new Color(1f, 1f, 1f, 0.92f), ImageShape.RoundedRectangle, 20f);
        Label(test, "Label", "Test Ad", 40f, Vector2.Zero, new Vector2(220f, 84f), Hex("#D63031"), outline: false);

        var topRight = new Vector2(1f, 1f);
        var close = Element(ad, "Ad Close", topRight, new Vector2(-36f, -36f), new Vector2(310f, 84f), topRight);
        var closeImage = Shape(close, new Color(0.05f, 0.06f, 0.12f, 0.62f), ImageShape.RoundedRectangle, 42f);
        closeImage.RaycastTarget = true;
        var ringBack = Element(close, "Ring", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(50f));
        Shape(ringBack, Color.White.WithAlpha(0.25f), ImageShape.Ellipse);
        var ring = Shape(Fill(ringBack, "Fill"), Color.White, ImageShape.Ellipse);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        Shape(Element(ringBack, "Hole", Centre, Vector2.Zero, new Vector2(32f)), new Color(0.1f, 0.11f, 0.18f), ImageShape.Ellipse);
        var closeLabel = Label(close, "Label", "Skip in 5", 38f, new Vector2(22f, 0f), new Vector2(250f, 84f), Color.White, outline: false);
        var button = close.AddComponent<Button>(b =>
        {
            b.PressedColor = new Color(0.85f, 0.85f, 0.9f);
            b.DisabledColor = Color.White;
            b.PressedScale = 0.92f;
        });

        var banner = Element(ad, "Reward Banner", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(700f, 92f), new Vector2(0.5f, 1f));
        var bannerImage = Shape(banner, new Color(0.07f, 0.08f, 0.16f, 0.7f), ImageShape.RoundedRectangle, 46f);
        var bannerLabel = Label(banner, "Label", "Reward in 12 s", 44f, Vector2.Zero, new Vector2(700f, 92f), Hex("#FFE66D"), outline: false);

        var bottom = new Vector2(0.5f, 0f);
        var track = Element(ad, "Progress", bottom, new Vector2(0f, 30f), new Vector2(1008f, 14f), bottom);
        Shape(track, Color.White.WithAlpha(0.28f), ImageShape.RoundedRectangle, 7f);
        var fill = Shape(Fill(track, "Fill"), Color.White.WithAlpha(0.95f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;

        var network = Label(ad, "Network", "Ad by AdMob", 34f, new Vector2(0f, 0f), new Vector2(600f, 56f), Color.White.WithAlpha(0.85f), outline: false);
        Place(network, new Vector2(0f, 0f), new Vector2(36f, 56f), new Vector2(0f, 0f));
        network.Alignment = TextAnchor.MiddleLeft;
        var remaining = Label(ad, "Remaining", "0:12", 34f, Vector2.Zero, new Vector2(200f, 56f), Color.White.WithAlpha(0.85f), outline: false);
        Place(remaining, new Vector2(1f, 0f), new Vector2(-36f, 56f), new Vector2(1f, 0f));
        remaining.Alignment = TextAnchor.MiddleRight;

        overlay.closeButton = button;
        overlay.closeImage = closeImage;
        overlay.closeLabel = closeLabel;
        overlay.closeRing = ring;
        overlay.closeCountdown = ringBack;
        overlay.rewardBanner = banner;
        overlay.rewardBannerImage = bannerImage;
        overlay.rewardLabel = bannerLabel;
        overlay.testMarker = test;
        overlay.networkLabel = network;
        overlay.remainingLabel = remaining;
        overlay.progressFill = fill;
    }

    private static RectTransform Cloud(SceneObject parent, string name, Vector2 position, float size)
    {
        var cloud = Element(parent, name, Centre, position, new Vector2(300f, 130f) * size);
        var white = Color.White.WithAlpha(0.95f);
        Shape(Element(cloud, "Base", Centre, new Vector2(0f, -30f) * size, new Vector2(300f, 74f) * size), white, ImageShape.RoundedRectangle, 37f * size);
        Shape(Element(cloud, "Puff Left", Centre, new Vector2(-72f, -8f) * size, new Vector2(150f, 110f) * size), white, ImageShape.Ellipse);
        Shape(Element(cloud, "Puff Top", Centre, new Vector2(18f, 14f) * size, new Vector2(180f, 150f) * size), white, ImageShape.Ellipse);
        Shape(Element(cloud, "Puff Right", Centre, new Vector2(100f, -14f) * size, new Vector2(130f, 96f) * size), white, ImageShape.Ellipse);
        return cloud.GetComponent<RectTransform>()!;
    }

    private static RectTransform Coin(SceneObject parent, Vector2 position)
    {
        var coin = Element(parent, "Coin", Centre, position, new Vector2(92f));
        Shape(coin, Hex("#F0A81C"), ImageShape.Ellipse, top: Hex("#FFD766"), shadow: 6f);
        Shape(Element(coin, "Ring", Centre, Vector2.Zero, new Vector2(66f)), Hex("#D98A0B"), ImageShape.Ellipse);
        Shape(Element(coin, "Face", Centre, Vector2.Zero, new Vector2(52f)), Hex("#FFCF4D"), ImageShape.Ellipse, top: Hex("#FFF0A8"));
        return coin.GetComponent<RectTransform>()!;
    }

    private static void Eye(SceneObject jelly, Vector2 position)
    {
        var eye = Element(jelly, "Eye", Centre, position, new Vector2(62f, 70f));
        Shape(eye, Color.White, ImageShape.Ellipse);
        Shape(Element(eye, "Pupil", Centre, new Vector2(6f, -6f), new Vector2(32f, 36f)), Hex("#2D1B33"), ImageShape.Ellipse);
        Shape(Element(eye, "Glint", Centre, new Vector2(12f, 4f), new Vector2(11f)), Color.White, ImageShape.Ellipse);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>().Place(anchor, position, size, pivot ?? Centre);
        return obj;
    }

    private static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    private static Image Shape(
        SceneObject obj,
        Color color,
        ImageShape shape = ImageShape.Rectangle,
        float radius = 0f,
        Color? top = null,
        float shadow = 0f) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.TopColor = top;
            i.Shape = shape;
            i.CornerRadius = radius;
            i.ShadowOffset = shadow > 0f ? new Vector2(0f, -shadow) : Vector2.Zero;
            i.ShadowColor = new Color(0.05f, 0.05f, 0.15f, 0.3f);
            i.RaycastTarget = false;
        });

    private static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 position, Vector2 size, Color color, bool outline = true)
    {
        var obj = Element(parent, name, Centre, position, size);
        return obj.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Bold = true;
            t.WordWrap = false;
            t.Color = color;
            t.Outline = outline;
            t.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
            t.OutlineWidth = MathF.Max(3f, fontSize * 0.07f);
            t.Shadow = outline;
            t.ShadowColor = new Color(0.05f, 0.05f, 0.15f, 0.4f);
            t.ShadowOffset = new Vector2(0f, -MathF.Max(3f, fontSize * 0.05f));
        });
    }

    private static void Place(Text label, Vector2 anchor, Vector2 position, Vector2 pivot) =>
        label.GetComponent<RectTransform>()!.Place(anchor, position, label.GetComponent<RectTransform>()!.SizeDelta, pivot);

    private static Color Hex(string hex) => Color.FromHex(hex);
}
