/*
 * Builds a small menu with a popup for tests of the overlays that open over it. The constructor
 * points the timestamp handler at the scene's store and hand-moved clock, wires the popup and the
 * menu, and runs one frame. A test then moves Clock, acts on the popup or the menu, and reads
 * Links, Sink, MenuShown or PopupTitle. The menu and the timestamps share one store, so a value
 * written through Store reaches both.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Analytics;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;
using Skyvane.Game.Tests.Persistence;

namespace Skyvane.Game.Tests.Screens;

/// <summary>
/// The menu with its popup on fresh storage and a device clock the test moves: enough for the overlays opened from
/// the menu (coin multiplier, rating prompt). The popup's store links are recorded.
/// </summary>
internal sealed class MenuPopupScene : IDisposable
{
    /// <summary>
    /// A fixed UTC start keeps results independent of the machine's date and time zone.
    /// </summary>
    public static readonly DateTime Start = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly FreshGameState state = new();

    public MenuPopupScene()
    {
        // Links is filled in by its initialiser before this body runs, and the opener gets that
        // same list, so an opened address shows up there.
        Opener = new PopupTestScene.RecordingUrlOpener(Links);
        TimestampHandler.Configure(state.Store, Clock);
        // The clock stands still as it does under the menu, so an overlay here has to work without
        // game time.
        World.Time.Scale = 0f;
        var root = World.CreateObject("popup");
        Popup = root.AddComponent<PopupManager>(p =>
        {
            p.BUTTON_OK = root.AddChild("ok");
            p.BUTTON_NO = root.AddChild("no");
            p.BUTTON_LATER = root.AddChild("later");
            p.BUTTON_OK_CENTER = root.AddChild("ok centre");
            p.BUTTON_CLOSE = root.AddChild("close");
            p.BUTTON_RATE_IT = root.AddChild("rate it");
            p.RATING = root.AddChild("rating");
            p.POPUP_TITLE_OBJECT = root.AddChild("title");
            p.POPUP_TITLE = p.POPUP_TITLE_OBJECT.AddComponent<Text>();
            p.POPUP_BODY_OBJECT = root.AddChild("body");
            p.POPUP_BODY = p.POPUP_BODY_OBJECT.AddComponent<Text>();
            p.GOOGLEPLAY_ID = "com.skyvane.game";
            p.urlOpener = Opener;
        });
        Menu = World.CreateObject("menu").AddComponent<MainMenuUIController>(m =>
        {
            m.preferences = state.Store;
            m.playButton = World.CreateObject("play");
            m.RATE_IT = World.CreateObject("rate");
        });
        Analytics = World.CreateObject("analytics").AddComponent<FirebaseManager>(f => f.analytics = Sink);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public ManualDeviceClock Clock { get; } = new(Start, TimeZoneInfo.Utc);

    public Engine.Preferences.MemoryPreferenceStore Store => state.Store;

    public PopupManager Popup { get; }

    public MainMenuUIController Menu { get; }

    public FirebaseManager Analytics { get; }

    public RecordingAnalyticsSink Sink { get; } = new();

    public PopupTestScene.RecordingUrlOpener Opener { get; }

    /// <summary>The addresses the popup opened.</summary>
    public List<string> Links { get; } = [];

    /// <summary>
    /// Judged by the play button alone, which the menu hides and shows with its other buttons.
    /// </summary>
    public bool MenuShown => Menu.playButton!.ActiveSelf;

    /// <summary>
    /// Null while the popup is hidden, so a title left over from an earlier message is not mistaken
    /// for a current one.
    /// </summary>
    public string? PopupTitle => Popup.IsShown ? Popup.POPUP_TITLE!.Value : null;

    public void Dispose() => Host.Dispose();
}
