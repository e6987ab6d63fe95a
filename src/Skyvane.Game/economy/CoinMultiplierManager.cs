using System.Collections;
using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Economy;

/// <summary>
/// The coin multiplier of the menu: ×1 up to <see cref="maxMultiplier"/>, one step per rewarded ad, each step opening
/// a fresh window of <see cref="maxMultiplierHours"/> after which it falls back to ×1. The multiplier and the window's
/// start are kept in the store; <see cref="multiplierTimer"/> counts the window down. A won level pays its coins times
/// <see cref="MultiplierInForce"/>.
/// </summary>
public sealed class CoinMultiplierManager : Component
{
    /// <summary>Plain preference, 1 once the question popup of the green ad button has been shown.</summary>
    public const string ShownRulesKey = "ShownRulesOnAdButton";

    public const string RulesTitle = "Coin Multiplier!";

    public const string RulesBody =
        "Each time you click the green Ad button in the menu, you will get 24 hours of coin multiplier in exchange for watching an Ad.\n"
        + "This effect stacks up to 5 times(x2-> x3-> x4-> x5).";

    public const string QuestionTitle = "Coin Multiplier";

    public const string QuestionBody =
        "By watching an ad you will get a coin multiplier for 24 hours.\n"
        + "Click on the coin multiplier(at the top right of the menu) for more info.\n"
        + "Wanna try it now?";

    public const string MaximumTitle = "Not so fast!";

    public const string MaximumBody = "Come back later, you have already collected all the multipliers for today.";

    /// <summary>The multiplier display's prefix, a multiplication sign.</summary>
    public const string TimesSign = "\u00D7";

    public int maxMultiplier = 5;
    public double maxMultiplierHours = 24;
    public string coinMultiplierTimestampID = "coin_multiplier";
    public int currentMultiplier = 1;

    /// <summary>The ad mediation that serves the bonus's rewarded ad.</summary>
    public AdManager? adManager;

    public CoinMultiplierTimer? multiplierTimer;
    public PopupManager? popupManager;
    public MainMenuUIController? menuUIController;

    /// <summary>The platform's plain preference store, for <see cref="ShownRulesKey"/>.</summary>
    public IPreferenceStore? preferences;

    /// <summary>Shows "×n" for the multiplier in force.</summary>
    public Text? multiplierText;

    /// <summary>
    /// The multiplier a coin payment uses now: the stored one while its window runs, else 1 (a window that ran out
    /// during play no longer counts, even before the menu's countdown has reset the store).
    /// </summary>
    public int MultiplierInForce() =>
        TimestampHandler.GetTimeLeft(maxMultiplierHours, coinMultiplierTimestampID) > 0 ? EncryptedSave.getCoinMultiplier() : 1;

    public void ResetMultiplierUIElements()
    {
        if (TimestampHandler.hasTimeLeft(maxMultiplierHours, coinMultiplierTimestampID))
        {
            multiplierTimer?.StartTimerFrom(TimestampHandler.GetTimeLeftAsSpan(maxMultiplierHours, coinMultiplierTimestampID));
        }
        else
        {
            EncryptedSave.setCoinMultiplier(1);
            TimestampHandler.DeleteTimestamp(coinMultiplierTimestampID);
        }

        SetMultiplier(EncryptedSave.getCoinMultiplier());
    }

    public void HardResetMultiplierUIElements()
    {
        EncryptedSave.setCoinMultiplier(1);
        TimestampHandler.DeleteTimestamp(coinMultiplierTimestampID);
        SetMultiplier(EncryptedSave.getCoinMultiplier());
    }

    /// <summary>The multiplier display: the rules popup.</summary>
    public void ShowRulesInfoPopup() => ShowPopup(PopupType.Info, RulesTitle, RulesBody);

    /// <summary>The green ad button: the question popup on its very first press, the ad on every later one.</summary>
    public void WatchAdWithRulesPopupShownOnlyOnce()
    {
        if (ReadShownRules() != 0)
        {
            WatchAdForBonusMultiplier();
            return;
        }

        ShowRulesQuestionPopup();

        // Stored at once, whatever the player answers.
        preferences?.SetInt(ShownRulesKey, 1);
    }

    protected override void OnCreated()
    {
        if (preferences == null)
        {
            Log.Warning("Coin multiplier has no preference store; the green ad button asks its question on every press");
        }
    }

    protected override void OnActivated() => ResetMultiplierUIElements();

    private void ShowRulesQuestionPopup() => ShowPopup(PopupType.Question, QuestionTitle, QuestionBody, WatchAdForBonusMultiplier);

    private void WatchAdForBonusMultiplier()
    {
        if (currentMultiplier >= maxMultiplier)
        {
            ShowPopup(PopupType.Info, MaximumTitle, MaximumBody);
            return;
        }

        // A frame later: pressed from the question popup, its close actions (which bring the menu back) run first,
        // and a "no ad" popup shown from inside that press would be hidden again by it.
        StartSequence(RequestAd());
    }

    private IEnumerator RequestAd()
    {
        yield return null;
        menuUIController?.DisableButtons();
        if (adManager is null)
        {
            Log.Error("CoinMultiplierManager: no ad manager is set; the bonus answers as no ad available");
            RewardedAdHandler(false);
            yield break;
        }

        adManager.ShowRewardedAd(RewardedAdHandler);
    }

    private void RewardedAdHandler(bool hasGivenReward)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (hasGivenReward)
        {
            HandleMultiplierRewardCallback();
            menuUIController?.EnableButtons();
            return;
        }

        ShowPopup(PopupType.Info, Screens.EndLevelController.AdNotAvailableTitle, Screens.EndLevelController.AdNotAvailableBody);
    }

    private void HandleMultiplierRewardCallback()
    {
        if (currentMultiplier >= maxMultiplier)
        {
            return;
        }

        currentMultiplier += 1;
        EncryptedSave.setCoinMultiplier(currentMultiplier);

        // The window restarts now with its full length, whatever was left of it.
        TimestampHandler.SetTimestamp(coinMultiplierTimestampID);
        ResetMultiplierUIElements();
    }

    private void ShowPopup(PopupType type, string title, string body, Action? ok = null)
    {
        if (popupManager is null)
        {
            Log.Error("CoinMultiplierManager: no popup manager is set; \"" + title + "\" is not shown");
            return;
        }

        popupManager.ShowPopup(type, title, body, OK: ok, CLOSE: EnableMenu, ON_SHOW: DisableMenu);
    }

    private void EnableMenu() => menuUIController?.EnableButtons();

    private void DisableMenu() => menuUIController?.DisableButtons();

    private int ReadShownRules() => preferences?.GetInt(ShownRulesKey, 0) ?? 0;

    private void SetMultiplier(int multiplier)
    {
        currentMultiplier = multiplier;
        if (multiplierText is not null)
        {
            multiplierText.Value = TimesSign + multiplier.ToString(CultureInfo.InvariantCulture);
        }
    }
}
