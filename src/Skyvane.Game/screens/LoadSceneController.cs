using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>
/// What the player sees while the scene comes up, always with the game clock stopped. The first load of a run shows
/// the loading screen with its filling planet, then fades the interface in with the menu; a reload after a level
/// fades the menu in at once and may ask for a rating.
/// </summary>
/// <remarks>Listens to: <see cref="PlanetFiller.OnFillStarted"/>, <see cref="PlanetFiller.OnFillFinished"/>.</remarks>
public sealed class LoadSceneController : Component
{
    /// <summary>The main interface's fade-in trigger.</summary>
    public const string FadeInTrigger = "FadeIn";

    public MainMenuUIController? menuUIController;

    /// <summary>The loading screen, inactive when the scene loads.</summary>
    public SceneObject? loadCanvas;

    public PlanetFiller? filler;

    /// <summary>The main interface's animation controller.</summary>
    public AnimationController? actualCanvasAnimator;

    public RatingPopupTimer? ratingPopupTimer;

    /// <summary>
    /// On a reload, real seconds before the menu's buttons and the rating prompt show, so the second click of a quick
    /// double click on the end panel's next-level control lands on neither play nor the prompt beneath it.
    /// </summary>
    public float settleSeconds;

    public void OnFillStarted() => menuUIController?.shop?.SetActive(true);

    public void OnFillFinished()
    {
        menuUIController?.shop?.SetActive(false);
        loadCanvas?.SetActive(false);
        actualCanvasAnimator?.SetTrigger(FadeInTrigger);
        menuUIController?.EnableButtons();
    }

    protected override void OnCreated()
    {
        Time.Scale = 0f;
        if (filler is not null)
        {
            filler.OnFillStarted.Subscribe(OnFillStarted);
            filler.OnFillFinished.Subscribe(OnFillFinished);
        }

        // No frame of the new scene shows or takes a press on the menu before its transition brings it in.
        menuUIController?.DisableButtons();
    }

    protected override void OnFirstFrame()
    {
        // Set once a level of this run was finished: the loading screen shows only on the run's first load.
        if (!GameSignals.isNextLevel)
        {
            if (loadCanvas is null)
            {
                Log.Error("LoadSceneController: no loading screen is set; the menu shows at once");
                OnFillFinished();
                return;
            }

            loadCanvas.SetActive(true);
            return;
        }

        actualCanvasAnimator?.SetTrigger(FadeInTrigger);
        if (settleSeconds > 0f)
        {
            StartSequence(Settle());
        }
        else
        {
            ShowMenu();
        }
    }

    protected override void OnDestroyed()
    {
        if (filler is not null)
        {
            filler.OnFillStarted.Unsubscribe(OnFillStarted);
            filler.OnFillFinished.Unsubscribe(OnFillFinished);
        }
    }

    private IEnumerator Settle()
    {
        yield return Wait.RealSeconds(settleSeconds);
        ShowMenu();
    }

    private void ShowMenu()
    {
        menuUIController?.EnableButtons();
        ratingPopupTimer?.TryShowRatingPopup(
            RatingPopupTimer.Title,
            RATE_IT: GiveCoinsForRating,
            LATER: null,
            CLOSE: menuUIController is null ? null : menuUIController.EnableButtons,
            ON_SHOW: menuUIController is null ? null : menuUIController.DisableButtons);
    }

    private static void GiveCoinsForRating() => Wallet.UpdateCoins(RatingPopupTimer.RatingReward, true);
}
