/*
 * Drives the partner account screen by toggling scene objects and passing results between the
 * stored record, the service client and popups. Activation picks the starting view from the stored
 * record, and the button methods then start the flows. Connecting and transferring switch to the
 * loading view, call the client and finish in a result handler, which opens a view or a popup
 * whose callbacks do so. A missing client is turned into a failure result for the same handler, so
 * the loading view is left in that case too.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Partner;

/// <summary>
/// The partner panel: switches between its connect, profile and loading views, and runs linking, transfer and
/// removal with their popups. It remembers nothing: what is linked is always read from the stored record.
/// </summary>
/// <remarks>Sends the partner flows' analytics events through <see cref="firebaseManager"/>.</remarks>
public sealed class ZorvanNetworkPanelManager : Component
{
    /// <summary>
    /// Inclusive limit on the stored earnings: 49 is refused, 50 is sent. NotEnoughText and
    /// HowItWorksText spell the number out, so they must change together with it.
    /// </summary>
    public const int MinimumTransfer = 50;

    public const string EmptyAddressEvent = "ERROR_CONNECTING_TO_ZORVAN_EMPTY_ADDRESS";
    public const string ConnectedEvent = "SUCCESSFULLY_CONNECTED_TO_ZORVAN";
    public const string ConnectFailedEvent = "ERROR_CONNECTING_TO_ZORVAN";
    public const string NotEnoughEvent = "ERROR_TRANSFERING_ZORVAN_NOT_ENOUGH_COINS";
    public const string TransferredEvent = "SUCCESSFULLY_TRANSFERED_COINS_TO_ZORVAN";
    public const string TransferFailedEvent = "ERROR_TRANSFERING_ZORVAN";
    public const string RemovedEvent = "DELETED_ZORVAN_NETWORK_ACCOUNT_CONNECTION";

    public const string SomethingWentWrongTitle = "Something went wrong";
    public const string ConnectErrorText = "There was an error connecting to Zorvan Network.";
    public const string TransferErrorText = "There was an error connecting to Zorvan Network. Your earnings are NOT affected.";
    public const string NotEnoughTitle = "Not enough earnings";
    public const string NotEnoughText = "Not enough earnings to make a transfer. Minimum is 50.";
    public const string TransferredTitle = "Successfully transferred!";
    public const string TransferredText = "You can now see your earnings in Zorvan Network. Want some more? Start playing again!";
    public const string RemovalTitle = "Account removal";
    public const string RemovalText = "If you remove your account, you will lose the earnings that have not been transferred. "
        + "Your Zorvan Network data will be deleted from Skyvane. You can connect again at any time.\n Do you wish to continue?";
    public const string HowItWorksTitle = "How it works";

    // The game pays 5 per level and 10 every fifth level; the text says so.
    public const string HowItWorksText = "You get Zorvan Coin for playing levels (5/level, 10/every 5 levels).\n"
        + "Use Zorvan Coin in the shop or transfer it to your Zorvan Network account(When you reach 50).\nEnjoy :)";

    public PopupManager? popupManager;
    public ZorvanNetworkHttpClient? zorvanNetworkHttpClient;
    /// <summary>
    /// Visible beside the profile and connect views, hidden during loading and popups; DisableAll
    /// leaves it alone, so each caller sets it.
    /// </summary>
    public SceneObject? controlUI;
    public SceneObject? loadingUI;
    public SceneObject? profileUI;
    public SceneObject? connectAccountUI;
    public TextInput? zorvanAddressInput;
    public FirebaseManager? firebaseManager;
    public AdManager? adManager;

    /// <summary>The connect button.</summary>
    public void connectUser() => TryConnectZorvanUser(zorvanAddressInput?.Value ?? "");

    /// <summary>
    /// Only a zero-length address is stopped here, before SetLoading, so the current view stays as
    /// it is and just the event is sent. Any other text goes to the service, whose answer decides.
    /// </summary>
    public void TryConnectZorvanUser(string walletAddress)
    {
        if (walletAddress.Length == 0)
        {
            Send(EmptyAddressEvent);
            return;
        }

        SetLoading();
        if (zorvanNetworkHttpClient is null)
        {
            OnConnectResult(ZorvanNetworkResult.Failure(ZorvanNetworkHttpClient.CouldNotConnect));
            return;
        }

        zorvanNetworkHttpClient.GetZorvanUser(walletAddress, OnConnectResult);
    }

    /// <summary>The transfer button.</summary>
    public void transferEarnings()
    {
        var user = EncryptedSave.getZorvanUser();
        if (user is null)
        {
            // The button belongs to the profile view, which only a linked account opens.
            SetConnectAccount();
            return;
        }

        if (user.localEarnings < MinimumTransfer)
        {
            ShowInfoPopup(NotEnoughText, SetProfile, NotEnoughTitle);
            Send(NotEnoughEvent);
            return;
        }

        SetLoading();
        // This record supplies both the address and the amount, and the callback captures it so
        // that OnTransferResult can save it back. The null check above is what the null-forgiving
        // operator relies on.
        var held = EncryptedSave.getZorvanUser()!;
        if (zorvanNetworkHttpClient is null)
        {
            OnTransferResult(held, ZorvanNetworkResult.Failure(ZorvanNetworkHttpClient.CouldNotConnect));
            return;
        }

        // The whole balance is sent, not just the minimum: with 75 earned, 75 is requested.
        // Nothing is deducted locally until the service reports success.
        zorvanNetworkHttpClient.PostZorvanUserEarnings(held.walletAddress ?? "", held.localEarnings, r => OnTransferResult(held, r));
    }

    /// <summary>The remove button.</summary>
    public void RemoveZorvanAccount()
    {
        // Nothing is deleted yet: only OK runs ConfirmRemoval, while NO returns to the profile
        // with the record intact.
        DisableAll();
        controlUI?.SetActive(false);
        popupManager?.ShowPopup(PopupType.Question, RemovalTitle, RemovalText, OK: ConfirmRemoval, NO: SetProfile);
    }

    /// <summary>The how-it-works button.</summary>
    public void OpenHowItWorksWindow() => ShowInfoPopup(HowItWorksText, SetProfile, HowItWorksTitle);

    /// <summary>
    /// Runs on every activation, so a link made or removed elsewhere shows up when the panel is
    /// next activated. The interstitial is requested only for a linked account.
    /// </summary>
    public void EnableCorrectUI()
    {
        if (EncryptedSave.getZorvanUser() is null)
        {
            SetConnectAccount();
            return;
        }

        SetProfile();
        adManager?.ShowInterstitialAd();
    }

    public void SetLoading()
    {
        DisableAll();
        loadingUI?.SetActive(true);
        controlUI?.SetActive(false);
    }

    public void SetProfile()
    {
        DisableAll();
        profileUI?.SetActive(true);
        ShowControls();
    }

    public void SetConnectAccount()
    {
        DisableAll();
        connectAccountUI?.SetActive(true);
        ShowControls();
    }

    public void DisableAll()
    {
        loadingUI?.SetActive(false);
        profileUI?.SetActive(false);
        connectAccountUI?.SetActive(false);
    }

    /// <summary>
    /// The callback serves both OK and CLOSE because all views are hidden here, and it has to bring
    /// one back whichever way the popup ends. Note the order: message comes before title here, but
    /// after it in ShowPopup.
    /// </summary>
    public void ShowInfoPopup(string message, Action callback, string title)
    {
        DisableAll();
        controlUI?.SetActive(false);
        popupManager?.ShowPopup(PopupType.Info, title, message, OK: callback, CLOSE: callback);
    }

    protected override void OnActivated() => EnableCorrectUI();

    private void OnConnectResult(ZorvanNetworkResult result)
    {
        // Success alone is not enough; the answer must also carry the partner record that is
        // copied below.
        if (result.Succeeded && result.zorvanUserPartnerDTO is { } partner)
        {
            // Replaces the stored record, starting local earnings at 0, before SetProfile
            // activates the profile view.
            EncryptedSave.setZorvanUser(new ZorvanNetworkUserInternal
            {
                FirstName = partner.FirstName,
                LastName = partner.LastName,
                ProfilePictureUrl = partner.ProfilePictureUrl,
                walletAddress = partner.walletAddress,
                RefferalCode = partner.RefferalCode,
                localEarnings = 0,
            });
            SetProfile();
            Send(ConnectedEvent);
            return;
        }

        // A success without partner data gets the general text. A failure shows the service's own
        // message, and ConnectErrorText only when that message is null.
        var message = result.Succeeded ? ZorvanNetworkHttpClient.SomethingWentWrong : result.ErrorMessage ?? ConnectErrorText;
        ShowInfoPopup(message, SetConnectAccount, SomethingWentWrongTitle);
        Send(ConnectFailedEvent);
    }

    private void OnTransferResult(ZorvanNetworkUserInternal held, ZorvanNetworkResult result)
    {
        if (result.Succeeded)
        {
            held.localEarnings = 0;
            EncryptedSave.setZorvanUser(held);
            // Unlike ShowInfoPopup, this leaves the loading view active beneath the popup until
            // SetProfile runs from either callback.
            popupManager?.ShowPopup(PopupType.Info, TransferredTitle, TransferredText, OK: SetProfile, CLOSE: SetProfile);
            Send(TransferredEvent);
            return;
        }

        // The stored record is not touched on this path, so the balance stays available for
        // another attempt.
        ShowInfoPopup(result.ErrorMessage ?? TransferErrorText, SetProfile, SomethingWentWrongTitle);
        Send(TransferFailedEvent);
    }

    private void ConfirmRemoval()
    {
        // Removes the untransferred earnings too, as they live in this record.
        EncryptedSave.removeZorvanUser();
        SetConnectAccount();
        Send(RemovedEvent);
    }

    private void ShowControls()
    {
        if (controlUI is { ActiveSelf: false })
        {
            controlUI.SetActive(true);
        }
    }

    private void Send(string eventName) => firebaseManager?.SendSimpleEvent(eventName);
}
