/*
 * Tests how the coin multiplier is stored, counted down, raised by a rewarded ad and applied to
 * payments. The multiplier lives in EncryptedSave and the start of its 24-hour window in
 * TimestampHandler; CoinMultiplierTimer shows the time left, while CoinMultiplierManager holds the
 * current value, opens popups and asks AdManager for the ad. A test usually calls Store, then
 * ShowWidget, then runs a frame, so the display finds the stored window when it appears. Frames
 * carry the countdown but do not move scene.Clock, so spans read from the timestamp stay exact.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Economy;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Ads;
using Skyvane.Game.Tests.Screens;

namespace Skyvane.Game.Tests.Economy;

/// <summary>The menu's coin multiplier on a device clock the tests move: its window, countdown, bonus ad and popups.</summary>
public sealed class CoinMultiplierTests : IDisposable
{
    /// <summary>
    /// Doubles as the preference key, which is why HasKey can look for it in the store.
    /// </summary>
    private const string TimestampId = "coin_multiplier";

    private readonly MenuPopupScene scene = new();
    private readonly ScriptedAdapter network;
    private readonly SceneObject adLoading;
    /// <summary>
    /// These stay null until ShowWidget runs, so a test has to call it before touching the manager,
    /// the timer or the texts.
    /// </summary>
    private SceneObject widget = null!;
    private CoinMultiplierManager manager = null!;
    private CoinMultiplierTimer timer = null!;
    private Text label = null!;
    private Text times = null!;

    public CoinMultiplierTests()
    {
        var ads = scene.World.CreateObject("ads");
        adLoading = scene.World.CreateObject("ad loading");
        adLoading.SetActive(false);
        // With Immediate on, a requested ad has played and paid by the next frame; the no-ad test
        // turns it off.
        network = ads.AddComponent<ScriptedAdapter>(a => a.Immediate = true);
        var adManager = ads.AddComponent<AdManager>(m =>
        {
            m.adNetworkAdapters = [network];
            m.loadingScreen = adLoading;
        });
        scene.Host.RunFrame();
        // Drops whatever calls start-up made on the first frame, so Calls later holds just what a
        // test's press caused.
        network.Calls.Clear();
        Manager = adManager;
    }

    /// <summary>
    /// This is the ad manager; the field manager, which differs just in case, is the multiplier's.
    /// </summary>
    private AdManager Manager { get; }

    public void Dispose() => scene.Dispose();

    /// <summary>Builds the menu's multiplier display and shows it.</summary>
    private void ShowWidget()
    {
        widget = scene.World.CreateObject("multiplier");
        var textObject = widget.AddChild("countdown");
        label = textObject.AddComponent<Text>();

        // As the scene has them before anything counts.
        textObject.SetActive(false);
        var background = widget.AddChild("inactive background");
        times = widget.AddChild("times").AddComponent<Text>();
        timer = widget.AddComponent<CoinMultiplierTimer>(t =>
        {
            t.coinMultiplierTimerText = label;
            t.textObject = textObject;
            t.timerInactiveBackground = background;
        });
        manager = widget.AddComponent<CoinMultiplierManager>(m =>
        {
            m.multiplierTimer = timer;
            m.popupManager = scene.Popup;
            m.menuUIController = scene.Menu;
            m.preferences = scene.Store;
            m.adManager = Manager;
            m.multiplierText = times;
        });
        // Timer and manager refer to each other, so this half of the link has to wait for the
        // manager, yet be in place before the first frame.
        timer.multiplierManager = manager;
    }

    /// <summary>A multiplier with a window that began <paramref name="hoursAgo"/> hours ago (none when null).</summary>
    private void Store(int multiplier, double? hoursAgo)
    {
        EncryptedSave.setCoinMultiplier(multiplier);
        if (hoursAgo is { } h)
        {
            // Stamps the window's start at the present and then moves the clock on, so the window
            // is hoursAgo old. A negative value moves the clock back and leaves more than 24
            // hours: -30 gives 54.
            TimestampHandler.SetTimestamp(TimestampId);
            scene.Clock.Advance(TimeSpan.FromHours(h));
        }
    }

    /// <summary>
    /// Reads what the player sees, the countdown text being shown, and not the timer's own
    /// IsCounting.
    /// </summary>
    private bool Counting => timer.textObject!.ActiveSelf;

    private bool Background => timer.timerInactiveBackground!.ActiveSelf;

    /// <summary>
    /// Columns are the stored multiplier, hours since the start, multiplier shown and countdown,
    /// null for none. After 14 hours 10:00:00 is left, and the first frame takes a fraction that
    /// cuts it to 09:59:59.
    /// </summary>
    public static TheoryData<int, double?, int, string?> Windows => new()
    {
        // Fresh installation: the countdown ends on its first frame and the inactive background shows.
        { 1, null, 1, null },
        { 3, 14.0, 3, "09:59:59" },
        { 5, 0.5, 5, "23:29:59" },
        { 2, 25.0, 1, null },

        // A clock set back before the window's start leaves more than a full window; whole days are not shown.
        { 4, -30.0, 4, "05:59:59" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_shows_the_stored_multiplier_while_its_window_runs_and_falls_back_to_one_after(
        int stored, double? hoursAgo, int shown, string? countdown)
    {
        Store(stored, hoursAgo);
        ShowWidget();
        scene.Host.RunFrame();

        Assert.Equal(shown, manager.currentMultiplier);
        Assert.Equal(shown, EncryptedSave.getCoinMultiplier());
        Assert.Equal("\u00D7" + shown, times.Value);
        Assert.Equal(countdown is not null, Counting);
        Assert.Equal(countdown is null, Background);
        if (countdown is not null)
        {
            Assert.Equal(countdown, label.Value);
        }
        else
        {
            // Falling back to one removes the timestamp too, so no spent window stays in the
            // store.
            Assert.False(scene.Store.HasKey(TimestampId));
        }
    }

    [Fact]
    public void The_window_running_out_while_the_menu_shows_resets_to_one_on_that_frame()
    {
        // One second is left. The first frame leaves a fraction of it, shown as 00:00:00, yet the
        // window still runs and 3 still holds.
        Store(3, 24.0 - (1.0 / 3600.0));
        ShowWidget();
        scene.Host.RunFrame();
        Assert.Equal("00:00:00", label.Value);
        Assert.Equal(3, manager.MultiplierInForce());

        Assert.True(scene.Host.RunUntil(() => !Counting, 120));
        // No frame runs between the countdown's end and these checks, so the reset must happen on
        // that same frame.
        Assert.True(Background);
        Assert.Equal(1, manager.currentMultiplier);
        Assert.Equal(1, EncryptedSave.getCoinMultiplier());
        Assert.False(scene.Store.HasKey(TimestampId));
        Assert.Equal("\u00D71", times.Value);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 86,399.5 gives 23:59:59. The second row is a day plus
    /// 01:01:01, and the day is dropped.
    /// </summary>
    [Theory]
    [InlineData(86_399.5, "23:59:59")]
    [InlineData(86_400.0 + 3_661.0, "01:01:01")]
    [InlineData(0.9, "00:00:00")]
    public void The_countdown_shows_hours_minutes_and_whole_seconds(double seconds, string text)
    {
        ShowWidget();
        scene.Host.RunFrame();
        timer.StartTimerFrom(TimeSpan.FromSeconds(seconds));
        // A zero-length frame redraws the label without using up time; a normal one would turn
        // 01:01:01 into 01:01:00.
        scene.Host.RunFrame(0.0);
        Assert.Equal(text, label.Value);
    }

    /// <summary>
    /// Columns are the stored multiplier, hours since the start and the multiplier after the ad. At
    /// 23.9 hours six minutes are left, so 4 still counts and becomes 5.
    /// </summary>
    public static TheoryData<int, double?, int> Bonuses => new()
    {
        { 1, null, 2 },
        { 3, 14.0, 4 },
        { 4, 23.9, 5 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_watched_ad_raises_the_multiplier_by_one_with_a_full_window(int stored, double? hoursAgo, int after)
    {
        // Marks the rules as already shown, so the press skips the question and goes to the ad.
        scene.Store.SetInt(CoinMultiplierManager.ShownRulesKey, 1);
        Store(stored, hoursAgo);
        ShowWidget();
        scene.Host.RunFrame();

        manager.WatchAdWithRulesPopupShownOnlyOnce();
        scene.Host.RunFrame();

        Assert.Equal(["rewarded"], network.Calls);
        Assert.Equal(after, manager.currentMultiplier);
        Assert.Equal(after, EncryptedSave.getCoinMultiplier());
        // The window starts over instead of being extended: 3 with 10 hours left becomes 4 with
        // 24.
        Assert.Equal(TimeSpan.FromHours(24), TimestampHandler.GetTimeLeftAsSpan(24, TimestampId));
        Assert.Equal("\u00D7" + after, times.Value);
        scene.Host.RunFrame();
        Assert.Equal("23:59:59", label.Value);
        Assert.True(scene.MenuShown);
        Assert.False(adLoading.ActiveSelf);
    }

    [Fact]
    public void At_the_maximum_the_ad_button_says_so_and_asks_no_network()
    {
        scene.Store.SetInt(CoinMultiplierManager.ShownRulesKey, 1);
        Store(5, 2.0);
        ShowWidget();
        scene.Host.RunFrame();

        manager.WatchAdWithRulesPopupShownOnlyOnce();
        scene.Host.RunFrame();
        Assert.Equal(CoinMultiplierManager.MaximumTitle, scene.PopupTitle);
        Assert.Equal(CoinMultiplierManager.MaximumBody, scene.Popup.POPUP_BODY!.Value);
        Assert.False(scene.MenuShown);
        Assert.Empty(network.Calls);

        scene.Popup.Action_CLOSE();
        Assert.True(scene.MenuShown);
        // The refused press leaves both the multiplier and its window as they were: 24 - 2 = 22
        // hours.
        Assert.Equal(5, EncryptedSave.getCoinMultiplier());
        Assert.Equal(TimeSpan.FromHours(22), TimestampHandler.GetTimeLeftAsSpan(24, TimestampId));
    }

    [Fact]
    public void The_first_press_asks_first_and_remembers_at_once_later_presses_go_straight_to_the_ad()
    {
        ShowWidget();
        scene.Host.RunFrame();

        manager.WatchAdWithRulesPopupShownOnlyOnce();
        Assert.Equal(CoinMultiplierManager.QuestionTitle, scene.PopupTitle);
        Assert.Equal(CoinMultiplierManager.QuestionBody, scene.Popup.POPUP_BODY!.Value);
        // The flag is written when the question opens, not when it is answered, so NO counts as
        // having seen it.
        Assert.Equal(1, scene.Store.GetInt(CoinMultiplierManager.ShownRulesKey));
        Assert.False(scene.MenuShown);

        // NO closes it and pays nothing; the next press does not ask again.
        scene.Popup.Action_NO();
        scene.Host.RunFrames(2);
        Assert.True(scene.MenuShown);
        Assert.Empty(network.Calls);

        manager.WatchAdWithRulesPopupShownOnlyOnce();
        scene.Host.RunFrame();
        Assert.False(scene.Popup.IsShown);
        Assert.Equal(2, manager.currentMultiplier);
    }

    [Fact]
    public void Yes_to_the_question_plays_the_ad_and_pays_the_bonus()
    {
        ShowWidget();
        scene.Host.RunFrame();

        manager.WatchAdWithRulesPopupShownOnlyOnce();
        scene.Popup.Action_OK();
        scene.Host.RunFrame();

        Assert.Equal(["rewarded"], network.Calls);
        Assert.Equal(2, EncryptedSave.getCoinMultiplier());
        Assert.True(scene.MenuShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_ad_changes_nothing_and_says_so_until_the_player_closes_the_message(bool fromQuestion)
    {
        network.Immediate = false;
        Store(2, 3.0);
        ShowWidget();
        scene.Host.RunFrame();
        // There are two ways to the ad: past the question with the flag set, or through it with
        // OK.
        if (!fromQuestion)
        {
            scene.Store.SetInt(CoinMultiplierManager.ShownRulesKey, 1);
        }

        manager.WatchAdWithRulesPopupShownOnlyOnce();
        if (fromQuestion)
        {
            scene.Popup.Action_OK();
        }

        scene.Host.RunFrames(2);
        Assert.Equal(EndLevelController.AdNotAvailableTitle, scene.PopupTitle);
        Assert.Equal(EndLevelController.AdNotAvailableBody, scene.Popup.POPUP_BODY!.Value);
        Assert.False(scene.MenuShown);
        Assert.Equal(2, EncryptedSave.getCoinMultiplier());
        Assert.Equal(TimeSpan.FromHours(21), TimestampHandler.GetTimeLeftAsSpan(24, TimestampId));

        scene.Popup.Action_OK();
        Assert.True(scene.MenuShown);
    }

    [Fact]
    public void The_multiplier_display_explains_the_rules()
    {
        ShowWidget();
        scene.Host.RunFrame();

        manager.ShowRulesInfoPopup();
        Assert.Equal(CoinMultiplierManager.RulesTitle, scene.PopupTitle);
        Assert.Equal(CoinMultiplierManager.RulesBody, scene.Popup.POPUP_BODY!.Value);
        Assert.False(scene.MenuShown);
        scene.Popup.Action_CLOSE();
        Assert.True(scene.MenuShown);
    }

    [Fact]
    public void Hidden_the_countdown_stops_and_shown_again_it_counts_on_from_the_stored_window()
    {
        Store(2, 1.0);
        ShowWidget();
        scene.Host.RunFrame();
        widget.SetActive(false);
        Assert.False(timer.IsCounting);

        // Two hours pass while hidden. 24 - 1 - 2 leaves 21, so 20:59:59 after a frame shows that
        // the time is read from the stored window, not resumed from the old count of nearly 23
        // hours.
        scene.Clock.Advance(TimeSpan.FromHours(2));
        widget.SetActive(true);
        scene.Host.RunFrame();
        Assert.Equal("20:59:59", label.Value);
        Assert.Equal(2, manager.currentMultiplier);
    }

    /// <summary>
    /// Columns are the stored multiplier, hours since the start and the multiplier paid. A 2
    /// without a timestamp has no window and pays as 1.
    /// </summary>
    public static TheoryData<int, double?, int> InForce => new()
    {
        { 1, null, 1 },
        { 3, 5.0, 3 },

        // The window ran out during play; the menu has not reset the store yet.
        { 3, 24.5, 1 },
        { 2, null, 1 },
    };

    [Theory]
    [MemberData(nameof(InForce))]
    public void A_payment_uses_the_stored_multiplier_only_while_its_window_runs(int stored, double? hoursAgo, int inForce)
    {
        // The display comes before Store and no frame follows, so nothing resets a window that has
        // run out; MultiplierInForce must judge the window itself.
        ShowWidget();
        scene.Host.RunFrame();
        Store(stored, hoursAgo);
        Assert.Equal(inForce, manager.MultiplierInForce());
    }
}
