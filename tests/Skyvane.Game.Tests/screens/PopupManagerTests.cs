/*
 * Shows popups through PopupTestScene and fires their buttons by calling the Action methods
 * directly. The scene's Calls list takes both the recorded actions and the opened store links, so
 * one comparison checks what ran and in which order. The popup keeps its actions after hiding and
 * replaces them at the next show, which is why several tests show it twice.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Screens;

public class PopupManagerTests : IDisposable
{
    private readonly PopupTestScene scene = new();

    public void Dispose() => scene.Dispose();

    private PopupManager Popup => scene.Popup;

    [Fact]
    public void The_popup_hides_itself_when_the_scene_loads() => Assert.False(Popup.IsShown);

    /// <summary>
    /// The parts are listed in the order in which PopupTestScene.Shown walks them, so the strings
    /// must keep that order. Info uses the centred OK in place of the left one.
    /// </summary>
    [Theory]
    [InlineData(PopupType.Rating, "later,rate it,rating,title")]
    [InlineData(PopupType.Info, "ok centre,close,title,body")]
    [InlineData(PopupType.Question, "ok,no,title,body")]
    public void Each_kind_shows_its_own_layout_whatever_actions_were_passed(PopupType type, string parts)
    {
        // A question with actions comes first so that its OK and NO buttons are up and must be
        // taken down again. The second show passes no actions, yet its buttons still appear.
        Popup.ShowPopup(PopupType.Question, "before", "before", OK: () => { }, NO: () => { });

        Popup.ShowPopup(type, "Title", "Body");

        Assert.True(Popup.IsShown);
        Assert.Equal(parts.Split(','), scene.Shown());
        Assert.Equal("Title", Popup.POPUP_TITLE!.Value);
    }

    [Fact]
    public void A_rating_popup_leaves_the_body_out()
    {
        Popup.ShowPopup(PopupType.Rating, "Rate us", "not shown");

        Assert.False(Popup.POPUP_BODY_OBJECT!.ActiveSelf);
        // The text is not written at all, rather than written and hidden.
        Assert.NotEqual("not shown", Popup.POPUP_BODY!.Value);
    }

    [Theory]
    [InlineData(PopupType.Question, "ok", "ok,close")]
    [InlineData(PopupType.Question, "no", "no,close")]
    [InlineData(PopupType.Info, "ok", "ok,close")]
    [InlineData(PopupType.Info, "close", "close")]
    [InlineData(PopupType.Rating, "later", "later,close")]
    [InlineData(PopupType.Rating, "rate it", "rate it,market://details?id=com.skyvane.game,close")]
    public void A_button_runs_its_own_actions_then_the_close_actions_and_hides(PopupType type, string button, string order)
    {
        // Every action is recorded under its button's name, so one that should not run would
        // appear in Calls. For a rating the store link falls between the button's own action and
        // the close action.
        Popup.ShowPopup(type, "T", "B", scene.Record("ok"), scene.Record("no"), scene.Record("later"), scene.Record("close"), scene.Record("rate it"));

        Press(button);

        Assert.Equal(order.Split(','), scene.Calls);
        Assert.False(Popup.IsShown);
    }

    [Fact]
    public void A_follow_up_passed_as_ok_and_close_runs_twice_on_ok()
    {
        var runs = 0;
        void FollowUp() => runs++;
        Popup.ShowPopup(PopupType.Info, "T", "B", OK: FollowUp, CLOSE: FollowUp);

        Popup.Action_OK();

        // The same delegate counts once as the OK action and once as the close action; duplicates
        // are not merged.
        Assert.Equal(2, runs);
    }

    [Fact]
    public void On_show_runs_once_before_the_popup_becomes_visible()
    {
        var seen = new List<bool>();

        Popup.ShowPopup(PopupType.Info, "T", "B", ON_SHOW: () => seen.Add(Popup.IsShown));

        // A single false says two things: the callback ran once, and the popup was still hidden at
        // that moment.
        Assert.Equal([false], seen);
        Assert.True(Popup.IsShown);
    }

    [Fact]
    public void A_second_show_replaces_the_first_and_its_actions_never_run()
    {
        Popup.ShowPopup(PopupType.Question, "first", "first", scene.Record("first ok"), CLOSE: scene.Record("first close"));
        Popup.ShowPopup(PopupType.Info, "second", "second body", CLOSE: scene.Record("second close"));
        Assert.Equal("second body", Popup.POPUP_BODY!.Value);

        // The second show passed no OK action, so this press runs the close action alone, and
        // nothing of the first show.
        Popup.Action_OK();
        Assert.Equal(["second close"], scene.Calls);

        // Hiding keeps the actions; only the next show drops them, handlers added directly included.
        Popup.OnButtonCLOSE.Subscribe(scene.Record("direct"));
        Popup.ShowPopup(PopupType.Info, "third", "");
        Popup.Action_CLOSE();
        Assert.Equal(["second close"], scene.Calls);
    }

    [Fact]
    public void A_show_from_inside_a_button_hands_over_its_close_actions_and_is_hidden_by_that_press()
    {
        // The press runs the outer OK action, which shows "Done" and thereby replaces the outer
        // close action. The same press then goes on to its close step, which finds the inner close
        // action, runs it and hides the new popup. The inner OK never runs.
        Popup.ShowPopup(
            PopupType.Question,
            "Sure?",
            "B",
            OK: () => Popup.ShowPopup(PopupType.Info, "Done", "All set", OK: scene.Record("inner ok"), CLOSE: scene.Record("inner close")),
            CLOSE: scene.Record("outer close"));

        Popup.Action_OK();

        Assert.Equal(["inner close"], scene.Calls);
        Assert.False(Popup.IsShown);
        Assert.Equal("Done", Popup.POPUP_TITLE!.Value);
    }

    [Fact]
    public void Every_show_sets_the_rating_stars_back_to_nothing()
    {
        Popup.ShowPopup(PopupType.Rating, "Rate", "");
        Popup.RATING_SLIDER!.Value = 4f;

        Popup.ShowPopup(PopupType.Rating, "Rate", "");

        Assert.Equal(0f, Popup.RATING_SLIDER.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buttons_click_only_with_audio_on(bool useAudio)
    {
        Popup.useAudio = useAudio;
        Popup.ShowPopup(PopupType.Info, "T", "B");

        Popup.Action_CLOSE();

        Assert.Equal(useAudio, Popup.source!.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_store_link_is_logged_and_the_popup_still_closes(bool throws)
    {
        using var log = new CapturingLogSink();
        // The opener records the address before it answers, so the link is in Calls whether the
        // answer throws or is false.
        scene.Opener.Answer = _ => throws ? throw new InvalidOperationException("no store here") : false;
        Popup.ShowPopup(PopupType.Rating, "Rate", "", RATE_IT: scene.Record("rate it"), CLOSE: scene.Record("close"));

        Popup.Action_RATE_IT();

        Assert.Equal(["rate it", "market://details?id=com.skyvane.game", "close"], scene.Calls);
        Assert.False(Popup.IsShown);
        // Skips whatever was logged earlier. From the fixed failure message on there must be
        // exactly two lines, the second being an error with the reason.
        var lines = log.Lines.SkipWhile(l => l.Message != PopupManager.StoreLinkFailed).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(LogLevel.Error, lines[1].Level);
        Assert.Contains(throws ? "no store here" : "could not open", lines[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_popup_built_hidden_stays_up_at_its_first_show()
    {
        using var host = new Skyvane.Engine.Testing.HeadlessHost();
        var root = host.World.CreateObject("late popup");
        // The object is inactive before the component is added, so the hiding at startup has not
        // happened when the first show comes. The frame after that show is where a late hide would
        // take the popup down. This popup also has none of its parts set.
        root.SetActive(false);
        var popup = root.AddComponent<PopupManager>();
        host.RunFrame();

        popup.ShowPopup(PopupType.Info, "T", "B");
        host.RunFrame();

        Assert.True(popup.IsShown);
    }

    /// <summary>
    /// Maps the button names of the test data to the popup's handlers. Any name not listed falls
    /// through to RATE IT, so a new button needs its own case.
    /// </summary>
    private void Press(string button)
    {
        switch (button)
        {
            case "ok": Popup.Action_OK(); break;
            case "no": Popup.Action_NO(); break;
            case "later": Popup.Action_LATER(); break;
            case "close": Popup.Action_CLOSE(); break;
            default: Popup.Action_RATE_IT(); break;
        }
    }
}
