using System.Collections;
using System.Globalization;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Screens;

/// <summary>
/// The end-of-level panel: when it opens it stops the clock and names the level and its reward; after a short
/// real-time delay it reveals the winnings, advances and saves the level and plays the winnings sound. It offers a
/// rewarded ad that triples the reward. The next-level control shows only once the level is saved, so leaving the
/// panel never skips saving a won level.
/// </summary>
public sealed class EndLevelController : Component
{
    public const string LevelPrefix = "LEVEL ";
    public const string AmountPrefix = "+";
    public const string TripleRequested = "TRIPLE_AD_REQUESTED";
    public const string TripleCollected = "TRIPLE_AD_REWARD_COLLECTED";
    public const string TripleError = "TRIPLE_AD_REWARD_ERROR";
    public const string ZorvanSuffix = "_WITH_ZORVAN";
    public const string AdNotAvailableTitle = "Ad not available";
    public const string AdNotAvailableBody = "There are no available ads at this time.";

    public FirebaseManager? firebaseManager;
    public AudioSource? source;
    public Text? levelText;
    public Text? CoinsText;
    public Text? zorvanCoinText;
    public LevelManager? manager;
    public SceneObject? coinsWinnings;
    public SceneObject? superPowerWinnings;
    public SceneObject? zorvanCoinWinnings;
    public float secondsToWaitBeforeWinnings;
    public SceneObject? tripleWinningsButton;
    public SceneObject? tripleWinningsWithZorvanButton;
    public AdManager? adManager;
    private bool UseZorvan;
    public SceneObject? nextLevelButton;
    public PopupManager? popupManager;

    /// <summary>Names the coin multiplier in the reward; shown only when one was in force.</summary>
    public SceneObject? multiplierTag;

    public Text? multiplierText;

    private bool levelSaved;
    private bool adPopupUp;

    public void WatchAdForTripleCoins()
    {
        SendSimpleEvent(TripleRequested + Suffix);
        if (adManager is null)
        {
            Log.Error("EndLevelController: no ad manager is set; the triple-coins offer answers as no ad available");
            RewardedAdHandler(false);
            return;
        }

        adManager.ShowRewardedAd(RewardedAdHandler);
    }

    /// <summary>May show an interstitial, but only when no triple-coins offer is on screen.</summary>
    public void PlayLevelAd()
    {
        if (IsActive(tripleWinningsButton) || IsActive(tripleWinningsWithZorvanButton))
        {
            return;
        }

        adManager?.ShowInterstitialAd();
    }

    protected override void OnActivated()
    {
        UseZorvan = EncryptedSave.getZorvanUser() != null;
        EnableCorrectTripleButton();
        CheckAndUpdateZorvanCoinsText();
        firebaseManager?.SendLevelEvent(CurrentLevel);
        SetText(CoinsText, AmountPrefix + Format(GivenCoins));
        ShowMultiplier();
        Time.Scale = 0f;
        SetText(levelText, LevelPrefix + Format(CurrentLevel));

        // Hidden until the winnings sequence has saved the level.
        levelSaved = false;
        adPopupUp = false;
        nextLevelButton?.SetActive(false);
        StartSequence(Winnings(secondsToWaitBeforeWinnings));
    }

    private IEnumerator Winnings(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        coinsWinnings?.GetComponent<ScaleInAnimation>()?.Animate();
        if (UseZorvan)
        {
            zorvanCoinWinnings?.SetActive(true);
        }

        if (CurrentLevel % 5 == 0)
        {
            superPowerWinnings?.GetComponent<ScaleInAnimation>()?.Animate();
        }

        if (manager is null)
        {
            Log.Error("EndLevelController: no level manager is set; the level cannot be saved");
        }
        else
        {
            manager.UpdateLevel();
            levelSaved = true;
            if (!adPopupUp)
            {
                nextLevelButton?.SetActive(true);
            }
        }

        if (EncryptedSave.GetCurrentSound())
        {
            source?.Play();
        }
    }

    private void RewardedAdHandler(bool hasGivenReward)
    {
        if (hasGivenReward)
        {
            TripleCoinsAdRewardCallback();
            SendSimpleEvent(TripleCollected + Suffix);
            return;
        }

        nextLevelButton?.SetActive(false);
        adPopupUp = true;
        if (popupManager is null)
        {
            Log.Error("EndLevelController: no popup manager is set; the missing ad is not reported to the player");
            AfterAdNotAvailable();
        }
        else
        {
            popupManager.ShowPopup(PopupType.Info, AdNotAvailableTitle, AdNotAvailableBody, OK: AfterAdNotAvailable, CLOSE: AfterAdNotAvailable);
        }

        SendSimpleEvent(TripleError);
    }

    // The popup's follow-up: the offer comes back so the player can try again (a pressed offer hides itself), and
    // the next-level control too, but never before the level is saved.
    private void AfterAdNotAvailable()
    {
        EnableCorrectTripleButton();
        ShowNextLevelButton();
    }

    private void ShowNextLevelButton()
    {
        adPopupUp = false;
        if (levelSaved)
        {
            nextLevelButton?.SetActive(true);
        }
    }

    private void TripleCoinsAdRewardCallback()
    {
        Wallet.UpdateCoins(2 * GivenCoins, true);
        Wallet.UpdateZorvanCoins(2 * GivenZorvanCoins, true);
        SetText(CoinsText, AmountPrefix + Format(3 * GivenCoins));
        SetText(zorvanCoinText, AmountPrefix + Format(3 * GivenZorvanCoins));
    }

    private void ShowMultiplier()
    {
        var multiplier = manager?.givenMultiplier ?? 1;
        multiplierTag?.SetActive(multiplier > 1);
        if (multiplier > 1)
        {
            SetText(multiplierText, MultiplierLabel(multiplier));
        }
    }

    /// <summary>The end panel's name for a coin multiplier, "×2 MULTIPLIER".</summary>
    public static string MultiplierLabel(int multiplier) => CoinMultiplierManager.TimesSign + Format(multiplier) + " MULTIPLIER";

    private void EnableCorrectTripleButton()
    {
        if (UseZorvan)
        {
            tripleWinningsWithZorvanButton?.SetActive(true);
        }
        else
        {
            tripleWinningsButton?.SetActive(true);
        }
    }

    private void CheckAndUpdateZorvanCoinsText()
    {
        if (UseZorvan)
        {
            SetText(zorvanCoinText, AmountPrefix + Format(GivenZorvanCoins));
        }
    }

    private string Suffix => UseZorvan ? ZorvanSuffix : string.Empty;

    private int CurrentLevel => manager?.CURRENT_LEVEL ?? 0;

    private int GivenCoins => manager?.givenCoins ?? 0;

    private int GivenZorvanCoins => manager?.givenZorvanCoins ?? 0;

    private void SendSimpleEvent(string name) => firebaseManager?.SendSimpleEvent(name);

    private static bool IsActive(SceneObject? element) => element is { ActiveSelf: true };

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
