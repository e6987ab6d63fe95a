using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Analytics;
using Skyvane.Game.Economy;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Screens;

/// <summary>
/// Asks the player for a store rating, paying 500 coins for RATE IT: automatically when the menu comes back after a
/// level, at most every <see cref="HoursBetweenRatingPopups"/> hours until the player has rated or answered LATER
/// <see cref="ShowPopupTimes"/> times, and on request from the menu's rating button.
/// Keeps "RATED_GAME" (LATER answers still allowed, 0 = never again) and "rating_timestamp" in the plain store.
/// </summary>
public sealed class RatingPopupTimer : Component
{
    public const string RatedGameKey = "RATED_GAME";
    public const string TimestampKey = "rating_timestamp";
    public const string Title = "A RATING FOR 500 COINS?";
    public const int RatingReward = 500;
    public const string RatedLogLine = "Set rated game to 0";
    public const string ShownEvent = "shown_rating_popup";
    public const string ShownRequestedEvent = "shown_rating_popup_user_requested";
    public const string RateItEvent = "pressed_rate_it";
    public const string LaterEvent = "pressed_rate_it_later";

    public PopupManager? popupManager;
    public FirebaseManager? firebaseManager;
    public MainMenuUIController? menuUIController;
    public int ShowPopupTimes = 7;
    public double HoursBetweenRatingPopups = 2;

    /// <summary>RATE IT actions of the next automatic prompt.</summary>
    public GameEvent OnRateIt = new();

    /// <summary>LATER actions of the next automatic prompt.</summary>
    public GameEvent OnLater = new();

    /// <summary>The platform's plain preference store.</summary>
    public IPreferenceStore? preferences;

    /// <summary>Shows an automatic prompt when one is due.</summary>
    public void TryShowRatingPopup(string TITLE, Action? RATE_IT, Action? LATER, Action? CLOSE, Action? ON_SHOW)
    {
        if (ExceededNumberOfTimes() || !HasReachedNumberOfHours())
        {
            return;
        }

        AddActions(RATE_IT, LATER);
        ShowRatingPopup(TITLE, RATE_IT, LATER, CLOSE, ON_SHOW);
        FlushActions();

        // The time of the show counts, whatever the answer.
        SetTimestamp();
    }

    /// <summary>The menu's rating button: a prompt at once, without counting it.</summary>
    public void ShowRatingPopupUserRequested()
    {
        SendSimpleEvent(ShownRequestedEvent);
        var rateIt = new GameEvent();
        rateIt.Subscribe(GiveRatingReward);
        rateIt.Subscribe(CallbackRateIt);
        Show(Title, LATER: null, CLOSE: EnableMenu, RATE_IT: rateIt.Raise, ON_SHOW: DisableMenu);
    }

    /// <summary>Shows the automatic prompt with the collected actions; its own RATE_IT and LATER are not used.</summary>
    public void ShowRatingPopup(string TITLE, Action? RATE_IT, Action? LATER, Action? CLOSE, Action? ON_SHOW)
    {
        SendSimpleEvent(ShownEvent);

        // The popup keeps these events as they are now; the flush afterwards gives the timer fresh ones.
        Show(TITLE, OnLater.Raise, CLOSE, OnRateIt.Raise, ON_SHOW);
    }

    protected override void OnCreated()
    {
        if (preferences == null)
        {
            Log.Warning("Rating prompt has no preference store; it is never shown automatically");
        }
    }

    private bool ExceededNumberOfTimes()
    {
        if (preferences is null)
        {
            return true;
        }

        var left = preferences.GetInt(RatedGameKey, -1);
        if (left != -1)
        {
            return left <= 0;
        }

        preferences.SetInt(RatedGameKey, ShowPopupTimes);
        return false;
    }

    private bool HasReachedNumberOfHours()
    {
        var hours = GetTimestamp().TotalHours;

        // No prompt shown yet; a clock set back gives a negative span and waits until it is past the stored time.
        return hours == 0 || hours >= HoursBetweenRatingPopups;
    }

    private void AddActions(Action? rateIt, Action? later)
    {
        if (rateIt is not null)
        {
            OnRateIt.Subscribe(rateIt);
        }

        if (later is not null)
        {
            OnLater.Subscribe(later);
        }

        OnRateIt.Subscribe(CallbackRateIt);
        OnLater.Subscribe(CallbackLater);
    }

    private void FlushActions()
    {
        OnRateIt = new GameEvent();
        OnLater = new GameEvent();
    }

    private static void SetTimestamp() => TimestampHandler.SetTimestamp(TimestampKey);

    private static TimeSpan GetTimestamp() => TimestampHandler.GetTimestamp(TimestampKey);

    private void CallbackRateIt()
    {
        SendSimpleEvent(RateItEvent);
        Log.Info(RatedLogLine);
        preferences?.SetInt(RatedGameKey, 0);
    }

    private void CallbackLater()
    {
        SendSimpleEvent(LaterEvent);
        if (preferences is null)
        {
            return;
        }

        // Never below 0, which already ends the prompts.
        preferences.SetInt(RatedGameKey, Math.Max(0, preferences.GetInt(RatedGameKey, ShowPopupTimes) - 1));
    }

    private static void GiveRatingReward() => Wallet.UpdateCoins(RatingReward, true);

    private void Show(string title, Action? LATER, Action? CLOSE, Action? RATE_IT, Action? ON_SHOW)
    {
        if (popupManager is null)
        {
            Log.Error("RatingPopupTimer: no popup manager is set; the rating prompt is not shown");
            return;
        }

        popupManager.ShowPopup(PopupType.Rating, title, string.Empty, LATER: LATER, CLOSE: CLOSE, RATE_IT: RATE_IT, ON_SHOW: ON_SHOW);
    }

    private void EnableMenu() => menuUIController?.EnableButtons();

    private void DisableMenu() => menuUIController?.DisableButtons();

    private void SendSimpleEvent(string name) => firebaseManager?.SendSimpleEvent(name);
}
