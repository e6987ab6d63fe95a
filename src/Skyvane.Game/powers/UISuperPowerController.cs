using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;

namespace Skyvane.Game.Powers;

/// <summary>
/// The super power panel: turns a press of the freeze or explode button into the global trigger the powers
/// listen to. Both powers are unlimited, so both labels read "∞".
/// </summary>
/// <remarks>Broadcasting on: <see cref="GameSignals.OnFreezeTriggered"/>, <see cref="GameSignals.OnExplodeTriggered"/>.</remarks>
public sealed class UISuperPowerController : Component
{
    /// <summary>What the labels show: the powers have no limit.</summary>
    public const string Unlimited = "∞";

    public Button? freeze;
    public Button? explode;
    public Text? notificationFreeze;
    public Text? notificationExplode;

    public void triggerFreeze()
    {
        OnClickFreeze();
        GameSignals.OnFreezeTriggered.Raise();
    }

    public void triggerExplode()
    {
        OnClickExplode();
        GameSignals.OnExplodeTriggered.Raise();
    }

    public void UpdateFreezeUI()
    {
        if (notificationFreeze is not null)
        {
            notificationFreeze.Value = Unlimited;
        }
    }

    public void UpdateExplodeUI()
    {
        if (notificationExplode is not null)
        {
            notificationExplode.Value = Unlimited;
        }
    }

    protected override void OnFirstFrame()
    {
        UpdateFreezeUI();
        UpdateExplodeUI();
    }

    // Interactable just before the trigger, so the state the power remembers and later restores is "pressable".
    private void OnClickFreeze() => SetInteractable(freeze);

    private void OnClickExplode() => SetInteractable(explode);

    private static void SetInteractable(Button? button)
    {
        if (button is not null)
        {
            button.Interactable = true;
        }
    }
}
