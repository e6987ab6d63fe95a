using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Economy;

/// <summary>
/// Shows the coin balance, and the partner coin balance while an account is linked. Refreshed on every
/// activation; follows the wallet's events from its first frame.
/// </summary>
/// <remarks>Listening to: <see cref="Wallet.OnCoinsChange"/>, <see cref="Wallet.OnZorvanCoinsChange"/>.</remarks>
public sealed class WalletUIUpdater : Component
{
    public Text? coinsText;
    public Text? zorvanCoinsText;

    /// <summary>The partner coin display as a whole (icon and label).</summary>
    public SceneObject? zorvanCoins;

    // What the labels show now: a label is rebuilt only when its balance changes.
    private int? shownCoins;
    private double? shownZorvanCoins;

    public void UpdateUICoins() => UpdateUICoins(EncryptedSave.GetCoins());

    public void UpdateUICoins(int coins)
    {
        if (coinsText != null && shownCoins != coins)
        {
            coinsText.Value = coins.ToString(CultureInfo.InvariantCulture);
            shownCoins = coins;
        }
    }

    public void UpdateUIZorvanCoins() => UpdateUIZorvanCoins(Wallet.GetZorvanUserCoins());

    public void UpdateUIZorvanCoins(double coins)
    {
        if (zorvanCoinsText != null && !(shownZorvanCoins is { } shown && shown.Equals(coins)))
        {
            zorvanCoinsText.Value = FormatZorvanCoins(coins);
            shownZorvanCoins = coins;
        }
    }

    /// <summary>Plain decimal with up to 15 significant digits; a whole value has no decimal point.</summary>
    public static string FormatZorvanCoins(double coins)
    {
        if (!double.IsFinite(coins))
        {
            return "0";
        }

        var rounded = double.Parse(coins.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return rounded.ToString("0.###############", CultureInfo.InvariantCulture);
    }

    protected override void OnActivated()
    {
        UpdateUICoins();
        if (ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork())
        {
            zorvanCoins?.SetActive(true);
            UpdateUIZorvanCoins();
        }
        else
        {
            zorvanCoins?.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        Wallet.OnCoinsChange.Subscribe(UpdateUICoins);
        if (ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork())
        {
            Wallet.OnZorvanCoinsChange.Subscribe(UpdateUIZorvanCoins);
        }
    }

    protected override void OnDestroyed()
    {
        Wallet.OnCoinsChange.Unsubscribe(UpdateUICoins);
        Wallet.OnZorvanCoinsChange.Unsubscribe(UpdateUIZorvanCoins);
    }
}
