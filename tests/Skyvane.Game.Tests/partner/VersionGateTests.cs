/*
 * Builds a small scene around the version handler and checks which popup it raises, whether the
 * play button stays, and what the popup's buttons do. Start wires the scene, runs the first frame
 * and hands back a Gate; Settle then runs frames until the handler has reached a result, and the
 * test reads the outcome from the Gate. The test owns the service inside the Gate and has to
 * dispose of it, which is why each one begins with its own await using.
 */
using System.Numerics;
using Skyvane.Engine.Device;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;
using Skyvane.Game.Scene.Layouts;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;
using Skyvane.PartnerService;

namespace Skyvane.Game.Tests.Partner;

/// <summary>The version and maintenance gate on the scene's first frame, against a real partner service.</summary>
public sealed class VersionGateTests
{
    private sealed record Gate(PartnerServiceScope Service, PopupManager Popup, MainMenuUIController Menu, TestUrlOpener Urls, DeviceServices Device)
    {
        /// <summary>
        /// Title and body in one string, and "" while no popup is up, so an expected "" asserts
        /// that nothing was shown.
        /// </summary>
        public string Text => Popup.IsShown ? Popup.POPUP_TITLE!.Value + " | " + Popup.POPUP_BODY!.Value : "";
    }

    /// <summary>
    /// A null served version reaches the service as "", so the caller passes AnswerMode.NoVersion
    /// along with it.
    /// </summary>
    private static async Task<Gate> Start(string installed, string? served, bool linked = true, bool online = true, AnswerMode mode = AnswerMode.Normal, bool reachable = true)
    {
        var service = await PartnerServiceScope.Start(mode, version: served ?? "");
        // The instance is discarded and only its construction counts; keep it ahead of
        // setZorvanUser, which writes to the static save.
        _ = new FreshGameState();
        if (linked)
        {
            EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal { walletAddress = "ZV-7Q2M-4K8D", FirstName = "Mira" });
        }

        var world = service.World;
        world.Ui.ScreenSize = new Vector2(1080f, 1920f);
        var canvas = world.CreateObject("Interface");
        canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1080f, 1920f));
        var sounds = canvas.AddComponent<InterfaceSounds>();
        var menu = canvas.AddComponent<MainMenuUIController>(m => m.playButton = canvas.AddChild("Play Button"));
        var popup = PopupLayout.Build(world, sounds, null);
        var urls = new TestUrlOpener();
        var device = TestDevice.Create(reachability: new TestReachability { Online = online }, urls: urls, app: new AppInfo(installed, "com.skyvane.game"));
        // The unreachable case aims the client at a local port where no service is expected, while
        // the real service still runs and is disposed of as usual.
        var network = reachable ? service.Network() : service.Network(baseUrl: new Uri("https://localhost:1/"));
        var client = service.Client(network);
        world.CreateObject("Gate").AddComponent<ZorvanNetworkVersionHandler>(v =>
        {
            v.mainMenu = menu;
            v.popupManager = popup;
            v.zorvanNetworkHttpClient = client;
            v.device = device;
        });
        // The handler's first frame has run by the time Start returns, so an offline popup can be
        // checked without waiting.
        service.Host.RunFrame();
        return new Gate(service, popup, menu, urls, device);
    }

    /// <summary>
    /// Matching versions raise no popup, so the log line is the only sign that this case has ended.
    /// Each poll runs a frame, because the scene moves on only when the host does; after 30 seconds
    /// the assertion fails.
    /// </summary>
    private static void Settle(Gate gate) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            gate.Service.Host.RunFrame();
            return gate.Popup.IsShown || gate.Service.GameLog.Lines.Any(l => l.Message.StartsWith("APP VERSION: ", StringComparison.Ordinal));
        }, TimeSpan.FromSeconds(30)));

    /// <summary>
    /// 1.10 and 1.1 count as equal, as decimal numbers would, and a leading v is ignored. An
    /// installed version above the served one means maintenance, one below it an update; a missing
    /// version or one with three parts ends in the error popup.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.0", "")]
    [InlineData("1.10", "1.1", "")]
    [InlineData("1.5", "v1.5", "")]
    [InlineData("1.5", "1.4", "Maintenance | The game is currently under maintenance. Please try again in a few moments.")]
    [InlineData("1.5", "1.6", "Update Required | You need to update Skyvane to access the new functionality.")]
    [InlineData("1.0", null, "Something went wrong | There was a problem retrieving the version from Zorvan Network. Please try again later.")]
    [InlineData("1.0", "2.5.1", "Something went wrong | There was a problem retrieving the version from Zorvan Network. Please try again later.")]
    public async Task The_versions_decide_the_popup(string installed, string? served, string expected)
    {
        var gate = await Start(installed, served, mode: served is null ? AnswerMode.NoVersion : AnswerMode.Normal);
        await using var _ = gate.Service;

        Settle(gate);

        Assert.Equal(expected, gate.Text);
        Assert.Equal(expected.Length == 0, gate.Menu.playButton!.ActiveSelf);

        // The loading screen brings the menu in after the answer: a gate that stopped the game keeps it away.
        gate.Menu.EnableButtons();
        gate.Service.Host.RunFrame();
        Assert.Equal(expected.Length == 0, gate.Menu.playButton!.ActiveSelf);
        Assert.Single(gate.Service.GameLog.Lines, l => l.Message == "APP VERSION: " + installed);
    }

    /// <summary>
    /// Being offline or the served 9.9 would each raise a popup if the gate acted, so silence shows
    /// that the missing account stops it first.
    /// </summary>
    [Fact]
    public async Task Without_a_linked_account_nothing_is_asked_or_shown()
    {
        var gate = await Start("1.0", "9.9", linked: false, online: false);
        await using var _ = gate.Service;

        gate.Service.Host.RunFrames(5);

        Assert.False(gate.Popup.IsShown);
        Assert.Equal(0, gate.Service.World.MainThread.Count);
        Assert.DoesNotContain(gate.Service.GameLog.Lines, l => l.Message.StartsWith("APP VERSION", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true, "No internet | The connection with Zorvan Network requires internet availability for the game to run.")]
    [InlineData(true, false, "Something went wrong | We could not connect to Zorvan Network. Please try again later.")]
    public async Task No_internet_or_no_service_ends_the_game(bool online, bool reachable, string expected)
    {
        var gate = await Start("1.0", "1.0", online: online, reachable: reachable);
        await using var _ = gate.Service;
        if (!online)
        {
            // At once, on the first frame, without a request.
            Assert.Equal(expected, gate.Text);
        }

        // Offline this ends after one frame, since the popup is already up; the unreachable case
        // waits for the request to fail.
        Settle(gate);
        Assert.Equal(expected, gate.Text);
        gate.Popup.Action_OK();
        Assert.True(gate.Device.Lifetime.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_update_popup_opens_the_store_page_once(bool ok)
    {
        var gate = await Start("1.5", "1.6");
        await using var _ = gate.Service;
        Settle(gate);

        if (ok)
        {
            gate.Popup.Action_OK();
        }
        else
        {
            gate.Popup.Action_CLOSE();
        }

        // Comparing the whole list also catches a second opening. The id comes from the AppInfo
        // given to the device in Start.
        Assert.Equal(["market://details?id=com.skyvane.game"], gate.Urls.Opened);
        Assert.False(gate.Device.Lifetime.QuitRequested);
        Assert.False(gate.Menu.playButton!.ActiveSelf);
    }
}
