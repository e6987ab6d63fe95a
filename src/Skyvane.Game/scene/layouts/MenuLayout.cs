using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Settings;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The main menu over the turning planet: the title, a big pulsing play button, a row of round buttons (settings,
/// shop, partner), the coin balance, and the panels they open. Fills in the menu controller's references and binds
/// every button to it.
/// </summary>
public static class MenuLayout
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the menu on <paramref name="canvas"/>; returns the settings panel's back control.</summary>
    public static Button Build(SceneObject canvas, MainMenuUIController menu, SettingsController settings, InterfaceSounds sounds)
    {
        var logo = UiKit.Element(canvas, "Logo", Top, new Vector2(0f, -330f), new Vector2(1000f, 300f));

        // A toy-like logo: the word stands out of a deep violet block (copies stepping down), in gold with a thick
        // violet outline. On a wide window it moves up, clear of the bigger planet.
        UiKit.WidePlace(logo, Top, new Vector2(0f, -190f));
        for (var i = 6; i >= 1; i--)
        {
            var depth = UiKit.Label(logo, "Depth", "SKYVANE", 190f, Centre, new Vector2(0f, -5f * i), new Vector2(1000f, 240f));
            depth.Color = Engine.Color.Lerp(Engine.Color.FromHex("#6A35A8"), Engine.Color.FromHex("#2E1250"), i / 6f);
            depth.OutlineColor = depth.Color;
            depth.Shadow = i == 6;
        }

        var title = UiKit.Label(logo, "Title", "SKYVANE", 190f, Centre, Vector2.Zero, new Vector2(1000f, 240f));
        title.Color = Engine.Color.FromHex("#FFE066");
        title.OutlineColor = Engine.Color.FromHex("#6A35A8");
        title.OutlineWidth = 16f;
        title.Shadow = false;
        foreach (var (x, y, s) in new[] { (-410f, 110f, 70f), (430f, 90f, 54f), (380f, -120f, 40f) })
        {
            UiKit.Icon(UiKit.Element(logo, "Star", Centre, new Vector2(x, y), new Vector2(s)), Icons.Star, Palette.Gold);
        }

        logo.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);
        menu.logoPanel = logo;

        var play = UiKit.Button(canvas, "Play Button", Bottom, new Vector2(0f, 520f), new Vector2(620f, 210f),
            Palette.PlayGreen, Palette.PlayGreenTop, sounds, Icons.Play, "PLAY", 104f);
        play.OnClick.Subscribe(menu.StartGame);
        play.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Primary);

        // A gentle breathing, not the default 0.5–2 pulse: the play button invites without jumping about.
        play.SceneObject.AddComponent<PulseAnimation>(p =>
        {
            p.growthBound = 1.05f;
            p.shrinkBound = 0.97f;
            p.approachSpeed = 0.0016f;
        });
        menu.playButton = play.SceneObject;

        // The level the play button starts, on a tag over it; it comes and goes with the button.
        var tag = UiKit.Element(play.SceneObject, "Next Level Tag", new Vector2(0.5f, 1f), new Vector2(0f, 50f), new Vector2(340f, 86f));
        UiKit.Rounded(tag, Palette.BarTrack, 43f, shadow: 5f);
        var levelLabel = UiKit.Label(tag, "Level", "LEVEL 1", 56f, Centre, new Vector2(0f, 2f), new Vector2(320f, 86f));
        levelLabel.Color = Palette.Gold;
        tag.AddComponent<NextLevelLabel>(l => l.label = levelLabel);

        var settingsButton = RoundButton(canvas, "Settings Button", -270f, Palette.ButtonBlue, Palette.ButtonBlueTop, Icons.Gear, sounds);
        menu.settingsButton = settingsButton.SceneObject;

        var shopButton = RoundButton(canvas, "Shop Button", 0f, Palette.ButtonOrange, Palette.ButtonOrangeTop, Icons.Cart, sounds);

        // As with settings: a press while the card still slides away would leave the menu hidden with no card.
        shopButton.OnClick.Subscribe(() =>
        {
            if (menu.ShopPanel is not { ActiveSelf: true })
            {
                menu.ShowShop();
            }
        });
        menu.shop = shopButton.SceneObject;

        var connect = RoundButton(canvas, "Partner Button", 270f, Palette.ButtonPurple, Palette.ButtonPurpleTop, Icons.Link, sounds);
        connect.OnClick.Subscribe(menu.ShowZorvanPanel);
        menu.ConnectWithZorvanButton = connect.SceneObject;

        var transfer = RoundButton(canvas, "Partner Earnings Button", 270f, Palette.ButtonPurple, Palette.ButtonPurpleTop, Icons.Star, sounds);
        transfer.OnClick.Subscribe(menu.ShowZorvanPanel);
        transfer.SceneObject.SetActive(false);
        menu.ZorvanTransferEarningsButton = transfer.SceneObject;

        var coins = CoinPill(canvas, "Menu Coins", new Vector2(-40f, -70f));
        coins.AddComponent<HideOnGameStart>();

        // The balance has no business in the settings: it goes while they are open instead of showing through the dim.
        var (settingsPanel, settingsBack) = SettingsPanel(canvas, menu, settings, sounds, coins);
        menu.SettingsPanel = settingsPanel;

        // The settings button shows again while the panel is still sliding away; opening it then would leave the
        // slide to switch the panel off under a hidden menu, so the press waits until the panel is gone.
        settingsButton.OnClick.Subscribe(() =>
        {
            if (!settingsPanel.ActiveSelf)
            {
                menu.ShowSettings();
                coins.SetActive(false);
            }
        });
        return settingsBack;
    }

    /// <summary>The coin balance in a rounded pill at the top right, kept up to date by a wallet display.</summary>
    public static SceneObject CoinPill(SceneObject canvas, string name, Vector2 position)
    {
        var pill = UiKit.Element(canvas, name, Vector2.One, position, new Vector2(320f, 110f), Vector2.One);
        UiKit.Rounded(pill, Palette.BarTrack, 55f, shadow: 6f);
        UiKit.Icon(UiKit.Element(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(92f)), Icons.Coin, Engine.Color.White);

        // The number starts right after the coin, so the two read as one.
        var amount = UiKit.Label(pill, "Amount", "0", 64f, new Vector2(0f, 0.5f), new Vector2(112f, 2f), new Vector2(200f, 100f), TextAnchor.MiddleLeft);
        amount.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        pill.AddComponent<WalletUIUpdater>(w => w.coinsText = amount);
        return pill;
    }

    private static Button RoundButton(SceneObject canvas, string name, float x, Engine.Color color, Engine.Color top, Picture icon, InterfaceSounds sounds) =>
        UiKit.Button(canvas, name, Bottom, new Vector2(x, 250f), new Vector2(180f, 180f), color, top, sounds, icon, round: true);

    private static (SceneObject Panel, Button Back) SettingsPanel(SceneObject canvas, MainMenuUIController menu, SettingsController settings, InterfaceSounds sounds, SceneObject coins)
    {
        // The dim stays over the whole screen and fades while only the card slides: a dim that slid with the card
        // would cross the menu as a hard-edged dark band and catch the presses meant for the buttons coming back.
        var dim = UiKit.Fill(canvas, "Settings Dim");
        UiKit.Dim(dim);
        var fade = dim.AddComponent<OpacityGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksPointer = false;
        });
        var backdrop = dim.AddComponent<PanelBackdrop>(b =>
        {
            b.group = fade;
            b.fadeSeconds = Tuning.PanelSlideSeconds;
        });

        var (panel, card) = UiKit.Panel(canvas, "Settings Panel", "SETTINGS", new Vector2(860f, 860f), dimmed: false);
        backdrop.panel = panel;

        // The pause card opens the settings during play, with the world paused.
        dim.RunsWhilePaused = true;
        panel.RunsWhilePaused = true;
        settings.soundToggle = SwitchRow(card, "Sound", "SOUND", 110f, sounds, settings.ToggleSound);
        settings.hapticToggle = SwitchRow(card, "Vibration", "VIBRATION", -80f, sounds, settings.ToggleHaptic);

        // The back control slides the panel down out of view while the menu comes back beneath it.
        var controller = panel.AddComponent<SettingsPanelController>();
        panel.AddComponent<TranslateOutAnimation>(t =>
        {
            t.duration = Tuning.PanelSlideSeconds;
            t.animateFrom = new Vector3(0f, -2200f, 0f);
        });
        panel.AddComponent<TranslateInAnimation>(t =>
        {
            t.duration = Tuning.PanelSlideSeconds;
            t.animateFrom = new Vector3(0f, -2200f, 0f);
        });
        var back = UiKit.Button(card, "Back Button", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(360f, 150f),
            Palette.ButtonBlue, Palette.ButtonBlueTop, sounds, Icons.Back);
        back.OnClick.Subscribe(controller.BackToHome);

        // Opened from the pause card during play, the settings go back to the card, not to the menu.
        back.OnClick.Subscribe(() =>
        {
            if (!GameSignals.hasStarted)
            {
                menu.EnableButtons();
                coins.SetActive(true);
            }
        });
        back.OnClick.Subscribe(backdrop.FadeOut);
        back.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Back);
        panel.SetActive(false);
        return (panel, back);
    }

    private static ToggleController SwitchRow(SceneObject card, string name, string label, float y, InterfaceSounds sounds, Action toggleSetting)
    {
        UiKit.Label(card, name + " Label", label, 70f, Centre, new Vector2(-150f, y), new Vector2(440f, 120f), TextAnchor.MiddleLeft);
        var sw = UiKit.Element(card, name + " Switch", Centre, new Vector2(250f, y), new Vector2(230f, 110f));
        var track = UiKit.Rounded(sw, Palette.ToggleOn, 55f, shadow: 6f, catchesPointer: true);
        var onIcon = UiKit.Element(sw, "On Icon", Centre, new Vector2(-55f, 0f), new Vector2(60f));
        UiKit.Icon(onIcon, Icons.Check, Palette.TextWhite);
        onIcon.AddComponent<OpacityGroup>();
        var offIcon = UiKit.Element(sw, "Off Icon", Centre, new Vector2(55f, 0f), new Vector2(52f));
        UiKit.Icon(offIcon, Icons.Close, Palette.TextWhite);
        offIcon.AddComponent<OpacityGroup>();
        var knob = UiKit.Element(sw, "Knob", Centre, Vector2.Zero, new Vector2(92f));
        UiKit.Rounded(knob, Palette.TextWhite, 46f, Engine.Color.FromHex("#FFFFFF"), shadow: 5f);

        var toggle = sw.AddComponent<ToggleController>(t =>
        {
            t.onColorBg = Palette.ToggleOn;
            t.offColorBg = Palette.ToggleOff;
            t.toggleBgImage = track;
            t.toggle = sw.GetComponent<RectTransform>();
            t.handle = knob;
            t.handleOffset = 9f;
            t.onIcon = onIcon;
            t.offIcon = offIcon;

            // Four steps of progress per frame at 1.25 per second each: the knob slides over about a fifth of a second.
            t.speed = 1.25f;
        });
        var haptic = sw.AddComponent<ButtonHapticFeedback>();
        var button = sw.AddComponent<Button>(b => b.PressedScale = 0.95f);

        // A press while the knob is still sliding is ignored: the setting flips on every press but the knob only
        // once per slide, so a quick second press would leave the switch showing the opposite of the setting.
        button.OnClick.Subscribe(() =>
        {
            if (toggle.IsSwitching)
            {
                return;
            }

            toggle.Switching();
            toggleSetting();
        });
        button.OnClick.Subscribe(sounds.Click);
        button.OnClick.Subscribe(haptic.Vibrate);
        return toggle;
    }

    private static SceneObject PlainPanel(SceneObject canvas, string name, string title, Picture icon, MainMenuUIController menu, InterfaceSounds sounds)
    {
        var (panel, card) = UiKit.Panel(canvas, name, title, new Vector2(860f, 1000f));
        UiKit.Icon(UiKit.Element(card, "Emblem", Centre, new Vector2(0f, -30f), new Vector2(340f)), icon, Palette.PanelEdge.WithAlpha(0.55f));
        card.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);
        var close = UiKit.Button(card, "Close Button", Vector2.One, new Vector2(-30f, -30f), new Vector2(130f, 130f),
            Palette.ButtonRed, Palette.ButtonRedTop, sounds, Icons.Close, round: true);
        close.SceneObject.GetComponent<RectTransform>()!.Pivot = Vector2.One;
        close.OnClick.Subscribe(() => panel.SetActive(false));
        close.OnClick.Subscribe(menu.EnableButtons);
        close.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Back);
        panel.SetActive(false);
        return panel;
    }
}
