/*
 * Checks the main menu: starting play, the panels that block it, and which optional buttons it
 * offers. The constructor wires every element over a fresh store, stops the clock and runs one
 * frame, so a test begins with a menu at rest. Tests that change a stored value afterwards call
 * DisableButtons and then EnableButtons, which makes the menu read it again. The started flag and
 * the start signal are static, so they are not tied to one menu object.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Game.Level;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Screens;

public class MainMenuUIControllerTests : IDisposable
{
    private readonly FreshGameState state = new();
    private readonly HeadlessHost host = new();
    private readonly MainMenuUIController menu;

    public MainMenuUIControllerTests()
    {
        // The menu rests on a stopped clock, so a scale of one later can be credited to StartGame.
        host.World.Time.Scale = 0f;
        menu = host.World.CreateObject("menu").AddComponent<MainMenuUIController>(m =>
        {
            m.preferences = state.Store;
            m.playButton = Element("play");
            m.settingsButton = Element("settings");
            m.logoPanel = Element("logo");
            m.shop = Element("shop");
            m.RATE_IT = Element("rate");
            // Both partner buttons begin hidden, so the one found active was switched on by the
            // menu.
            m.ConnectWithZorvanButton = Element("connect", active: false);
            m.ZorvanTransferEarningsButton = Element("transfer", active: false);
            m.SettingsPanel = Element("settings panel", active: false);
            m.ShopPanel = Element("shop panel", active: false);
            m.ZorvanPanel = Element("partner panel", active: false);
        });
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Play_starts_the_clock_and_the_level_once_with_handlers_seeing_the_menu_not_yet_started()
    {
        var seen = new List<(bool Started, float Scale)>();
        // Captures the state at the moment of the signal, which the values after StartGame could
        // not show.
        GameSignals.OnGameStart.Subscribe(() => seen.Add((GameSignals.hasStarted, host.World.Time.Scale)));

        menu.StartGame();
        menu.StartGame();

        // One entry for two calls: the second StartGame is ignored. Handlers see the clock already
        // at 1 while the flag is still false, so the order is clock, signal, flag.
        Assert.Equal([(false, 1f)], seen);
        Assert.True(GameSignals.hasStarted);
        Assert.All(MenuButtons(), b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void An_open_panel_ignores_play_until_it_brings_the_buttons_back()
    {
        var starts = 0;
        GameSignals.OnGameStart.Subscribe(() => starts++);

        // With settings open, play is refused outright: no signal, the panel stays and the clock
        // remains at zero. EnableButtons lifts the block.
        menu.ShowSettings();
        menu.StartGame();
        Assert.Equal(0, starts);
        Assert.True(menu.SettingsPanel!.ActiveSelf);
        Assert.Equal(0f, host.World.Time.Scale);

        menu.EnableButtons();
        menu.StartGame();
        Assert.Equal(1, starts);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_rating_button_shows_until_the_player_has_rated(int? ratedGame, bool shown)
    {
        // Null leaves the key unwritten, as for a new player. Of the values tried, just 0 hides
        // the button; -1 and 3 still show it.
        if (ratedGame is { } value)
        {
            state.Store.SetInt("RATED_GAME", value);
        }

        menu.DisableButtons();
        menu.EnableButtons();

        Assert.Equal(shown, menu.RATE_IT!.ActiveSelf);
        Assert.True(menu.playButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_offers_the_partner_button_that_fits_the_link(bool linked)
    {
        if (linked)
        {
            EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { walletAddress = "0x1" });
        }

        // The menu's first frame ran before the link was stored, so the buttons must be brought
        // back for the choice to be made again.
        menu.DisableButtons();
        menu.EnableButtons();

        Assert.Equal(linked, menu.ZorvanTransferEarningsButton!.ActiveSelf);
        Assert.Equal(!linked, menu.ConnectWithZorvanButton!.ActiveSelf);
        Assert.Equal(linked, ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork());
    }

    [Fact]
    public void The_started_flag_goes_with_the_menu()
    {
        menu.StartGame();

        // The flag is static and would outlive the object; if it stayed true, the next menu would
        // begin as though play had started.
        host.World.DestroyImmediate(menu.SceneObject);

        Assert.False(GameSignals.hasStarted);
    }

    /// <summary>
    /// Lists the buttons and the logo but not the three panels, which have their own visibility.
    /// </summary>
    private IEnumerable<SceneObject> MenuButtons() =>
        [menu.RATE_IT!, menu.playButton!, menu.settingsButton!, menu.logoPanel!, menu.shop!, menu.ConnectWithZorvanButton!, menu.ZorvanTransferEarningsButton!];

    private SceneObject Element(string name, bool active = true)
    {
        var element = host.World.CreateObject(name);
        element.SetActive(active);
        return element;
    }
}
