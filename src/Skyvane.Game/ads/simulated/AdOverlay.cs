using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>
/// The full-screen in-game ad: marked as an advertisement, with a countdown, and a skip or close control that can
/// be used once the ad has run for its close-after time. A rewarded ad completes (earns) only at its end; closing it
/// earlier is a skip. Runs on real time, so it plays while the game clock is stopped.
/// <para>Raises: the showing's <see cref="AdShowing.Completed"/> once at the end, and <see cref="AdShowing.Closed"/>
/// when the player closes it.</para>
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Skip or close control.</summary>
    public Button? closeButton;

    /// <summary>Its image, light once it can be used.</summary>
    public Image? closeImage;

    /// <summary>Its caption: the countdown to when it can be used, then what it does.</summary>
    public Text? closeLabel;

    /// <summary>The ring in the control that fills up until it can be used.</summary>
    public Image? closeRing;

    /// <summary>The ring's group, shown only while the control counts down.</summary>
    public SceneObject? closeCountdown;

    /// <summary>The rewarded ad's banner.</summary>
    public SceneObject? rewardBanner;

    /// <summary>The banner's background.</summary>
    public Image? rewardBannerImage;

    /// <summary>The banner's text: the countdown to the reward, then that it was earned.</summary>
    public Text? rewardLabel;

    /// <summary>The "Test Ad" marker.</summary>
    public SceneObject? testMarker;

    /// <summary>Which network serves the ad.</summary>
    public Text? networkLabel;

    /// <summary>Time left in the ad.</summary>
    public Text? remainingLabel;

    /// <summary>The bar of the ad's progress.</summary>
    public Image? progressFill;

    /// <summary>The promo playing in the ad.</summary>
    public PromoAnimation? promo;

    private static readonly Color DarkPill = new(0.05f, 0.06f, 0.12f, 0.62f);
    private static readonly Color LightPill = new(1f, 1f, 1f, 0.95f);
    private static readonly Color DarkText = new(0.12f, 0.15f, 0.18f);
    private static readonly Color BannerWaiting = new(0.07f, 0.08f, 0.16f, 0.7f);
    private static readonly Color BannerEarned = new(0f, 0.66f, 0.45f, 0.95f);

    private bool wired;

    /// <summary>The ad on screen, or null.</summary>
    public AdShowing? Current { get; private set; }

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing => Current is not null;

    /// <summary>Real seconds the current ad has run.</summary>
    public double Elapsed { get; private set; }

    /// <summary>True once the current ad has run to its end.</summary>
    public bool HasCompleted { get; private set; }

    /// <summary>True once the skip or close control can be used.</summary>
    public bool CanClose => Current is { } ad && Elapsed >= ad.CloseAfterSeconds;

    /// <summary>Puts <paramref name="showing"/> on screen, from its start.</summary>
    /// <exception cref="InvalidOperationException">Another ad is on screen.</exception>
    public void Show(AdShowing showing)
    {
        ArgumentNullException.ThrowIfNull(showing);
        if (IsShowing)
        {
            throw new InvalidOperationException("An ad is already on screen.");
        }

        Wire();
        Current = showing;
        Elapsed = 0;
        HasCompleted = false;
        if (networkLabel is not null)
        {
            networkLabel.Value = "Ad by " + showing.Network;
        }

        testMarker?.SetActive(showing.IsTestAd);
        rewardBanner?.SetActive(showing.Kind == AdKind.Rewarded);
        promo?.Restart();
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the ad when its control can be used, as a press on it does; false when it cannot yet.</summary>
    public bool Close()
    {
        if (Current is not { } ad || !CanClose)
        {
            return false;
        }

        var ranToEnd = HasCompleted;
        Current = null;
        SceneObject.SetActive(false);
        ad.Closed?.Invoke(ranToEnd);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Current is not { } ad)
        {
            return;
        }

        Elapsed += Time.RealDelta;
        if (!HasCompleted && Elapsed >= ad.Seconds)
        {
            HasCompleted = true;
            Refresh();
            ad.Completed?.Invoke();
            return;
        }

        Refresh();
    }

    private void Wire()
    {
        if (!wired && closeButton is not null)
        {
            closeButton.OnClick.Subscribe(OnClosePressed);
            wired = true;
        }
    }

    private void OnClosePressed() => Close();

    private void Refresh()
    {
        if (Current is not { } ad)
        {
            return;
        }

        var rewarded = ad.Kind == AdKind.Rewarded;
        var left = Math.Max(0, ad.Seconds - Elapsed);
        var closable = CanClose;
        if (closeButton is not null)
        {
            closeButton.Interactable = closable;
        }

        if (closeLabel is not null)
        {
            var verb = rewarded && !HasCompleted ? "Skip" : "Close";
            closeLabel.Value = closable
                ? (verb == "Skip" ? "Skip \u203A" : "Close \u2715")
                : verb + " in " + Format(WholeSeconds(ad.CloseAfterSeconds - Elapsed));
            closeLabel.Color = closable ? DarkText : Color.White;
        }

        if (closeImage is not null)
        {
            closeImage.Color = closable ? LightPill : DarkPill;
        }

        closeCountdown?.SetActive(!closable);
        if (closeLabel?.RectTransform is { } labelRect)
        {
            // Centred once the ring has gone.
            labelRect.AnchoredPosition = new System.Numerics.Vector2(closable ? 0f : 22f, 0f);
        }

        if (closeRing is not null)
        {
            closeRing.FillAmount = ad.CloseAfterSeconds <= 0 ? 1f : (float)(Elapsed / ad.CloseAfterSeconds);
        }

        if (rewardLabel is not null && rewarded)
        {
            rewardLabel.Value = HasCompleted ? "\u2713  Reward earned!" : "Reward in " + Format(WholeSeconds(left)) + " s";
        }

        if (rewardBannerImage is not null)
        {
            rewardBannerImage.Color = HasCompleted ? BannerEarned : BannerWaiting;
        }

        if (remainingLabel is not null)
        {
            var whole = WholeSeconds(left);
            remainingLabel.Value = string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
        }

        if (progressFill is not null)
        {
            progressFill.FillAmount = ad.Seconds <= 0 ? 1f : (float)(Elapsed / ad.Seconds);
        }
    }

    // A countdown shows the seconds still to go, rounded up, as a phone's countdown does.
    private static int WholeSeconds(double seconds) => (int)Math.Ceiling(Math.Max(0, seconds) - 1e-9);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
