using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Partner;

/// <summary>
/// The version and maintenance gate, run on the scene's first frame while an account is linked: no internet, an
/// unreachable service, an unusable answer or a lower version end the game through a popup; a higher version sends
/// the player to the store. Equal versions leave the menu as it was.
/// </summary>
public sealed class ZorvanNetworkVersionHandler : Component
{
    public const string NoInternetTitle = "No internet";
    public const string NoInternetText = "The connection with Zorvan Network requires internet availability for the game to run.";
    public const string WrongTitle = "Something went wrong";
    public const string UnreachableText = "We could not connect to Zorvan Network. Please try again later.";
    public const string NoVersionText = "There was a problem retrieving the version from Zorvan Network. Please try again later.";
    public const string MaintenanceTitle = "Maintenance";
    public const string MaintenanceText = "The game is currently under maintenance. Please try again in a few moments.";
    public const string UpdateTitle = "Update Required";
    public const string UpdateText = "You need to update Skyvane to access the new functionality.";

    public SceneObject? mainMenuUI;

    /// <summary>The menu whose buttons the gate's popups hide for good (the menu has no single screen object).</summary>
    public MainMenuUIController? mainMenu;
    public PopupManager? popupManager;
    public ZorvanNetworkHttpClient? zorvanNetworkHttpClient;

    /// <summary>Reachability, version text, store link, quitting.</summary>
    public DeviceServices? device;

    private bool blocked;

    public void runNetworkChecks()
    {
        if (EncryptedSave.getZorvanUser() is null)
        {
            return;
        }

        if (device?.Reachability.IsReachable == false)
        {
            ShowConnectionError(NoInternetText, Quit, NoInternetTitle);
            return;
        }

        checkVersionBeforeEnabling();
    }

    public void checkVersionBeforeEnabling()
    {
        if (zorvanNetworkHttpClient is null)
        {
            OnVersion(PartnerAnswers.Unreachable);
            return;
        }

        zorvanNetworkHttpClient.GetRequiredAppVersion(OnVersion);
    }

    public void ShowConnectionError(string errorMessage, Action callback, string title)
    {
        blocked = true;
        mainMenuUI?.SetActive(false);
        mainMenu?.DisableButtons();
        popupManager?.ShowPopup(PopupType.Info, title, errorMessage, OK: callback, CLOSE: callback);
    }

    protected override void OnFirstFrame() => runNetworkChecks();

    // The gate's popups are final: the loading screen or the menu's settle may bring the buttons back after the
    // answer came, so they are put away again until the scene ends.
    protected override void OnLateFrame()
    {
        if (blocked && mainMenu?.playButton is { ActiveSelf: true })
        {
            mainMenu.DisableButtons();
        }
    }

    private void OnVersion(double versionOnServer)
    {
        var installedText = device?.App.Version ?? "";
        Log.Info("APP VERSION: " + installedText);
        if (!PartnerAnswers.TryParseVersion(installedText, out var installed))
        {
            // The build always supplies "major.minor"; anything else reads as no version, which the gate cannot pass.
            Log.Error("The installed version \"" + installedText + "\" is not a decimal number");
            installed = double.NaN;
        }

        if (versionOnServer == PartnerAnswers.Unreachable)
        {
            ShowConnectionError(UnreachableText, Quit, WrongTitle);
        }
        else if (versionOnServer == PartnerAnswers.NoVersion || double.IsNaN(installed))
        {
            ShowConnectionError(NoVersionText, Quit, WrongTitle);
        }
        else if (versionOnServer < installed)
        {
            ShowConnectionError(MaintenanceText, Quit, MaintenanceTitle);
        }
        else if (versionOnServer > installed)
        {
            // OK runs its own action and then the close action; the store page opens once for the pair.
            var opened = false;
            ShowConnectionError(UpdateText, () =>
            {
                if (!opened)
                {
                    opened = true;
                    OpenStorePage();
                }
            }, UpdateTitle);
        }
    }

    private void Quit() => device?.Lifetime.Quit();

    private void OpenStorePage()
    {
        if (device is not null)
        {
            device.Urls.OpenUrl(StoreLink.For(device.App.ApplicationId));
        }
    }
}
