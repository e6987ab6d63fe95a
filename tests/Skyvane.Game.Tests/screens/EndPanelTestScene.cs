/*
 * Builds the world that the end-panel tests run in. The constructor first stores the starting
 * level and the optional partner link, then creates the manager, analytics, ads and popup, and
 * last the panel, whose controller refers to them all. It ends with one frame, after which a test
 * calls Win to open the panel. The network and the sink are exposed so that a test can script ad
 * answers and read the events sent. The scene owns its host, so a test has to dispose of it.
 */
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Level;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Ads;
using Skyvane.Game.Tests.Economy;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Tests.Screens;

/// <summary>
/// A level manager with the end-of-level panel, a popup, analytics and the ad mediation over one scripted network,
/// on 50 ms frames. <see cref="Win"/> runs the level-won sequence, which pays and opens the panel.
/// </summary>
internal sealed class EndPanelTestScene : IDisposable
{
    /// <summary>
    /// Twelve frames of 50 ms, which is why a test can stop at 0.55 s and cross the limit with one
    /// more frame.
    /// </summary>
    public const float Delay = 0.6f;


    public EndPanelTestScene(int level = 4, bool linked = false)
    {
        // The property initialisers, State among them, have run by now, so this write comes after
        // the state is created and is not undone by it.
        EncryptedSave.SaveCurrentLevel(level);
        if (linked)
        {
            EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { walletAddress = "0xabc" });
        }

        // Runs the clock, so that a zero scale read after Win must come from the winning sequence.
        Host.World.Time.Scale = 1f;
        var world = Host.World;
        world.BeginConstruction();
        Manager = world.CreateObject("Level").AddComponent<LevelManager>();
        Analytics = world.CreateObject("Analytics").AddComponent<FirebaseManager>(f => f.analytics = Sink);
        var ads = world.CreateObject("Ads");
        // Ads succeed at once unless a test changes this: false means no ad, null holds the answer
        // back.
        Network = ads.AddComponent<ScriptedAdapter>(a => a.Immediate = true);
        Ads = ads.AddComponent<AdManager>(a => a.adNetworkAdapters = [Network]);
        Popup = BuildPopup(world);

        Panel = world.CreateObject("End Level Panel");
        var panel = Panel;
        Controller = panel.AddComponent<EndLevelController>(c =>
        {
            c.firebaseManager = Analytics;
            c.source = panel.AddComponent<AudioSource>(s => s.Clip = GameSounds.Winnings);
            c.levelText = Label(panel, "level");
            c.CoinsText = Label(panel, "coins");
            c.zorvanCoinText = Label(panel, "partner coins");
            c.manager = Manager;
            c.coinsWinnings = Display(panel, "coin winnings");
            c.superPowerWinnings = Display(panel, "bonus");
            c.zorvanCoinWinnings = panel.AddChild("partner winnings");
            c.zorvanCoinWinnings.SetActive(false);
            c.secondsToWaitBeforeWinnings = Delay;
            c.tripleWinningsButton = Inactive(panel, "triple");
            c.tripleWinningsWithZorvanButton = Inactive(panel, "triple with partner");
            c.adManager = Ads;
            // Left active, unlike the two offers, so a test that finds it hidden after Win knows
            // that it was switched off.
            c.nextLevelButton = panel.AddChild("next");
            c.popupManager = Popup;
        });
        // Switched off before construction ends, so that opening it is left to Win. The manager
        // receives the panel afterwards because the controller needed the manager first.
        panel.SetActive(false);
        Manager.endLevelPanel = panel;
        world.EndConstruction();
        Host.RunFrame();
    }

    public FreshGameState State { get; } = new();

    public HeadlessHost Host { get; } = new(frameSeconds: 0.05);

    public RecordingAnalyticsSink Sink { get; } = new();

    public LevelManager Manager { get; }

    public FirebaseManager Analytics { get; }

    public ScriptedAdapter Network { get; }

    public AdManager Ads { get; }

    public PopupManager Popup { get; }

    public SceneObject Panel { get; }

    public EndLevelController Controller { get; }

    public SceneObject Next => Controller.nextLevelButton!;

    /// <summary>The level is won: coins paid, panel opened.</summary>
    public void Win() => Manager.ShowEndPanel();

    public void Dispose() => Host.Dispose();

    private static Text Label(SceneObject panel, string name) => panel.AddChild(name).AddComponent<Text>();

    private static SceneObject Inactive(SceneObject panel, string name)
    {
        var obj = panel.AddChild(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The display starts at zero scale and does not play when enabled, so reaching full size shows
    /// that something started it. Its 0.2 s take four frames.
    /// </summary>
    private static SceneObject Display(SceneObject panel, string name)
    {
        var obj = panel.AddChild(name);
        obj.AddComponent<ScaleInAnimation>(a =>
        {
            a.duration = 0.2f;
            a.playsOnEnable = false;
            a.startWithMinScale = true;
        });
        return obj;
    }

    private static PopupManager BuildPopup(World world)
    {
        var root = world.CreateObject("Popup");
        return root.AddComponent<PopupManager>(p =>
        {
            p.BUTTON_OK_CENTER = root.AddChild("ok centre");
            p.BUTTON_CLOSE = root.AddChild("close");
            p.POPUP_TITLE_OBJECT = root.AddChild("title");
            p.POPUP_TITLE = p.POPUP_TITLE_OBJECT.AddComponent<Text>();
            p.POPUP_BODY_OBJECT = root.AddChild("body");
            p.POPUP_BODY = p.POPUP_BODY_OBJECT.AddComponent<Text>();
        });
    }
}
