/*
 * Builds the shop that the economy scenario tests press buttons in, and exposes its parts as
 * properties. The constructor does everything in one construction block: state list and spawner
 * first, then analytics, the planet buttons, the back button and the two unlock buttons. It ends
 * by stepping one frame, so a caller gets a scene that has already started. Stored states, coins
 * and prices therefore have to be in place before the constructor is called.
 */
using System.Numerics;
using Skyvane.Engine;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Analytics;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Tests.Screens;

namespace Skyvane.Game.Tests.Economy;

/// <summary>
/// A shop as the menu has one, without the artwork: five planet buttons in shop order, the coins and partner coins
/// unlock buttons naming each other, a back button, the analytics sender and the planet spawner.
/// </summary>
internal sealed class ShopTestScene
{
    /// <summary>
    /// The position in this array ties the pieces together: the same index picks the letter in a
    /// test's state string, the spawner's template and the shop button. Reordering it changes what
    /// "OEUOU" means.
    /// </summary>
    public static readonly string[] Names = ["earth", "planet2", "planet3", "planet4", "planet5"];

    /// <summary>
    /// The four sprites are shared by all the buttons, so a test can tell a button's state by
    /// comparing its background with one of these.
    /// </summary>
    public static readonly ShopButtonSprite Equipped = new("equipped", new Color(1f, 0.8f, 0.2f), Color.White);
    public static readonly ShopButtonSprite Owned = new("owned", new Color(0.2f, 0.4f, 1f), Color.White);
    public static readonly ShopButtonSprite Unowned = new("unowned", new Color(0.2f, 0.2f, 0.3f), Color.White);
    public static readonly ShopButtonSprite Lit = new("lit", new Color(1f, 1f, 0.6f), Color.White);

    public static readonly Color CoinsBackground = new(0.2f, 0.8f, 0.4f);

    public ShopTestScene(HeadlessHost host)
    {
        var world = host.World;

        // The menu's clock stands still; the show runs on real time regardless.
        world.Time.Scale = 0f;
        world.BeginConstruction();
        var managers = world.CreateObject("Level");
        managers.AddComponent<ItemStateList>();
        Spawner = world.CreateObject("Planet Spawner").AddComponent<PlanetSpawner>(p =>
        {
            foreach (var name in Names)
            {
                // Templates are added in the order of Names, so the spawner's index equals the
                // shop position, and "planet3" at index 2 spawns as "Planet planet3".
                p.planets.Add(new Template("Planet " + name, _ => { }));
            }
        });
        // Analytics is created before the unlock buttons because UnlockButton hands this property
        // to each controller. Sink already exists here, since property initializers run before the
        // constructor body.
        Analytics = world.CreateObject("Analytics").AddComponent<FirebaseManager>(f => f.analytics = Sink);

        var canvas = world.CreateObject("Interface");
        canvas.AddComponent<Canvas>();
        Panel = Element(canvas, "Shop Panel");
        foreach (var name in Names)
        {
            var obj = Element(Panel, name);
            var background = obj.AddComponent<Image>();
            var button = obj.AddComponent<Button>();
            var picture = Element(obj, "Picture").AddComponent<MeshView>();
            var badge = Element(obj, "Badge");
            var item = obj.AddComponent<ShopItemController>(c =>
            {
                c.itemName = name;
                c.buttonComponent = button;
                c.buttonImage = background;
                c.planetImage = picture;
                c.ownedPlanetSprite = new MeshPicture([], 1f, Color.White, name);
                // The silhouette is made from the owned picture under its own name, which lets a
                // test tell the two apart on an unowned planet.
                c.unownedPlanetShape = c.ownedPlanetSprite.WithTint(Color.Black, name + " silhouette");
                c.EquippedButtonSprite = Equipped;
                c.UnequippedButtonSprite = Owned;
                c.unOwnedButton = Unowned;
                c.LitButtonSprite = Lit;
                c.equippedBadge = badge;
            });
            // Presses reach the controller only through this subscription, so tests can click the
            // button as a player would.
            button.OnClick.Subscribe(item.ClickAction);
            Items.Add(item);
        }

        // Back has to exist before the unlock buttons, whose controllers take it as a field.
        Back = Element(Panel, "Back").AddComponent<Button>();
        Coins = UnlockButton("Coins Unlock", useZorvan: false);
        Zorvan = UnlockButton("Zorvan Unlock", useZorvan: true);
        // Each unlock button needs the other one, so the links are set once both exist, and still
        // before construction ends.
        Coins.otherUnlockButton = Zorvan.button;
        Coins.otherButtonUnlockController = Zorvan;
        Zorvan.otherUnlockButton = Coins.button;
        Zorvan.otherButtonUnlockController = Coins;
        world.EndConstruction();
        host.RunFrame();
    }

    public RecordingAnalyticsSink Sink { get; } = new();

    public FirebaseManager Analytics { get; }

    public PlanetSpawner Spawner { get; }

    public SceneObject Panel { get; }

    public List<ShopItemController> Items { get; } = [];

    public Button Back { get; }

    public UnlockController Coins { get; }

    public UnlockController Zorvan { get; }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a misspelt name stops the
    /// test at once.
    /// </summary>
    public ShopItemController Item(string name) => Items.Single(i => i.itemName == name);

    private static SceneObject Element(SceneObject parent, string name)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    private UnlockController UnlockButton(string name, bool useZorvan)
    {
        var obj = Element(Panel, name);
        obj.AddComponent<Image>(i => i.Color = CoinsBackground);
        var button = obj.AddComponent<Button>();
        var label = Element(obj, "Price").AddComponent<Text>();
        var coin = Element(obj, "Coin").AddComponent<Image>();
        // 44100 samples at 44100 per second make a silent clip of one second, long enough for a
        // test to catch it while it plays. The two clips below last a hundredth of that.
        var source = obj.AddComponent<AudioSource>(s => s.Clip = new AudioClip("start", new float[44100], 44100));
        var controller = obj.AddComponent<UnlockController>(u =>
        {
            u.firebaseManager = Analytics;
            u.coinsToUnlock = label;
            u.button = button;
            u.back = Back;
            u.source = source;
            u.coinImage = coin;
            u.UseZorvan = useZorvan;
            u.unlcoked = new AudioClip("unlocked", new float[441], 44100);
            u.tick = new AudioClip("tick", new float[441], 44100);
        });
        button.OnClick.Subscribe(controller.unlockItem);
        return controller;
    }
}
