using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Level;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The end-of-level panel: three gold stars over "LEVEL n", the coin winnings that pop in after a moment and count
/// up, with coins flying into the wallet total in the corner, the bonus ribbon of every fifth level, the partner coins
/// while an account is linked, the triple-coins offer and the big button on to the next level. The card is laid out
/// from what it shows, and its first second is a celebration: the progress bar seen full, a burst of light and
/// confetti, a chime, then the card popping in.
/// </summary>
public static class EndPanelLayout
{
    // The card pops in over a third of a second; the winnings follow once it has settled.
    public const float SecondsToWaitBeforeWinnings = 0.6f;

    // Winnings pop a little slower than the card, so the eye follows them in.
    private const float WinningsPopSeconds = 0.45f;

    // Row heights of the card, top to bottom.
    private const float RewardRow = 170f;
    private const float BonusRow = 130f;
    private const float PartnerRow = 96f;
    private const float OfferRow = 170f;
    private const float NextRow = 170f;

    // The card's top edge above the screen's middle: that of the usual card (reward, offer, next) centred 40 above it.
    private const float CardTop = 605f;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 CardSize = new(900f, 1340f);
    private static readonly Color Partner = Color.FromHex("#8B5CF6");
    private static readonly Color PartnerTop = Color.FromHex("#B79BFF");
    private static readonly Color RibbonRed = Color.FromHex("#E8374F");
    private static readonly Color RibbonRedTop = Color.FromHex("#FF6B7F");
    private static readonly Color RibbonTail = Color.FromHex("#A81E36");
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FFD43B"), Color.FromHex("#FF6B7F"), Color.FromHex("#4CD964"), Color.FromHex("#5AC8FA"),
        Color.FromHex("#B79BFF"), Color.FromHex("#FF9F43"), Color.White,
    ];

    public static SceneObject Build(
        SceneObject canvas, LevelManager levelManager, InterfaceSounds sounds, PopupManager popup, AdManager? ads, FirebaseManager? analytics)
    {
        var (panel, card) = UiKit.Panel(canvas, "End Level Panel", string.Empty, CardSize);
        var title = card.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!;
        title.FontSize = 120f;
        title.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -320f);
        UiKit.Label(card, "Complete", "COMPLETE!", 70f, TopCentre, new Vector2(0f, -420f), new Vector2(700f, 100f)).Color = Palette.Gold;

        foreach (var (x, y, s) in new[] { (-220f, -125f, 170f), (0f, -80f, 230f), (220f, -125f, 170f) })
        {
            var star = UiKit.Element(card, "Star", TopCentre, new Vector2(x, y), new Vector2(s));
            UiKit.Icon(star, Icons.Star, Palette.Gold);
            star.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds * 1.5f);
        }

        // Behind the card: a burst of light; in front: confetti, the flying coins and the wallet total.
        var burst = UiKit.Element(panel, "Light Burst", Centre, new Vector2(0f, 160f), new Vector2(1100f));
        burst.AddComponent<OpacityGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksPointer = false;
        });

        // A soft glow: discs one inside the other, each adding a little light, brightest in the middle.
        for (var i = 0; i < 7; i++)
        {
            var disc = UiKit.Element(burst, "Glow", Centre, Vector2.Zero, new Vector2(1100f - (i * 140f)));
            UiKit.Rounded(disc, Color.FromHex("#FFF1B0").WithAlpha(0.075f), 0f).Shape = ImageShape.Ellipse;
        }

        card.Transform.SetParent(null, keepWorld: false);
        card.Transform.SetParent(panel.Transform, keepWorld: false);
        var confetti = Confetti(panel);
        var (walletText, walletCoin) = WalletTotal(panel);
        var flyingCoins = FlyingCoins(panel);
        var fullBar = FullProgressBar(panel);

        var (coins, coinsText, shownAmount) = CoinWinnings(card);
        var (multiplierTag, multiplierText) = MultiplierTag(coins);
        var bonus = BonusRibbon(card);
        var (partner, partnerText) = PartnerWinnings(card);

        var triple = OfferButton(card, "Triple Coins Button", "×3 COINS", Palette.ButtonOrange, Palette.ButtonOrangeTop, Icons.Coin, sounds);
        var triplePartner = OfferButton(card, "Triple Rewards Button", "×3 REWARDS", Partner, PartnerTop, Icons.Link, sounds);
        var next = UiKit.Button(card, "Next Level Button", TopCentre, Vector2.Zero, new Vector2(520f, NextRow),
            Palette.PlayGreen, Palette.PlayGreenTop, sounds, Icons.Play, "NEXT", 88f);
        next.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Primary);
        next.SceneObject.AddComponent<PulseAnimation>(p =>
        {
            p.growthBound = 1.05f;
            p.shrinkBound = 0.97f;
            p.approachSpeed = 0.0016f;
        });

        // The card's top stays under the wallet total in the corner; taller cards (the bonus ribbon, the partner
        // coins) grow downwards.
        var arrange = panel.AddComponent<EndPanelArrange>(a =>
        {
            a.card = card.GetComponent<RectTransform>();
            a.top = CardTop;
        });
        arrange.Add(coins, RewardRow, reserved: true);
        arrange.Add(bonus, BonusRow);
        arrange.Add(partner, PartnerRow);
        arrange.Add(triple.SceneObject, OfferRow);
        arrange.Add(triplePartner.SceneObject, OfferRow);

        // The next-level control keeps its room while it waits for the level to be saved: the card does not grow
        // under the player's finger.
        arrange.Add(next.SceneObject, NextRow, reserved: true);

        var source = panel.AddComponent<AudioSource>(a => a.Clip = GameSounds.Winnings);
        panel.AddComponent<WinCelebration>(w =>
        {
            w.card = card;
            w.fullBar = fullBar;
            w.burst = burst.GetComponent<RectTransform>();
            w.confetti = confetti;
            w.source = source;
            w.chime = GameSounds.Unlock;
        });
        panel.AddComponent<RewardCounter>(r =>
        {
            r.amountSource = coinsText;
            r.shownAmount = shownAmount;
            r.walletText = walletText;
            r.display = coins;
            r.coins = flyingCoins;
            r.from = (Centre, Vector2.Zero);
            r.fromElement = coins.Transform.Find("Coin")?.SceneObject.GetComponent<RectTransform>();
            r.space = panel.GetComponent<RectTransform>();
            r.to = walletCoin;
        });
        var controller = panel.AddComponent<EndLevelController>(c =>
        {
            c.firebaseManager = analytics;
            c.source = source;
            c.levelText = title;
            c.CoinsText = coinsText;
            c.zorvanCoinText = partnerText;
            c.manager = levelManager;
            c.coinsWinnings = coins;
            c.superPowerWinnings = bonus;
            c.zorvanCoinWinnings = partner;
            c.secondsToWaitBeforeWinnings = SecondsToWaitBeforeWinnings;
            c.tripleWinningsButton = triple.SceneObject;
            c.tripleWinningsWithZorvanButton = triplePartner.SceneObject;
            c.adManager = ads;
            c.nextLevelButton = next.SceneObject;
            c.popupManager = popup;
            c.multiplierTag = multiplierTag;
            c.multiplierText = multiplierText;
        });

        // One offer per level: the pressed button goes, and the next-level control may then show an interstitial.
        foreach (var offer in new[] { triple, triplePartner })
        {
            var pressed = offer.SceneObject;
            offer.OnClick.Subscribe(() => pressed.SetActive(false));
            offer.OnClick.Subscribe(controller.WatchAdForTripleCoins);
        }

        next.OnClick.Subscribe(controller.PlayLevelAd);
        next.OnClick.Subscribe(levelManager.startLevel);
        panel.SetActive(false);
        return panel;
    }

    // A gold-ringed pill with a big coin: waits at zero size until the winnings sequence pops it in. The panel's
    // amount text is kept out of sight; the number shown counts up to it.
    private static (SceneObject Display, Text Amount, Text Shown) CoinWinnings(SceneObject card)
    {
        var pill = UiKit.Element(card, "Coin Winnings", TopCentre, Vector2.Zero, new Vector2(600f, RewardRow));
        // A gold ring round a deep navy inside.
        UiKit.Rounded(pill, Palette.Gold, 85f, Palette.BarFillTop, shadow: 8f);
        UiKit.Rounded(UiKit.Fill(pill, "Inside", 8f), Color.FromHex("#141A3A"), 77f, Color.FromHex("#26306A"));
        UiKit.Icon(UiKit.Element(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(140f)), Icons.Coin, Color.White);
        var amount = UiKit.Label(pill, "Amount", "+0", 100f, Centre, new Vector2(75f, 4f), new Vector2(420f, 160f));
        amount.Enabled = false;
        var shown = UiKit.Label(pill, "Shown Amount", "+0", 100f, Centre, new Vector2(75f, 4f), new Vector2(420f, 160f));
        PopInLater(pill);
        return (pill, amount, shown);
    }

    // A green tag on the winnings' top edge naming the coin multiplier the amount includes.
    private static (SceneObject Tag, Text Label) MultiplierTag(SceneObject winnings)
    {
        var tag = UiKit.Element(winnings, "Multiplier Tag", new Vector2(1f, 1f), new Vector2(-40f, 6f), new Vector2(330f, 66f), new Vector2(1f, 0.5f));
        UiKit.Rounded(tag, Palette.PlayGreen, 33f, Palette.PlayGreenTop, shadow: 5f);
        var label = UiKit.Label(tag, "Label", string.Empty, 40f, Centre, new Vector2(0f, 2f), new Vector2(320f, 64f));
        tag.SetActive(false);
        return (tag, label);
    }

    // A red banner across the card with its ends folded back, saying what the bonus gives.
    private static SceneObject BonusRibbon(SceneObject card)
    {
        var ribbon = UiKit.Element(card, "Super Power Winnings", TopCentre, Vector2.Zero, new Vector2(620f, 112f));
        foreach (var side in new[] { -1f, 1f })
        {
            var tail = UiKit.Element(ribbon, "Tail", Centre, new Vector2(side * 330f, -22f), new Vector2(130f, 92f));
            UiKit.Rounded(tail, RibbonTail, 6f, RibbonRed, shadow: 5f);
            var fold = UiKit.Element(ribbon, "Fold", Centre, new Vector2(side * 286f, -40f), new Vector2(44f, 56f));
            UiKit.Rounded(fold, Color.FromHex("#6E0F22"), 4f);
        }

        var band = UiKit.Fill(ribbon, "Band");
        UiKit.Rounded(band, RibbonRed, 10f, RibbonRedTop, shadow: 6f);
        var stripe = UiKit.Element(band, "Stripe", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(590f, 6f));
        UiKit.Rounded(stripe, Palette.Gold.WithAlpha(0.85f), 3f);
        UiKit.Icon(UiKit.Element(band, "Freeze", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(64f)), PowerIcons.Snowflake, Color.White);
        UiKit.Icon(UiKit.Element(band, "Explode", new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(64f)), PowerIcons.Bomb, Color.White);
        UiKit.Label(band, "Label", "SUPER BONUS!", 50f, Centre, new Vector2(0f, 18f), new Vector2(420f, 64f));
        UiKit.Label(band, "Gives", "5× COINS THIS LEVEL", 32f, Centre, new Vector2(0f, -28f), new Vector2(420f, 44f)).Color = Palette.Gold;
        PopInLater(ribbon);
        return ribbon;
    }

    // The wallet's total in the corner, with the coin the flying coins land on.
    private static (Text Total, (Vector2 Anchor, Vector2 Offset) Coin) WalletTotal(SceneObject panel)
    {
        // Where the play screen's coin balance sat, under the progress bar's row.
        var pill = UiKit.Element(panel, "Wallet Total", Vector2.One, new Vector2(-40f, -240f), new Vector2(330f, 110f), Vector2.One);
        UiKit.Rounded(pill, Palette.BarTrack, 55f, shadow: 6f);
        UiKit.Icon(UiKit.Element(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(92f)), Icons.Coin, Color.White);
        var total = UiKit.Label(pill, "Amount", "0", 64f, new Vector2(0f, 0.5f), new Vector2(110f, 2f), new Vector2(210f, 100f), TextAnchor.MiddleLeft);
        total.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);

        // The coin's centre: 40 in from the right edge, the pill's width, then 58 in; 240 + 55 down from the top.
        return (total, (Vector2.One, new Vector2(-40f - 330f + 58f, -240f - 55f)));
    }

    private static List<RectTransform> FlyingCoins(SceneObject panel)
    {
        var coins = new List<RectTransform>();
        for (var i = 0; i < 8; i++)
        {
            var coin = UiKit.Element(panel, "Flying Coin", Centre, Vector2.Zero, new Vector2(86f));
            UiKit.Icon(coin, Icons.Coin, Color.White);
            coin.SetActive(false);
            coins.Add(coin.GetComponent<RectTransform>()!);
        }

        return coins;
    }

    private static List<RectTransform> Confetti(SceneObject panel)
    {
        var pieces = new List<RectTransform>();
        for (var i = 0; i < 40; i++)
        {
            var size = i % 3 == 0 ? new Vector2(26f, 26f) : new Vector2(20f, 40f);
            var piece = UiKit.Element(panel, "Confetti", Centre, new Vector2(0f, 160f), size);
            var image = UiKit.Rounded(piece, ConfettiColors[i % ConfettiColors.Length], i % 3 == 0 ? 13f : 4f);
            image.Shape = i % 3 == 0 ? ImageShape.Ellipse : ImageShape.RoundedRectangle;
            piece.SetActive(false);
            pieces.Add(piece.GetComponent<RectTransform>()!);
        }

        return pieces;
    }

    // The level's progress bar as the player last saw it, full, with a star at its end: the win, seen.
    private static OpacityGroup FullProgressBar(SceneObject panel)
    {
        var bar = UiKit.Element(panel, "Full Progress Bar", TopCentre, new Vector2(0f, -130f), new Vector2(600f, 64f));
        var group = bar.AddComponent<OpacityGroup>(g => g.BlocksPointer = false);
        UiKit.Rounded(bar, Palette.BarEdge, 32f, shadow: 6f);
        UiKit.Rounded(UiKit.Fill(bar, "Track", 5f), Palette.BarTrack, 27f);
        UiKit.Rounded(UiKit.Fill(bar, "Fill", 9f), Palette.BarFill, 24f, Palette.BarFillTop);
        var star = UiKit.Element(bar, "Star", new Vector2(1f, 0.5f), new Vector2(10f, 4f), new Vector2(150f));
        UiKit.Icon(star, Icons.Star, Palette.Gold);
        return group;
    }

    private static (SceneObject Display, Text Amount) PartnerWinnings(SceneObject card)
    {
        var pill = UiKit.Element(card, "Zorvan Coin Winnings", TopCentre, Vector2.Zero, new Vector2(420f, PartnerRow));
        UiKit.Rounded(pill, Partner, 48f, PartnerTop, shadow: 6f);
        UiKit.Icon(UiKit.Element(pill, "Link", new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(80f)), Icons.Link, Color.White);
        var amount = UiKit.Label(pill, "Amount", "+0", 70f, Centre, new Vector2(40f, 3f), new Vector2(300f, 110f));
        pill.AddComponent<ScaleInAnimation>(a => a.duration = WinningsPopSeconds);
        pill.SetActive(false);
        return (pill, amount);
    }

    private static Button OfferButton(SceneObject card, string name, string label, Color color, Color top, Picture icon, InterfaceSounds sounds)
    {
        var button = UiKit.Button(card, name, TopCentre, Vector2.Zero, new Vector2(640f, OfferRow), color, top, sounds, icon, label, 76f);

        // The advertisement tag: the offer is a rewarded video.
        var tag = UiKit.Element(button.SceneObject, "Ad Tag", Vector2.One, new Vector2(-10f, 24f), new Vector2(150f, 64f), Vector2.One);
        UiKit.Rounded(tag, Palette.TextWhite, 32f, shadow: 4f);
        UiKit.Icon(UiKit.Element(tag, "Play", new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(38f)), Icons.Play, Color.FromHex("#141A3A"));
        var text = UiKit.Label(tag, "Label", "AD", 40f, Centre, new Vector2(18f, 2f), new Vector2(80f, 60f));
        text.Color = Color.FromHex("#141A3A");
        text.Outline = false;
        text.Shadow = false;
        button.SceneObject.SetActive(false);
        return button;
    }

    // Shrunk to nothing when the panel opens; the winnings sequence scales it in.
    private static void PopInLater(SceneObject display) =>
        display.AddComponent<ScaleInAnimation>(a =>
        {
            a.duration = WinningsPopSeconds;
            a.playsOnEnable = false;
            a.startWithMinScale = true;
        });
}
