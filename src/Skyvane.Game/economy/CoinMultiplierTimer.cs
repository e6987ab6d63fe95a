using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Economy;

/// <summary>
/// Counts the coin multiplier's window down on real time, shown as "hh:mm:ss" (whole days are not shown). When the
/// time runs out it resets the multiplier to ×1 and shows the inactive background instead.
/// </summary>
public sealed class CoinMultiplierTimer : Component
{
    public Text? coinMultiplierTimerText;
    public SceneObject? textObject;
    public SceneObject? timerInactiveBackground;
    public CoinMultiplierManager? multiplierManager;

    private bool hasStarted;
    private TimeSpan currentTimeLeft;

    /// <summary>True while counting.</summary>
    public bool IsCounting => hasStarted;

    /// <summary>The time left as counted so far.</summary>
    public TimeSpan TimeLeft => currentTimeLeft;

    /// <summary>The countdown text of a duration: its hours (0 to 23), minutes and seconds.</summary>
    public static string Format(TimeSpan timeLeft) => timeLeft.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    public void StartTimerFrom(TimeSpan timeLeft)
    {
        hasStarted = true;
        currentTimeLeft = timeLeft;
        textObject?.SetActive(true);
        timerInactiveBackground?.SetActive(false);

        // Written now as well, so the label never shows a stale time for a frame.
        SetLabel();
    }

    protected override void OnFrame()
    {
        if (!hasStarted)
        {
            return;
        }

        var frame = Math.Round(Time.RealDelta * 1000.0, MidpointRounding.AwayFromZero);
        currentTimeLeft -= TimeSpan.FromMilliseconds(frame);
        if (currentTimeLeft.TotalSeconds < 0)
        {
            multiplierManager?.HardResetMultiplierUIElements();
            StopTimer();
            return;
        }

        SetLabel();
    }

    protected override void OnDeactivated() => StopTimer();

    private void SetLabel()
    {
        if (coinMultiplierTimerText is not null)
        {
            coinMultiplierTimerText.Value = Format(currentTimeLeft);
        }
    }

    private void StopTimer()
    {
        hasStarted = false;
        textObject?.SetActive(false);
        timerInactiveBackground?.SetActive(true);
    }
}
