/*
 * Checks when the tutorial appears, how long it holds the game, and what it leaves in the
 * preference store. The constructor builds a hidden panel with a Go button and a radial ring, and
 * Play then activates it, which is when the controller decides whether to stay or hide. A tutorial
 * that stays stops the game clock, so its fill has to advance on real time. Saved level and shown
 * flag must be in the store before Play is called.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Screens;

/// <summary>The tutorial panel as play activates it: once per installation, on level 1 only, Go usable after its fill.</summary>
public sealed class TutorialControllerTests : IDisposable
{
    private readonly FreshGameState state = new();
    private readonly HeadlessHost host = new();
    private readonly SceneObject panel;
    private readonly Button go;
    private readonly Image ring;
    private readonly TutorialController tutorial;

    public TutorialControllerTests()
    {
        // Built hidden, as the scene has it until play.
        panel = host.World.CreateObject("tutorial");
        panel.SetActive(false);
        var goObject = panel.AddChild("go");
        ring = goObject.AddComponent<Image>(i => i.FillMethod = FillMethod.Radial360);
        go = goObject.AddComponent<Button>();
        tutorial = panel.AddComponent<TutorialController>(t =>
        {
            // The ring isn't passed in, yet the tests see it fill: it sits on the same object as
            // the button.
            t.goButton = go;
            t.preferences = state.Store;
        });
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    // As play does it: the clock set going, then the in-game panels shown.
    private void Play()
    {
        host.World.Time.Scale = 1f;
        panel.SetActive(true);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(2f)]
    public void A_fresh_installation_shows_it_on_level_1_with_the_world_paused_until_go(float seconds)
    {
        tutorial.lengthInSeconds = seconds;
        Play();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, host.World.Time.Scale);
        Assert.False(go.Interactable);
        // The flag is written on showing, not on EndTutorial, so a player who quits half way won't
        // see the tutorial again.
        Assert.Equal(1, state.Store.GetInt(TutorialController.ShownKey));

        host.RunRealSeconds(seconds / 2f);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.False(go.Interactable);

        // Half the time has already run, so this loop covers only the rest; the clock check below
        // catches a button that opens early as well as one that opens late.
        Assert.True(host.RunUntil(() => go.Interactable, 60 * 10));
        Assert.InRange(host.Clock.CurrentTime, seconds - 0.01, seconds + 0.05);
        Assert.Equal(1f, ring.FillAmount);
        Assert.Equal(0f, host.World.Time.Scale);

        tutorial.EndTutorial();
        Assert.Equal(1f, host.World.Time.Scale);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(0, 2, null)]
    [InlineData(0, 7, null)]
    public void Once_shown_or_past_level_1_it_hides_itself_and_the_clock_runs(int shownBefore, int level, int? flagAfter)
    {
        // Zero stands for a key that was never written, which differs from a stored 0.
        if (shownBefore != 0)
        {
            state.Store.SetInt(TutorialController.ShownKey, shownBefore);
        }

        EncryptedSave.SaveCurrentLevel(level);
        Play();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, host.World.Time.Scale);
        // HasKey keeps "never written" (null) apart from a number, so the level 2 and 7 cases
        // prove that hiding leaves the flag unset.
        Assert.Equal(flagAfter, state.Store.HasKey(TutorialController.ShownKey) ? state.Store.GetInt(TutorialController.ShownKey) : null);
    }

    [Fact]
    public void No_fill_time_makes_go_usable_on_the_first_frame()
    {
        tutorial.lengthInSeconds = 0f;
        Play();
        // No frame has run since Play, so with a zero length the fill must complete inside the
        // activation itself.
        Assert.True(go.Interactable);
        Assert.Equal(1f, ring.FillAmount);
    }
}
