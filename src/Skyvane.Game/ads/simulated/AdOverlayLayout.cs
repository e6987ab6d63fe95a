/*
 * Puts together the object tree for the in-game ad and hands back the AdOverlay that runs it;
 * nothing here runs per frame. Build creates the root canvas and backdrop, then BuildPromo draws
 * the animated scene and BuildChrome lays the controls over it. The two halves meet in components:
 * PromoAnimation receives the pieces of the scene, AdOverlay receives the promo and the controls.
 * Elements are created back to front, so a shape added later covers those before it. The tree is
 * finished and hidden before Build returns, and AdOverlay.Show then fills in the texts and makes
 * it visible.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using static Skyvane.Engine.Color;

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

    /// <summary>
    /// Used as an anchor, it makes positions count from the parent's middle with y upwards. In the
    /// 1080 by 1920 ad, x runs from -540 to 540 and y from -960 to 960, so the rating at y -790 is
    /// centred 170 units above the bottom edge.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the overlay, hidden, into <paramref name="world"/>; it outlives scene loads.</summary>
    public static AdOverlay Build(World world)
    {
        // Each call creates another root, so the caller has to keep the returned overlay and reuse
        // it.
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

            // The backdrop is a child of the root and not of the ad, so it fills the whole canvas
            // even where the window is wider or taller than the fixed 1080 by 1920 ad.
            var backdrop = UiKit.Fill(root, "Backdrop");
            UiKit.Shape(backdrop, Palette.AdBackdrop).RaycastTarget = true;

            var ad = UiKit.Element(root, "Ad", Centre, Vector2.Zero, new Vector2(1080f, 1920f));
            var promo = BuildPromo(ad);
            // The overlay must exist before BuildChrome, which writes its controls into it; the
            // promo goes in first, which also keeps the scene beneath the controls.
            var overlay = root.AddComponent<AdOverlay>(o => o.promo = promo);
            BuildChrome(ad, overlay);
            // AdOverlay sits on this same root, so its Show and Close switch the backdrop, the
            // promo and the controls together.
            root.SetActive(false);
            return overlay;
        }
        finally
        {
            // Runs even when a step above throws, so the BeginConstruction call is matched in
            // every case.
            world.EndConstruction();
        }
    }

    /// <summary>
    /// Draws the scene from the sky forward and gives PromoAnimation the parts it works on. The
    /// order of the blocks matters: the grass has to come after the hills, and the jelly after the
    /// grass, the platforms and the coins.
    /// </summary>
    private static PromoAnimation BuildPromo(SceneObject ad)
    {
        var promo = UiKit.Fill(ad, "Promo");
        UiKit.Shape(promo, FromHex("#FFD9A0"), top: FromHex("#4FB3FF"));

        // Sky: sun with its glow, clouds, twinkling stars.
        UiKit.Shape(UiKit.Element(promo, "Sun Glow", Centre, new Vector2(300f, 330f), new Vector2(470f)), FromHex("#FFF6C2").WithAlpha(0.35f), ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(promo, "Sun", Centre, new Vector2(300f, 330f), new Vector2(270f)), FromHex("#FFC93C"), ImageShape.Ellipse, top: FromHex("#FFF3A6"));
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
            sparkles.Add(Tint(UiKit.Label(promo, "Sparkle", "\u2605", 58f, Centre, place, new Vector2(90f)), Color.White, outline: false));
        }

        // Title and tagline.
        var title = Tint(UiKit.Label(promo, "Title", "JELLY HOP", 176f, Centre, new Vector2(0f, 560f), new Vector2(1040f, 220f)), FromHex("#FF3D8B"));
        // Tint was called with its outline left on, so the label keeps the outline and shadow that
        // these colours and sizes apply to.
        title.OutlineColor = Color.White;
        title.OutlineWidth = 13f;
        title.ShadowColor = new Color(0.35f, 0.05f, 0.25f, 0.45f);
        title.ShadowOffset = new Vector2(0f, -12f);
        var tagline = Tint(UiKit.Label(promo, "Tagline", "Bounce through 300 sweet levels!", 54f, Centre, new Vector2(0f, 420f), new Vector2(1000f, 90f)), Color.White);
        tagline.OutlineColor = FromHex("#1E5AA8").WithAlpha(0.85f);

        // Ground: two hills behind a grass band.
        UiKit.Shape(UiKit.Element(promo, "Hill Back", Centre, new Vector2(-220f, -410f), new Vector2(640f, 330f)), FromHex("#3DDC84"), ImageShape.Ellipse, top: FromHex("#8CF5B5"));
        UiKit.Shape(UiKit.Element(promo, "Hill Front", Centre, new Vector2(250f, -440f), new Vector2(560f, 270f)), FromHex("#20BF6B"), ImageShape.Ellipse, top: FromHex("#6EE7A2"));
        // Anchored and pivoted at the bottom edge, the band covers y -960 to -420 in centred
        // coordinates. Both hills reach down to -575, so the grass hides their lower parts and
        // only rounded tops show.
        var grass = UiKit.Element(promo, "Grass", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 540f), new Vector2(0.5f, 0f));
        UiKit.Shape(grass, FromHex("#159A55"), top: FromHex("#35D07F"));

        // Candy platforms the jelly hops past.
        UiKit.Shape(UiKit.Element(promo, "Platform Left", Centre, new Vector2(-340f, -190f), new Vector2(230f, 58f)), FromHex("#FF7EC8"), ImageShape.RoundedRectangle, 29f, FromHex("#FFD1EC"), 10f);
        UiKit.Shape(UiKit.Element(promo, "Platform Right", Centre, new Vector2(345f, -250f), new Vector2(210f, 58f)), FromHex("#A29BFE"), ImageShape.RoundedRectangle, 29f, FromHex("#E2DFFF"), 10f);

        // Coins in an arc over the jelly.
        var coins = new List<RectTransform>();
        // Places mirror each other around x 0, and the height climbs from -40 at the ends to 115
        // in the middle to form the arc.
        Vector2[] coinPlaces = [new(-300f, -40f), new(-150f, 70f), new(0f, 115f), new(150f, 70f), new(300f, -40f)];
        foreach (var place in coinPlaces)
        {
            coins.Add(Coin(promo, place));
        }

        // The jelly and its shadow on the grass.
        var shadow = UiKit.Shape(UiKit.Element(promo, "Jelly Shadow", Centre, new Vector2(0f, -425f), new Vector2(230f, 46f)), new Color(0.02f, 0.2f, 0.08f, 0.35f), ImageShape.Ellipse);
        // The pivot is at the middle of the bottom edge, so the position names the feet and any
        // scaling grows from there. The feet rest at y -430, 10 units below the top of the grass
        // and within the shadow. The face parts below are placed from the jelly's own middle and
        // move with it.
        var jelly = UiKit.Element(promo, "Jelly", Centre, new Vector2(0f, -430f), new Vector2(250f, 220f), new Vector2(0.5f, 0f));
        UiKit.Shape(jelly, FromHex("#FF4FA3"), ImageShape.RoundedRectangle, 100f, FromHex("#FFA9D4"), 14f);
        UiKit.Shape(UiKit.Element(jelly, "Shine", Centre, new Vector2(-62f, 58f), new Vector2(58f, 34f)), Color.White.WithAlpha(0.7f), ImageShape.Ellipse);
        Eye(jelly, new Vector2(-48f, 14f));
        Eye(jelly, new Vector2(48f, 14f));
        UiKit.Shape(UiKit.Element(jelly, "Mouth", Centre, new Vector2(0f, -44f), new Vector2(64f, 30f)), FromHex("#7A1142"), ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(jelly, "Cheek Left", Centre, new Vector2(-86f, -30f), new Vector2(40f, 22f)), FromHex("#FF8DC4"), ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(jelly, "Cheek Right", Centre, new Vector2(86f, -30f), new Vector2(40f, 22f)), FromHex("#FF8DC4"), ImageShape.Ellipse);

        // Call to action and store rating.
        var cta = UiKit.Element(promo, "Play Free", Centre, new Vector2(0f, -640f), new Vector2(600f, 156f));
        UiKit.Shape(cta, FromHex("#FF7A00"), ImageShape.RoundedRectangle, 78f, FromHex("#FFC94A"), 14f);
        var ctaLabel = Tint(UiKit.Label(cta, "Label", "PLAY FREE", 88f, Centre, new Vector2(0f, 4f), new Vector2(600f, 156f)), Color.White);
        ctaLabel.OutlineColor = FromHex("#A83C00");
        var rating = Tint(UiKit.Label(promo, "Rating", "\u2605\u2605\u2605\u2605\u2605  4.8  \u2022  Free", 48f, Centre, new Vector2(0f, -790f), new Vector2(900f, 80f)), FromHex("#FFE66D"));
        rating.OutlineColor = FromHex("#0B5E32").WithAlpha(0.9f);

        // Elements left out here, such as the sun, hills, platforms, tagline and rating, are not
        // handed to the animation. AdOverlay.Show restarts it for each ad.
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
        // The same value serves as anchor and pivot, so an offset is the gap between matching
        // corners. Across the 1080 units the marker takes 36 to 376, the test mark 430 to 650 and
        // the close control 734 to 1044; a wider caption has only those gaps to grow into.
        var top = new Vector2(0f, 1f);
        var marker = UiKit.Element(ad, "Advertisement", top, new Vector2(36f, -36f), new Vector2(340f, 84f), top);
        UiKit.Shape(marker, Palette.AdChip, ImageShape.RoundedRectangle, 42f);
        Tint(UiKit.Label(marker, "Label", "Advertisement", 38f, Centre, Vector2.Zero, new Vector2(340f, 84f)), Color.White, outline: false);

        var test = UiKit.Element(ad, "Test Ad", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(220f, 84f), new Vector2(0.5f, 1f));
        UiKit.Shape(test, new Color(1f, 1f, 1f, 0.92f), ImageShape.RoundedRectangle, 20f);
        Tint(UiKit.Label(test, "Label", "Test Ad", 40f, Centre, Vector2.Zero, new Vector2(220f, 84f)), Palette.AdTestMark, outline: false);

        var topRight = new Vector2(1f, 1f);
        var close = UiKit.Element(ad, "Ad Close", topRight, new Vector2(-36f, -36f), new Vector2(310f, 84f), topRight);
        var closeImage = UiKit.Shape(close, Palette.AdChip, ImageShape.RoundedRectangle, 42f);
        // The control needs this to receive presses itself, as it lies over the backdrop, which
        // takes them everywhere else.
        closeImage.RaycastTarget = true;
        var ringBack = UiKit.Element(close, "Ring", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(50f));
        UiKit.Shape(ringBack, Color.White.WithAlpha(0.25f), ImageShape.Ellipse);
        // A full disc swept clockwise or back by its fill amount, which AdOverlay sets to elapsed
        // over close-after time: 2 of 5 seconds gives 0.4. The 32-unit hole drawn over the 50-unit
        // disc leaves a ring 9 units thick.
        var ring = UiKit.Shape(UiKit.Fill(ringBack, "Fill"), Color.White, ImageShape.Ellipse);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        UiKit.Shape(UiKit.Element(ringBack, "Hole", Centre, Vector2.Zero, new Vector2(32f)), Palette.AdRingBack, ImageShape.Ellipse);
        // The shift of 22 makes room for the ring and matches the one AdOverlay.Refresh applies
        // during the countdown; Refresh moves the label to 0 once the ring is hidden. Change both
        // together. The caption is also rewritten there before the ad is seen.
        var closeLabel = Tint(UiKit.Label(close, "Label", "Skip in 5", 38f, Centre, new Vector2(22f, 0f), new Vector2(250f, 84f)), Color.White, outline: false);
        var button = close.AddComponent<Button>(b =>
        {
            b.PressedColor = new Color(0.85f, 0.85f, 0.9f);
            b.DisabledColor = Color.White;
            b.PressedScale = 0.92f;
        });

        // Its top edge is 150 units down, 30 below the row of pills that ends at 120. AdOverlay
        // shows it for rewarded ads and hides it for interstitials.
        var banner = UiKit.Element(ad, "Reward Banner", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(700f, 92f), new Vector2(0.5f, 1f));
        var bannerImage = UiKit.Shape(banner, Palette.AdBanner, ImageShape.RoundedRectangle, 46f);
        var bannerLabel = Tint(UiKit.Label(banner, "Label", "Reward in 12 s", 44f, Centre, Vector2.Zero, new Vector2(700f, 92f)), Palette.AdReward, outline: false);

        var bottom = new Vector2(0.5f, 0f);
        // The width is 1080 less 36 on each side, in line with the pills above.
        var track = UiKit.Element(ad, "Progress", bottom, new Vector2(0f, 30f), new Vector2(1008f, 14f), bottom);
        UiKit.Shape(track, Color.White.WithAlpha(0.28f), ImageShape.RoundedRectangle, 7f);
        var fill = UiKit.Shape(UiKit.Fill(track, "Fill"), Color.White.WithAlpha(0.95f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;

        // The label is created centred and Place then moves it to the corner, so the position
        // given here has no lasting effect. It ends up 56 to 112 units above the bottom, clear of
        // the progress bar, which spans 30 to 44.
        var network = Tint(UiKit.Label(ad, "Network", "Ad by AdMob", 34f, Centre, new Vector2(0f, 0f), new Vector2(600f, 56f)), Color.White.WithAlpha(0.85f), outline: false);
        Place(network, new Vector2(0f, 0f), new Vector2(36f, 56f), new Vector2(0f, 0f));
        network.Alignment = TextAnchor.MiddleLeft;
        var remaining = Tint(UiKit.Label(ad, "Remaining", "0:12", 34f, Centre, Vector2.Zero, new Vector2(200f, 56f)), Color.White.WithAlpha(0.85f), outline: false);
        Place(remaining, new Vector2(1f, 0f), new Vector2(-36f, 56f), new Vector2(1f, 0f));
        remaining.Alignment = TextAnchor.MiddleRight;

        // AdOverlay skips any control that is null, so a forgotten assignment raises no error and
        // the part just stops updating. The button matters most: AdOverlay subscribes to it at the
        // first Show, and without it no press closes the ad.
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
        // Every offset, size and radius is multiplied by size, so the shape keeps its proportions.
        // At 0.75 the base is 225 by 55.5 with a radius of 27.75, half its height, which keeps the
        // ends fully round.
        var cloud = UiKit.Element(parent, name, Centre, position, new Vector2(300f, 130f) * size);
        var white = Color.White.WithAlpha(0.95f);
        UiKit.Shape(UiKit.Element(cloud, "Base", Centre, new Vector2(0f, -30f) * size, new Vector2(300f, 74f) * size), white, ImageShape.RoundedRectangle, 37f * size);
        UiKit.Shape(UiKit.Element(cloud, "Puff Left", Centre, new Vector2(-72f, -8f) * size, new Vector2(150f, 110f) * size), white, ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(cloud, "Puff Top", Centre, new Vector2(18f, 14f) * size, new Vector2(180f, 150f) * size), white, ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(cloud, "Puff Right", Centre, new Vector2(100f, -14f) * size, new Vector2(130f, 96f) * size), white, ImageShape.Ellipse);
        return cloud.GetComponent<RectTransform>()!;
    }

    private static RectTransform Coin(SceneObject parent, Vector2 position)
    {
        // Three discs of 92, 66 and 52 units share one centre, leaving a rim 13 wide and a darker
        // ring 7 wide around the face.
        var coin = UiKit.Element(parent, "Coin", Centre, position, new Vector2(92f));
        UiKit.Shape(coin, FromHex("#F0A81C"), ImageShape.Ellipse, top: FromHex("#FFD766"), shadow: 6f);
        UiKit.Shape(UiKit.Element(coin, "Ring", Centre, Vector2.Zero, new Vector2(66f)), FromHex("#D98A0B"), ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(coin, "Face", Centre, Vector2.Zero, new Vector2(52f)), FromHex("#FFCF4D"), ImageShape.Ellipse, top: FromHex("#FFF0A8"));
        return coin.GetComponent<RectTransform>()!;
    }

    private static void Eye(SceneObject jelly, Vector2 position)
    {
        var eye = UiKit.Element(jelly, "Eye", Centre, position, new Vector2(62f, 70f));
        UiKit.Shape(eye, Color.White, ImageShape.Ellipse);
        // Both eyes use the same pupil offset, not a mirrored one, so they look the same way. The
        // glint comes last because it lies within the pupil and would be covered otherwise.
        UiKit.Shape(UiKit.Element(eye, "Pupil", Centre, new Vector2(6f, -6f), new Vector2(32f, 36f)), FromHex("#2D1B33"), ImageShape.Ellipse);
        UiKit.Shape(UiKit.Element(eye, "Glint", Centre, new Vector2(12f, 4f), new Vector2(11f)), Color.White, ImageShape.Ellipse);
    }

    // The kit's label in another colour; without an outline and shadow where it sits on a dark chip.
    private static Text Tint(Text label, Color color, bool outline = true)
    {
        label.Color = color;
        // One flag drives both effects; colours set later on a label tinted with false would not
        // show. The same label is returned, so the call can wrap its creation.
        label.Outline = outline;
        label.Shadow = outline;
        return label;
    }

    /// <summary>
    /// Moves a label to another anchor and pivot while keeping the size it was created with. The
    /// label must have a RectTransform, or the call throws.
    /// </summary>
    private static void Place(Text label, Vector2 anchor, Vector2 position, Vector2 pivot) =>
        label.GetComponent<RectTransform>()!.Place(anchor, position, label.GetComponent<RectTransform>()!.SizeDelta, pivot);
}
