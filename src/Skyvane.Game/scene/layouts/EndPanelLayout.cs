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
/// The end-of-level panel: three gold stars over "LEVEL n", the coin winnings that pop in after a moment, the
/// bonus ribbon of every fifth level, the partner coins while an account is linked, the triple-coins offer and the
/// big button on to the next level.
/// </summary>
public static class EndPanelLayout
{
    // The card pops in over a third of a second; the winnings follow once it has settled.
    public const float SecondsToWaitBeforeWinnings = 0.6f;

    // Winnings pop a little slower than the card, so the eye follows them in.
    private const float WinningsPopSeconds = 0.45f;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 CardSize = new(900f, 1340f);
    private static readonly Color Partner = Color.FromHex("#8B5CF6");
    private static readonly Color PartnerTop = Color.FromHex("#B79BFF");

    public static SceneObject Build(
        SceneObject canvas, LevelManager levelManager, InterfaceSounds sounds, PopupManager popup, AdManager? ads, FirebaseManager? analytics)
    {
        var (panel, card) = UiKit.Panel(canvas, "End Level Panel", string.Empty, CardSize);
        var title = card.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!;
        title.FontSize = 120f;
        title.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -320f);
        UiKit.Label(card, "Complete", "COMPLETE!", 70f, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(700f, 100f)).Color = Palette.Gold;

        foreach (var (x, y, s) in new[] { (-220f, 545f, 170f), (0f, 590f, 230f), (220f, 545f, 170f) })
        {
            var star = UiKit.Element(card, "Star", Centre, new Vector2(x, y), new Vector2(s));
            UiKit.Icon(star, Icons.Star, Palette.Gold);
            star.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds * 1.5f);
        }

        card.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);

        var (coins, coinsText) = CoinWinnings(card);
        var (multiplierTag, multiplierText) = MultiplierTag(coins);
        var bonus = BonusRibbon(card);
        var (partner, partnerText) = PartnerWinnings(card);

        var triple = OfferButton(card, "Triple Coins Button", "×3 COINS", Palette.ButtonOrange, Palette.ButtonOrangeTop, Icons.Coin, sounds);
        var triplePartner = OfferButton(card, "Triple Rewards Button", "×3 REWARDS", Partner, PartnerTop, Icons.Link, sounds);
        var next = UiKit.Button(card, "Next Level Button", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 170f),
            Palette.PlayGreen, Palette.PlayGreenTop, sounds, Icons.Play, "NEXT", 88f);
        next.SceneObject.AddComponent<PulseAnimation>(p =>
        {
            p.growthBound = 1.05f;
            p.shrinkBound = 0.97f;
            p.approachSpeed = 0.0016f;
        });

        var source = panel.AddComponent<AudioSource>(a => a.Clip = GameSounds.Winnings);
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

    // A gold-ringed pill with a big coin: waits at zero size until the winnings sequence pops it in.
    private static (SceneObject Display, Text Amount) CoinWinnings(SceneObject card)
    {
        var pill = UiKit.Element(card, "Coin Winnings", Centre, new Vector2(0f, 95f), new Vector2(600f, 170f));
        // A gold ring round a deep navy inside.
        UiKit.Rounded(pill, Palette.Gold, 85f, Palette.BarFillTop, shadow: 8f);
        UiKit.Rounded(UiKit.Fill(pill, "Inside", 8f), Color.FromHex("#141A3A"), 77f, Color.FromHex("#26306A"));
        UiKit.Icon(UiKit.Element(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(140f)), Icons.Coin, Color.White);
        var amount = UiKit.Label(pill, "Amount", "+0", 100f, Centre, new Vector2(75f, 4f), new Vector2(420f, 160f));
        PopInLater(pill);
        return (pill, amount);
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

    private static SceneObject BonusRibbon(SceneObject card)
    {
        var ribbon = UiKit.Element(card, "Super Power Winnings", Centre, new Vector2(0f, -55f), new Vector2(640f, 100f));
        UiKit.Rounded(ribbon, Palette.GoldDark, 50f, Palette.Gold, shadow: 6f);
        UiKit.Icon(UiKit.Element(ribbon, "Freeze", new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(72f)), PowerIcons.Snowflake, Color.White);
        UiKit.Icon(UiKit.Element(ribbon, "Explode", new Vector2(1f, 0.5f), new Vector2(-65f, 0f), new Vector2(72f)), PowerIcons.Bomb, Color.White);

        // Sized so the words keep clear of both icons: at 60 they ran into them.
        UiKit.Label(ribbon, "Label", "SUPER BONUS!", 50f, Centre, new Vector2(0f, 3f), new Vector2(380f, 100f));
        PopInLater(ribbon);
        return ribbon;
    }

    private static (SceneObject Display, Text Amount) PartnerWinnings(SceneObject card)
    {
        var pill = UiKit.Element(card, "Zorvan Coin Winnings", Centre, new Vector2(0f, -165f), new Vector2(420f, 96f));
        UiKit.Rounded(pill, Partner, 48f, PartnerTop, shadow: 6f);
        UiKit.Icon(UiKit.Element(pill, "Link", new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(80f)), Icons.Link, Color.White);
        var amount = UiKit.Label(pill, "Amount", "+0", 70f, Centre, new Vector2(40f, 3f), new Vector2(300f, 110f));
        pill.AddComponent<ScaleInAnimation>(a => a.duration = WinningsPopSeconds);
        pill.SetActive(false);
        return (pill, amount);
    }

    private static Button OfferButton(SceneObject card, string name, string label, Color color, Color top, Picture icon, InterfaceSounds sounds)
    {
        var button = UiKit.Button(card, name, new Vector2(0.5f, 0f), new Vector2(0f, 370f), new Vector2(640f, 170f), color, top, sounds, icon, label, 76f);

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
