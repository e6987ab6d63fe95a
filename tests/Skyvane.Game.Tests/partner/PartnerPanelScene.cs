/*
 * Assembles the partner panel with its menu, popup, ads and analytics in the headless world of a
 * running PartnerServiceScope, and gives tests the means to drive it. Start awaits the service,
 * then the constructor builds the components in order of dependency and runs two frames. Open and
 * Link bring the panel into a known state, and RunUntil keeps frames going while the network
 * works. Views is compared with the four named states to tell what is showing. The scene does not
 * dispose the service; the test that started it must do so through Service.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;
using Skyvane.Game.Scene.Layouts;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Ads;
using Skyvane.Game.Tests.Economy;
using Skyvane.Game.Tests.Screens;

namespace Skyvane.Game.Tests.Partner;

/// <summary>
/// The game's partner panel and popup over a real partner service, with fresh saved state, a recording analytics
/// service and an ad mediation whose one network answers interstitials at once.
/// </summary>
internal sealed class PartnerPanelScene
{
    private PartnerPanelScene(PartnerServiceScope service)
    {
        Service = service;
        // Comes before any component is created, so that nothing built below starts from saved
        // data of an earlier test.
        State = new FreshGameState();
        var world = service.World;
        // Matches the canvas's reference resolution below; change both together.
        world.Ui.ScreenSize = new Vector2(1080f, 1920f);
        var canvas = world.CreateObject("Interface");
        canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1080f, 1920f));
        var sounds = canvas.AddComponent<InterfaceSounds>();
        Menu = canvas.AddComponent<MainMenuUIController>();
        Popup = PopupLayout.Build(world, sounds, null);
        var services = world.CreateObject("Services");
        // Events and Interstitials can be used here because property initialisers run before the
        // constructor's body.
        Analytics = services.AddComponent<FirebaseManager>(f => f.analytics = Events);
        Ads = services.AddComponent<AdManager>(a => a.adNetworkAdapters = [Interstitials]);
        Client = service.Client();
        Panel = PartnerPanelLayout.Build(canvas, Menu, sounds, Popup, Client, Ads, Analytics);
        // The panel's layout needs the menu and the menu needs the panel, so this half of the link
        // can only be set once the panel is built.
        Menu.ZorvanPanel = Panel;
        Manager = Panel.GetComponent<ZorvanNetworkPanelManager>()!;
        service.Host.RunFrames(2);
    }

    public PartnerServiceScope Service { get; }

    public FreshGameState State { get; }

    public MainMenuUIController Menu { get; }

    public PopupManager Popup { get; }

    public RecordingAnalyticsSink Events { get; } = new();

    public ScriptedAdapter Interstitials { get; } = new() { Immediate = true };

    public FirebaseManager Analytics { get; }

    public AdManager Ads { get; }

    public ZorvanNetworkHttpClient Client { get; }

    public SceneObject Panel { get; }

    public ZorvanNetworkPanelManager Manager { get; }

    public TextInput Input => Manager.zorvanAddressInput!;

    public ZorvanProfileManager Profile => Manager.profileUI!.GetComponent<ZorvanProfileManager>()!;

    public SceneObject HowItWorksButton => Manager.controlUI!.GetComponent<ZorvanNetworkTopUIManager>()!.howItWorksButton!;

    /// <summary>Which views show: connect, profile, loading, controls.</summary>
    public (bool Connect, bool Profile, bool Loading, bool Controls) Views =>
        (Manager.connectAccountUI!.ActiveSelf, Manager.profileUI!.ActiveSelf, Manager.loadingUI!.ActiveSelf, Manager.controlUI!.ActiveSelf);

    /// <summary>
    /// The order is that of Views: connect, profile, loading, controls. The controls accompany the
    /// connect and profile views only, and PopupState means that all four are hidden behind a
    /// popup.
    /// </summary>
    public static readonly (bool, bool, bool, bool) ConnectState = (true, false, false, true);
    public static readonly (bool, bool, bool, bool) ProfileState = (false, true, false, true);
    public static readonly (bool, bool, bool, bool) LoadingState = (false, false, true, false);
    public static readonly (bool, bool, bool, bool) PopupState = (false, false, false, false);

    public static async Task<PartnerPanelScene> Start(Skyvane.PartnerService.AnswerMode mode = Skyvane.PartnerService.AnswerMode.Normal) =>
        new(await PartnerServiceScope.Start(mode));

    public void Open()
    {
        Menu.ShowZorvanPanel();
        Service.Host.RunFrame();
    }

    /// <summary>Links <paramref name="address"/> through the service and stores <paramref name="earnings"/> on it.</summary>
    public void Link(string address, double earnings = 0)
    {
        Open();
        Input.Value = address;
        Manager.connectUser();
        WaitForAnswer();
        // Stored after the answer because a new link starts with earnings of 0. SetProfile then
        // runs again so that the profile shows the new figure.
        EncryptedSave.setZorvanUserCoins(earnings);
        Manager.SetProfile();
    }

    /// <summary>Runs frames until the request in flight has been answered (the panel left its loading view or shows a popup).</summary>
    public void WaitForAnswer() => RunUntil(() => Popup.IsShown || Views != LoadingState);

    /// <summary>Runs frames while the network works, until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // Answers are delivered in frames, so a wait without this call would never end. One
            // frame always runs before the condition is first checked.
            Service.Host.RunFrame();
            return condition();
        }, TimeSpan.FromSeconds(30)), "the condition never held");

    /// <summary>
    /// Empty while no popup is shown, so comparing this with an expected text also proves that the
    /// popup is open.
    /// </summary>
    public string PopupText => Popup.IsShown ? Popup.POPUP_TITLE!.Value + " | " + Popup.POPUP_BODY!.Value : "";
}
