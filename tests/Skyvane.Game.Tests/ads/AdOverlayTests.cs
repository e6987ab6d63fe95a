/*
 * Drives the ad overlay through AdOverlayPresenter in a headless world, with no ad network behind
 * it. A test builds an ad with the Showing helper, presents it, moves time on through the host and
 * reads the overlay's labels, buttons and state. The callbacks of that ad write to one shared
 * event list, which shows both what was raised and in what order. xUnit creates a new instance for
 * every test case, so the world, the presenter and the list start fresh each time.
 */
using System.Numerics;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads.Simulated;

namespace Skyvane.Game.Tests.Ads;

public sealed class AdOverlayTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly AdOverlayPresenter presenter;
    private readonly List<string> events = [];

    public AdOverlayTests()
    {
        presenter = new AdOverlayPresenter(host.World);
        host.World.Input.ScreenSize = new Vector2(540f, 960f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tests' timings rest on these numbers: the ad lasts 6 s and its control unlocks after 2
    /// s. Closed logs its flag too, so an ad that ran out gives "closed True".
    /// </summary>
    private AdShowing Showing(AdKind kind) => new()
    {
        Network = "AdMob",
        Kind = kind,
        Seconds = 6,
        CloseAfterSeconds = 2,
        Completed = () => events.Add("completed"),
        Closed = ranToEnd => events.Add("closed " + ranToEnd),
    };

    [Theory]
    [InlineData(AdKind.Rewarded, "Skip in 2", "Skip \u203A", "Close \u2715")]
    [InlineData(AdKind.Interstitial, "Close in 2", "Close \u2715", "Close \u2715")]
    public void The_control_counts_down_then_skips_then_closes(AdKind kind, string counting, string early, string atEnd)
    {
        Assert.True(presenter.Present(Showing(kind)));
        var overlay = presenter.Overlay;
        host.RunFrame();
        Assert.Equal(counting, overlay.closeLabel!.Value);
        Assert.False(overlay.closeButton!.IsInteractable);

        host.RunRealSeconds(2.0);
        Assert.Equal(early, overlay.closeLabel.Value);
        Assert.True(overlay.closeButton.IsInteractable);

        // 2 s and 4 s add up to the full 6 s, so the end label and the single "completed" are due
        // now; nothing has closed the ad yet.
        host.RunRealSeconds(4.0);
        Assert.Equal(atEnd, overlay.closeLabel.Value);
        Assert.Equal(["completed"], events);
        Assert.Equal(kind == AdKind.Rewarded, overlay.rewardBanner!.ActiveSelf);
    }

    [Fact]
    public void It_runs_on_real_time_while_the_game_clock_is_stopped_and_completes_only_at_its_end()
    {
        host.World.Time.Scale = 0f;
        presenter.Present(Showing(AdKind.Rewarded));
        // 5.9 s of 6 leaves 0.1 s, and the label still says 1 s, so the countdown rounds up.
        host.RunRealSeconds(5.9);
        Assert.Empty(events);
        Assert.Equal("Reward in 1 s", presenter.Overlay.rewardLabel!.Value);

        host.RunRealSeconds(0.2);
        Assert.Equal(["completed"], events);
        Assert.Equal("\u2713  Reward earned!", presenter.Overlay.rewardLabel.Value);
        Assert.True(presenter.Overlay.Close());
        Assert.Equal(["completed", "closed True"], events);
    }

    [Fact]
    public void It_covers_the_screen_above_every_other_canvas_and_takes_every_press()
    {
        var game = host.World.CreateObject("Game UI");
        // The game canvas has a high sort order and a button stretched over it, so the press below
        // would land on the game if the overlay did not sort above 500.
        game.AddComponent<Canvas>(c => c.SortOrder = 500);
        var gameButton = game.AddChild("Button");
        gameButton.AddComponent<RectTransform>().Stretch();
        gameButton.AddComponent<Image>();
        gameButton.AddComponent<Button>();

        presenter.Present(Showing(AdKind.Interstitial));
        host.RunFrame();

        var hit = host.World.Ui.Raycast(new Vector2(270f, 600f));
        Assert.NotNull(hit);
        // The ray may hit a nested child, so the walk goes up to the topmost parent before
        // comparing names.
        var root = hit!.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        Assert.Equal(AdOverlayLayout.RootName, root.SceneObject.Name);
    }

    [Fact]
    public void One_ad_at_a_time_and_the_overlay_outlives_a_scene_load()
    {
        Assert.True(presenter.Present(Showing(AdKind.Interstitial)));
        Assert.False(presenter.Present(Showing(AdKind.Rewarded)));
        Assert.True(presenter.Overlay.SceneObject.KeepAcrossLoads);
        // The refused rewarded ad must leave the interstitial in place.
        Assert.Equal(AdKind.Interstitial, presenter.Overlay.Current!.Kind);
    }
}
