/*
 * Follows the scene from loading to a visible menu. Load sets the static next-level flag, wires
 * the menu, the loading screen and its filler, and adds the loader last because it refers to all
 * of them. Tests then step frames and compare one log, into which the filler and the fade clips
 * write in order. A first load goes through fill, FadeOut and FadeIn; a reload after a level has
 * FadeIn alone. The game clock stays at zero, so all progress comes from real time.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Screens;

/// <summary>The scene coming up: the loading screen with its filling planet on a run's first load, the menu at once after.</summary>
public sealed class LoadSceneControllerTests : IDisposable
{
    private readonly FreshGameState state = new();
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];
    private MainMenuUIController menu = null!;
    private SceneObject loadCanvas = null!;
    private PlanetFiller filler = null!;
    private AnimationController loadingAnimator = null!;

    public void Dispose() => host.Dispose();

    private void Load(bool nextLevel, float fillSeconds = 4f)
    {
        // Set before the loader exists, since the loader chooses its path by this flag.
        GameSignals.isNextLevel = nextLevel;
        host.World.Time.Scale = 1f;
        menu = host.World.CreateObject("menu").AddComponent<MainMenuUIController>(m =>
        {
            m.preferences = state.Store;
            m.playButton = host.World.CreateObject("play");
            m.shop = host.World.CreateObject("shop");
        });
        var interfaceAnimator = host.World.CreateObject("interface").AddComponent<AnimationController>();
        // The clip changes nothing and just logs its name as it begins: with no fill time, FadeOut
        // is logged on the first frame, yet the menu shows half a second later.
        interfaceAnimator.AddTrigger(LoadSceneController.FadeInTrigger, new ActionClip(0.3f, _ => { }, () => log.Add("FadeIn")));
        loadCanvas = host.World.CreateObject("loading screen");
        // Hidden before the filler is added, so the fill waits for the loader to show the screen.
        // Otherwise it could start before the log subscribes below.
        loadCanvas.SetActive(false);
        var picture = loadCanvas.AddComponent<Image>(i => i.FillAmount = 0f);
        loadingAnimator = loadCanvas.AddComponent<AnimationController>();
        loadingAnimator.AddTrigger(PlanetFiller.FadeOutTrigger, new ActionClip(0.5f, _ => { }, () => log.Add("FadeOut")));
        filler = loadCanvas.AddComponent<PlanetFiller>(f =>
        {
            f.fillSeconds = fillSeconds;
            f.image = picture;
            f.animator = loadingAnimator;
        });
        filler.OnFillStarted.Subscribe(() => log.Add("started"));
        host.World.CreateObject("loader").AddComponent<LoadSceneController>(l =>
        {
            l.menuUIController = menu;
            l.loadCanvas = loadCanvas;
            l.filler = filler;
            l.actualCanvasAnimator = interfaceAnimator;
        });
        // No frame has run yet, so the loader stopped the clock during its own set-up.
        Assert.Equal(0f, host.World.Time.Scale);
    }

    private bool MenuShown => menu.playButton!.ActiveSelf;

    private float Fill => filler.image!.FillAmount;

    [Theory]
    [InlineData(4f)]
    [InlineData(1.5f)]
    public void The_first_load_fills_the_planet_then_fades_the_menu_in(float seconds)
    {
        Load(nextLevel: false, seconds);
        Assert.False(MenuShown);

        host.RunFrame();
        Assert.True(loadCanvas.ActiveSelf);
        Assert.Equal(["started"], log);
        Assert.True(menu.shop!.ActiveSelf, "the shop element shows while the planet fills");
        // One frame in, the fill has barely begun: 0.02 would be 30 ms of the 1.5 s fill.
        Assert.InRange(Fill, 0.001f, 0.02f);

        host.RunRealSeconds(seconds / 2f);
        Assert.InRange(Fill, 0.45f, 0.55f);
        Assert.False(MenuShown);

        Assert.True(host.RunUntil(() => log.Contains("FadeOut"), 60 * 10));
        Assert.Equal(1f, Fill);
        var fadeOutAt = host.Clock.CurrentTime;
        // No frame runs before Load, so the clock's reading can be compared with the fill time
        // directly.
        Assert.InRange(fadeOutAt, seconds - 0.01, seconds + 0.05);
        Assert.True(loadCanvas.ActiveSelf);

        Assert.True(host.RunUntil(() => MenuShown, 60 * 10));
        // The 0.5 s FadeOut clip has to run out before the menu takes over.
        Assert.InRange(host.Clock.CurrentTime - fadeOutAt, 0.49, 0.55);
        Assert.False(loadCanvas.ActiveSelf);
        Assert.Equal(["started", "FadeOut", "FadeIn"], log);
        Assert.Equal(0f, host.World.Time.Scale);
    }

    [Fact]
    public void No_fill_time_shows_the_full_planet_and_fades_out_on_the_first_frame()
    {
        Load(nextLevel: false, fillSeconds: 0f);
        host.RunFrame();
        Assert.Equal(1f, Fill);
        // With zero seconds to fill, the start and the end fall in the same frame, still in that
        // order.
        Assert.Equal(["started", "FadeOut"], log);

        var fadeOutAt = host.Clock.CurrentTime;
        Assert.True(host.RunUntil(() => MenuShown, 60));
        Assert.InRange(host.Clock.CurrentTime - fadeOutAt, 0.49, 0.52);
    }

    [Fact]
    public void A_reload_after_a_level_fades_the_menu_in_on_its_first_frame_without_the_loading_screen()
    {
        Load(nextLevel: true);
        host.RunFrame();
        Assert.False(loadCanvas.ActiveSelf);
        // No "started" entry, because the loading screen was not shown and its filler did not run.
        Assert.Equal(["FadeIn"], log);
        Assert.True(MenuShown);
        Assert.Equal(0f, host.World.Time.Scale);
    }

    [Fact]
    public void The_planet_fills_again_whenever_the_loading_screen_is_shown_again()
    {
        Load(nextLevel: false, fillSeconds: 1f);
        Assert.True(host.RunUntil(() => MenuShown, 600));
        loadCanvas.SetActive(true);
        host.RunFrame();
        // One frame into a 1 s fill the picture is nearly empty again, where the first run had
        // left it full.
        Assert.InRange(Fill, 0.01f, 0.05f);
        Assert.Equal(["started", "FadeOut", "FadeIn", "started"], log);
    }
}
