using System.Numerics;
using Skyvane.Engine;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Analytics;
using Skyvane.Game.Economy;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Templates;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Settings;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The shop card, in the settings card's style: it slides up over a fading dim. Under the title and the coin
/// balance, one button per planet in shop order, each showing its planet turning (or its dark silhouette while not
/// owned); the equipped one is gold, framed and badged. Below them the unlock button with its price, or with a
/// linked partner account the coins and partner coins buttons side by side; the back button at the foot.
/// </summary>
public static class ShopLayout
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 CardSize = new(960f, 1480f);
    private static readonly Vector2 ItemSize = new(276f, 320f);

    // Shown under each planet, in shop order.
    private static readonly string[] PlanetTitles = ["EARTH", "DESERT", "ICE", "LAVA", "CANDY"];

    private static readonly ShopButtonSprite Equipped = new("equipped", Palette.Gold, Color.FromHex("#FFE9A0"));
    private static readonly ShopButtonSprite Owned = new("owned", Palette.ButtonBlue, Palette.ButtonBlueTop);
    private static readonly ShopButtonSprite Unowned = new("unowned", Color.FromHex("#222B63"), Color.FromHex("#34408A"));
    private static readonly ShopButtonSprite Lit = new("lit", Color.FromHex("#FFF3B0"), Color.White);

    public static SceneObject Build(SceneObject canvas, MainMenuUIController menu, InterfaceSounds sounds, FirebaseManager? analytics)
    {
        var dim = UiKit.Fill(canvas, "Shop Dim");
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

        var (panel, card) = UiKit.Panel(canvas, "Shop Panel", "SHOP", CardSize, dimmed: false);
        backdrop.panel = panel;
        var header = UiKit.Element(card, "Balance", Top, new Vector2(0f, -232f), new Vector2(320f, 100f));
        UiKit.Rounded(header, Palette.BarTrack, 50f, shadow: 5f);
        UiKit.Icon(UiKit.Element(header, "Coin", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(84f)), Icons.Coin, Color.White);
        var balance = UiKit.Label(header, "Amount", "0", 60f, Centre, new Vector2(40f, 2f), new Vector2(210f, 96f));
        header.AddComponent<WalletUIUpdater>(w => w.coinsText = balance);

        var designs = PlanetTemplates.Designs;
        for (var i = 0; i < designs.Length; i++)
        {
            // Three on the first row, the rest centred beneath.
            var row = i < 3 ? 0 : 1;
            var inRow = row == 0 ? Math.Min(3, designs.Length) : designs.Length - 3;
            var column = row == 0 ? i : i - 3;
            var x = (column - ((inRow - 1) / 2f)) * 296f;
            var y = -470f - (row * 345f);
            PlanetButton(card, designs[i], i < PlanetTitles.Length ? PlanetTitles[i] : designs[i].Name.ToUpperInvariant(), new Vector2(x, y), i, sounds);
        }

        UiKit.Label(card, "Hint", "UNLOCK A RANDOM PLANET", 50f, Top, new Vector2(0f, -1022f), new Vector2(880f, 80f));

        // The back button exists before the unlock buttons, which lock it during an unlock.
        var back = UiKit.Button(card, "Back Button", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(360f, 150f),
            Palette.ButtonBlue, Palette.ButtonBlueTop, sounds, Icons.Back);

        var single = UiKit.Element(card, "Unlock Button Panel", Top, new Vector2(0f, -1160f), new Vector2(900f, 180f));
        UnlockButton(single, "Unlock Button", Vector2.Zero, new Vector2(560f, 170f), useZorvan: false, back, sounds, analytics);

        var pair = UiKit.Element(card, "Unlock Two Buttons Panel", Top, new Vector2(0f, -1160f), new Vector2(900f, 180f));
        var coins = UnlockButton(pair, "Coins Unlock Button", new Vector2(-222f, 0f), new Vector2(420f, 170f), useZorvan: false, back, sounds, analytics);
        var zorvan = UnlockButton(pair, "Zorvan Unlock Button", new Vector2(222f, 0f), new Vector2(420f, 170f), useZorvan: true, back, sounds, analytics);
        coins.otherUnlockButton = zorvan.button;
        coins.otherButtonUnlockController = zorvan;
        zorvan.otherUnlockButton = coins.button;
        zorvan.otherButtonUnlockController = coins;

        panel.AddComponent<ShopPanelManager>(m =>
        {
            m.unlockButton = single;
            m.unlockTwoButtonsPanel = pair;
        });

        // Like the settings card: it slides up on opening and back down on the way out while the menu returns.
        var slideOut = panel.AddComponent<TranslateOutAnimation>(t =>
        {
            t.duration = Tuning.PanelSlideSeconds;
            t.animateFrom = new Vector3(0f, -2200f, 0f);
        });
        panel.AddComponent<TranslateInAnimation>(t =>
        {
            t.duration = Tuning.PanelSlideSeconds;
            t.animateFrom = new Vector3(0f, -2200f, 0f);
        });
        back.OnClick.Subscribe(slideOut.Deactivate);
        back.OnClick.Subscribe(menu.EnableButtons);
        back.OnClick.Subscribe(backdrop.FadeOut);

        // Escape leaves the shop as the back button does, and not while an unlock has locked it.
        back.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Back);
        panel.SetActive(false);
        return panel;
    }

    private static void PlanetButton(SceneObject card, PlanetDesign design, string title, Vector2 position, int index, InterfaceSounds sounds)
    {
        var slot = UiKit.Element(card, "Planet " + design.Name, Top, position, ItemSize);

        // The frame sits behind the button, so it shows as a bright edge round the equipped one.
        var frame = UiKit.Fill(slot, "Equipped Frame", -10f);
        UiKit.Rounded(frame, Color.White, 54f).Color = Color.FromHex("#FFF6D5");
        frame.SetActive(false);

        var obj = UiKit.Fill(slot, "Button");
        var background = UiKit.Rounded(obj, Unowned.Fill, 46f, Unowned.Top, shadow: 10f, catchesPointer: true);
        var haptic = obj.AddComponent<ButtonHapticFeedback>();
        var button = obj.AddComponent<Button>(b =>
        {
            b.PressedColor = new Color(0.88f, 0.88f, 0.92f);
            b.PressedScale = 0.93f;

            // Not owned shows as the dark background and silhouette; the button's own greying would muddy it.
            b.DisabledColor = Color.White;
        });

        var pictureObj = UiKit.Element(obj, "Picture", Top, new Vector2(0f, -130f), new Vector2(232f));
        var view = pictureObj.AddComponent<MeshView>();
        pictureObj.AddComponent<ShopPlanetTurn>(t =>
        {
            t.view = view;
            t.startAngle = index * 73f;
        });
        UiKit.Label(obj, "Name", title, 44f, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(ItemSize.X - 20f, 64f));

        var badge = UiKit.Element(obj, "Equipped Badge", Vector2.One, new Vector2(-12f, -12f), new Vector2(84f));
        UiKit.Rounded(badge, Palette.PlayGreen, 42f, Palette.PlayGreenTop, shadow: 4f);
        UiKit.Icon(UiKit.Element(badge, "Check", Centre, Vector2.Zero, new Vector2(52f)), Icons.Check, Palette.TextWhite);
        badge.SetActive(false);

        var sparkles = new List<Image>();
        for (var s = 0; s < 8; s++)
        {
            var star = UiKit.Element(pictureObj, "Sparkle " + s.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(s % 2 == 0 ? 54f : 38f));
            sparkles.Add(UiKit.Icon(star, Icons.Star, Palette.Sparkle));
        }

        var sparkle = obj.AddComponent<ShopUnlockSparkle>(p =>
        {
            p.picture = pictureObj;
            p.sparkles = sparkles;
        });

        var owned = PlanetPictures.Owned(design);
        var item = obj.AddComponent<ShopItemController>(c =>
        {
            c.itemName = design.Name;
            c.buttonComponent = button;
            c.buttonImage = background;
            c.planetImage = view;
            c.ownedPlanetSprite = owned;
            c.unownedPlanetShape = PlanetPictures.Silhouette(owned);
            c.EquippedButtonSprite = Equipped;
            c.UnequippedButtonSprite = Owned;
            c.unOwnedButton = Unowned;
            c.LitButtonSprite = Lit;
            c.equippedBadge = badge;
            c.equippedFrame = frame;
        });
        item.Unlocked.Subscribe(sparkle.Play);
        button.OnClick.Subscribe(item.ClickAction);
        button.OnClick.Subscribe(sounds.Click);
        button.OnClick.Subscribe(haptic.Vibrate);
    }

    private static UnlockController UnlockButton(
        SceneObject parent, string name, Vector2 position, Vector2 size, bool useZorvan, Button back, InterfaceSounds sounds, FirebaseManager? analytics)
    {
        var color = useZorvan ? Palette.ButtonPurple : Palette.PlayGreen;
        var top = useZorvan ? Palette.ButtonPurpleTop : Palette.PlayGreenTop;
        var button = UiKit.Button(parent, name, Centre, position, size, color, top, sounds);

        // The colour table greys the button itself; the button's own disabled tint would grey it twice.
        button.DisabledColor = Color.White;
        var obj = button.SceneObject;
        var coin = UiKit.Icon(UiKit.Element(obj, "Coin", Centre, new Vector2(-size.X / 2f + 90f, 0f), new Vector2(100f)),
            useZorvan ? Icons.Link : Icons.Coin, Color.White);
        var price = UiKit.Label(obj, "Price", "", 76f, Centre, new Vector2(45f, 4f), new Vector2(size.X - 200f, size.Y));

        var source = obj.AddComponent<AudioSource>(a => a.Clip = GameSounds.UnlockStart);
        var controller = obj.AddComponent<UnlockController>(u =>
        {
            u.firebaseManager = analytics;
            u.coinsToUnlock = price;
            u.button = button;
            u.back = back;
            u.source = source;
            u.unlcoked = GameSounds.Unlock;
            u.tick = GameSounds.ShowTick;
            u.coinImage = coin;
            u.UseZorvan = useZorvan;
        });
        button.OnClick.Subscribe(controller.unlockItem);
        return controller;
    }
}
