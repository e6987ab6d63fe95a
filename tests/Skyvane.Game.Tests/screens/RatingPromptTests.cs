using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Screens;

/// <summary>
/// The rating prompt over many finished levels on a moving device clock: each finished level reloads the scene,
/// whose loader offers the automatic prompt; the menu's rating button asks on request.
/// </summary>
public sealed class RatingPromptTests : IDisposable
{
    private readonly MenuPopupScene scene = new();
    private readonly CapturingLogSink log = new();
    private SceneObject loaded;
    private RatingPopupTimer timer;

    // The run's first load: the loading screen has brought the menu in, and the rating button asks on request.
    public RatingPromptTests()
    {
        loaded = scene.World.CreateObject("first scene");
        timer = NewTimer(loaded);
        scene.Menu.EnableButtons();
    }

    public void Dispose()
    {
        scene.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Steps: "level+" a finished level whose reload shows the prompt, "level-" one that does not; "later" and "rate"
    /// answer the prompt; "ask" presses the menu's rating button; "+h" moves the clock by h hours (negative: set back).
    /// </summary>
    public static TheoryData<string, string, int?, int, int> Scripts => new()
    {
        { "fresh install", "level+", 7, 0, 0 },
        { "ten minutes later", "level+ later +0.17 level-", 6, 0, 0 },
        { "two hours later", "level+ later +2 level+ later", 5, 0, 0 },
        { "seven LATERs", "level+ later +2 level+ later +2 level+ later +2 level+ later +2 level+ later +2 level+ later +2 level+ later +48 level-", 0, 0, 0 },
        { "RATE IT in the automatic prompt", "level+ rate +48 level-", 0, 500, 1 },
        { "RATE IT in the requested prompt", "ask rate level-", 0, 500, 1 },
        { "requested prompt answered LATER", "ask later", null, 0, 0 },
        { "requested after an automatic one", "level+ later ask later +2 level+", 6, 0, 0 },
        { "clock set back", "level+ later -5 level- +6 level- +1 level+", 6, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_prompt_follows_the_count_and_the_hours(string name, string script, int? ratedGame, int coins, int storeLinks)
    {
        foreach (var step in script.Split(' '))
        {
            Run(step, name);
        }

        Assert.Equal(ratedGame, scene.Store.HasKey(RatingPopupTimer.RatedGameKey) ? scene.Store.GetInt(RatingPopupTimer.RatedGameKey) : null);
        Assert.Equal(coins, Wallet.GetCoins());
        Assert.Equal(storeLinks, scene.Links.Count);
        Assert.All(scene.Links, l => Assert.Equal("market://details?id=com.skyvane.game", l));

        // The menu waits for an open prompt; its rating button goes for good once the count is 0.
        Assert.Equal(!scene.Popup.IsShown, scene.MenuShown);
        Assert.Equal(ratedGame != 0 && !scene.Popup.IsShown, scene.Menu.RATE_IT!.ActiveSelf);
    }

    [Fact]
    public void Each_step_of_a_prompt_is_reported_and_the_rating_logged()
    {
        Run("level+", "");
        Assert.True(scene.Store.HasKey(RatingPopupTimer.TimestampKey));
        Run("later", "");
        Run("ask", "");
        Run("rate", "");
        Assert.Equal(
            [RatingPopupTimer.ShownEvent, RatingPopupTimer.LaterEvent, RatingPopupTimer.ShownRequestedEvent, RatingPopupTimer.RateItEvent],
            scene.Sink.Events);
        Assert.Contains((LogLevel.Info, RatingPopupTimer.RatedLogLine), log.Lines);
    }

    [Fact]
    public void A_changed_number_of_allowed_answers_leaves_the_stored_count()
    {
        Run("level+", "");
        Run("later", "");
        timer.ShowPopupTimes = 3;
        Run("+2", "");
        Run("level+", "");
        Run("later", "");
        Assert.Equal(5, scene.Store.GetInt(RatingPopupTimer.RatedGameKey));
    }

    [Fact]
    public void The_prompt_waits_for_the_menu_to_settle_after_a_reload()
    {
        Reload(settle: 0.35f);
        Assert.False(scene.Popup.IsShown);
        Assert.False(scene.MenuShown);
        scene.Host.RunRealSeconds(0.35);
        Assert.Equal(RatingPopupTimer.Title, scene.PopupTitle);
        Assert.False(scene.MenuShown);
    }

    private void Run(string step, string name)
    {
        switch (step)
        {
            case "level+":
            case "level-":
                Reload();
                Assert.True(scene.Popup.IsShown == (step == "level+"), name + ": " + step);
                if (scene.Popup.IsShown)
                {
                    Assert.Equal(RatingPopupTimer.Title, scene.PopupTitle);
                    Assert.False(scene.MenuShown);
                }

                break;
            case "later":
                scene.Popup.Action_LATER();
                break;
            case "rate":
                scene.Popup.Action_RATE_IT();
                break;
            case "ask":
                timer.ShowRatingPopupUserRequested();
                Assert.Equal(RatingPopupTimer.Title, scene.PopupTitle);
                Assert.False(scene.MenuShown);
                break;
            default:
                scene.Clock.Advance(TimeSpan.FromHours(double.Parse(step, CultureInfo.InvariantCulture)));
                break;
        }
    }

    // A finished level: the scene comes up again with a new loader and prompt timer.
    private void Reload(float settle = 0f)
    {
        scene.World.DestroyImmediate(loaded);
        GameSignals.isNextLevel = true;
        loaded = scene.World.CreateObject("scene loader");
        timer = NewTimer(loaded);
        loaded.AddComponent<LoadSceneController>(l =>
        {
            l.menuUIController = scene.Menu;
            l.ratingPopupTimer = timer;
            l.settleSeconds = settle;
        });
        scene.Host.RunFrame();
    }

    private RatingPopupTimer NewTimer(SceneObject holder) => holder.AddComponent<RatingPopupTimer>(t =>
    {
        t.popupManager = scene.Popup;
        t.firebaseManager = scene.Analytics;
        t.menuUIController = scene.Menu;
        t.preferences = scene.Store;
    });
}
