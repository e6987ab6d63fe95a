using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// The loading screen's planet picture, filling up over <see cref="fillSeconds"/> real seconds each time the screen
/// becomes active; then the screen fades out and, half a second later, <see cref="OnFillFinished"/> is raised.
/// </summary>
/// <remarks>Broadcasting on: <see cref="OnFillStarted"/>, <see cref="OnFillFinished"/>.</remarks>
public sealed class PlanetFiller : Component
{
    /// <summary>The loading screen's fade-out trigger.</summary>
    public const string FadeOutTrigger = "FadeOut";

    /// <summary>Real seconds between the full picture and the end of the loading screen.</summary>
    public const float FadeOutSeconds = 0.5f;

    public float fillSeconds = 4f;

    /// <summary>The planet picture; its fill amount shows the progress.</summary>
    public Image? image;

    /// <summary>Raised when the fill starts.</summary>
    public GameEvent OnFillStarted = new();

    /// <summary>Raised when the loading screen has faded out.</summary>
    public GameEvent OnFillFinished = new();

    /// <summary>The loading screen's animation controller.</summary>
    public AnimationController? animator;

    protected override void OnActivated() => StartSequence(Fill(fillSeconds));

    private IEnumerator Fill(float seconds)
    {
        var elapsed = 0f;
        OnFillStarted.Raise();
        while (elapsed < seconds)
        {
            elapsed += Time.RealDelta;
            SetFill(elapsed / seconds);
            yield return null;
        }

        SetFill(1f);
        animator?.SetTrigger(FadeOutTrigger);
        yield return Wait.RealSeconds(FadeOutSeconds);
        OnFillFinished.Raise();
    }

    private void SetFill(float amount)
    {
        if (image is not null)
        {
            image.FillAmount = amount;
        }
    }
}
