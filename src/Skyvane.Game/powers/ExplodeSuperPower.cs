using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;

namespace Skyvane.Game.Powers;

/// <summary>
/// The explode power: ten pulses, 0.1 game seconds apart, each blowing up every meteor in flight at that moment.
/// The button stays unpressable while the pulses run. The waits are on game time, so a freeze spreads them out.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnExplodeTriggered"/>. Broadcasting on:
/// <see cref="GameSignals.OnMeteorExplode"/>.</remarks>
public sealed class ExplodeSuperPower : Component
{
    /// <summary>Pulses per use.</summary>
    public const int PulseCount = 10;

    /// <summary>Game seconds between pulses.</summary>
    public const float PulseInterval = 0.1f;

    public Button? button;

    /// <summary>Starts one explode sequence; a second call while one runs starts another beside it.</summary>
    public void Explode() => StartSequence(Pulses());

    protected override void OnFirstFrame() => GameSignals.OnExplodeTriggered.Subscribe(Explode);

    protected override void OnDestroyed() => GameSignals.OnExplodeTriggered.Unsubscribe(Explode);

    private IEnumerator Pulses()
    {
        var wasInteractable = button?.Interactable ?? false;
        SetInteractable(false);
        var done = 0;
        while (true)
        {
            done++;
            GameSignals.OnMeteorExplode.Raise();
            yield return Wait.GameSeconds(PulseInterval);
            if (done >= PulseCount)
            {
                SetInteractable(wasInteractable);
                yield break;
            }
        }
    }

    private void SetInteractable(bool value)
    {
        if (button is not null)
        {
            button.Interactable = value;
        }
    }
}
