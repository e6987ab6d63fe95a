using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.UI;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Screens;

/// <summary>
/// The tutorial over the first play of level 1, once per installation: the world waits behind it while its Go
/// button fills like a ring over <see cref="lengthInSeconds"/> real seconds; only then does Go work, and it sets the
/// world going. The flag is stored when the tutorial shows, so leaving during it does not bring it back.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>Plain preference: 1 once the tutorial has been shown.</summary>
    public const string ShownKey = "HasShownTutorial";

    private Image? foreground;

    public float lengthInSeconds = 7f;

    public Button? goButton;

    /// <summary>The platform's plain preference store.</summary>
    public IPreferenceStore? preferences;

    /// <summary>The Go button: the world goes on and the panel goes away.</summary>
    public void EndTutorial()
    {
        Time.Scale = 1f;
        SceneObject.SetActive(false);
    }

    public void StartLoadingButton() => StartSequence(Fill(lengthInSeconds));

    protected override void OnActivated()
    {
        if (preferences is null)
        {
            Log.Warning("Tutorial has no preference store; it is not shown");
        }

        if (preferences is null || preferences.GetInt(ShownKey, 0) != 0 || EncryptedSave.GetCurrentLevel() != 1)
        {
            SceneObject.SetActive(false);
            return;
        }

        SetToShowTutorial();
        preferences.SetInt(ShownKey, 1);
    }

    private void SetToShowTutorial()
    {
        if (goButton is null)
        {
            // Without Go the world would stay paused for good.
            Log.Error("TutorialController: no Go button is set; the tutorial is skipped");
            SceneObject.SetActive(false);
            return;
        }

        goButton.Interactable = false;
        foreground = goButton.GetComponent<Image>();
        StartLoadingButton();
        Time.Scale = 0f;
    }

    private IEnumerator Fill(float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.RealDelta;
            SetFill(elapsed / seconds);
            yield return null;
        }

        SetFill(1f);
        if (goButton is not null)
        {
            goButton.Interactable = true;
        }
    }

    private void SetFill(float amount)
    {
        if (foreground is not null)
        {
            foreground.FillAmount = amount;
        }
    }
}
