using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Economy;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The menu's offers: the coin multiplier at the top right beside the coin balance ("×n" with the countdown of its
/// window, or a hint while none runs; pressing it explains the rules) with the green ad button beside it, and the
/// gold star rating button at the top left.
/// </summary>
public static class MenuOffersLayout
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 TopRight = Vector2.One;

    /// <summary>Builds the multiplier display and its ad button; both hide when play starts.</summary>
    public static CoinMultiplierManager CoinMultiplier(
        SceneObject canvas, MainMenuUIController menu, InterfaceSounds sounds, PopupManager popup, AdManager? ads, IPreferenceStore preferences)
    {
        var display = UiKit.Button(canvas, "Coin Multiplier", TopRight, new Vector2(-380f, -70f), new Vector2(300f, 110f),
            Palette.BarTrack, Palette.BarTrack, sounds);
        var rect = display.SceneObject.GetComponent<RectTransform>()!;
        rect.Pivot = TopRight;
        display.SceneObject.AddComponent<HideOnGameStart>();
        var box = display.SceneObject;

        var times = UiKit.Label(box, "Multiplier", CoinMultiplierManager.TimesSign + "1", 64f, new Vector2(0f, 0.5f), new Vector2(62f, 2f), new Vector2(110f, 100f));
        times.Color = Palette.Gold;
        var countdown = UiKit.Label(box, "Countdown", string.Empty, 38f, new Vector2(1f, 0.5f), new Vector2(-98f, 2f), new Vector2(186f, 100f));
        countdown.SceneObject.SetActive(false);
        var hint = UiKit.Label(box, "No Bonus", "BONUS", 40f, new Vector2(1f, 0.5f), new Vector2(-98f, 2f), new Vector2(186f, 100f));
        hint.Color = Palette.TextWhite.WithAlpha(0.6f);

        var timer = box.AddComponent<CoinMultiplierTimer>(t =>
        {
            t.coinMultiplierTimerText = countdown;
            t.textObject = countdown.SceneObject;
            t.timerInactiveBackground = hint.SceneObject;
        });
        var manager = box.AddComponent<CoinMultiplierManager>(m =>
        {
            m.multiplierTimer = timer;
            m.popupManager = popup;
            m.menuUIController = menu;
            m.adManager = ads;
            m.preferences = preferences;
            m.multiplierText = times;
        });
        timer.multiplierManager = manager;
        display.OnClick.Subscribe(manager.ShowRulesInfoPopup);

        // The green ad button to the left of the display, with the rewarded video's tag.
        var ad = UiKit.Button(canvas, "Multiplier Ad Button", TopRight, new Vector2(-700f, -70f), new Vector2(110f),
            Palette.PlayGreen, Palette.PlayGreenTop, sounds, Icons.Play, round: true);
        ad.SceneObject.GetComponent<RectTransform>()!.Pivot = TopRight;
        ad.SceneObject.AddComponent<HideOnGameStart>();
        var tag = UiKit.Element(ad.SceneObject, "Ad Tag", new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(76f, 40f));
        UiKit.Rounded(tag, Palette.TextWhite, 20f, shadow: 3f);
        var tagText = UiKit.Label(tag, "Label", "AD", 28f, Centre, new Vector2(0f, 1f), new Vector2(72f, 38f));
        tagText.Color = Color.FromHex("#141A3A");
        tagText.Outline = false;
        tagText.Shadow = false;
        ad.OnClick.Subscribe(manager.WatchAdWithRulesPopupShownOnlyOnce);
        return manager;
    }

    /// <summary>The menu's rating button, shown with the menu until the player has rated or declined for good.</summary>
    public static SceneObject RatingButton(SceneObject canvas, InterfaceSounds sounds, RatingPopupTimer rating)
    {
        var button = UiKit.Button(canvas, "Rate Button", new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(120f),
            Palette.Gold, Color.FromHex("#FFE08A"), sounds, Icons.Star, round: true);
        button.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        button.OnClick.Subscribe(rating.ShowRatingPopupUserRequested);
        return button.SceneObject;
    }
}
