using System.Collections;
using Skyvane.Engine.Events;
using Skyvane.Engine.Sequences;
using Skyvane.Game.Level;

namespace Skyvane.Game.Powers;

/// <summary>
/// The explode power: ten pulses, 0.1 game seconds apart, each blowing up every meteor in flight at that moment.
/// The button stays unpressable while the pulses run. The waits are on game time, so a freeze spreads them out.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnExplodeTriggered"/>. Broadcasting on:
/// <see cref="GameSignals.OnMeteorExplode"/>.</remarks>
public sealed class ExplodeSuperPower : SuperPower
{
    /// <summary>Pulses per use.</summary>
    public const int PulseCount = 10;

    /// <summary>Game seconds between pulses.</summary>
    public const float PulseInterval = 0.1f;

    /// <summary>Starts one explode sequence; a second call while one runs starts another beside it.</summary>
    public void Explode() => Use();

    private protected override GameEvent Trigger => GameSignals.OnExplodeTriggered;

    private protected override IEnumerator Run()
    {
        for (var done = 1; ; done++)
        {
            GameSignals.OnMeteorExplode.Raise();
            yield return Wait.GameSeconds(PulseInterval);
            if (done >= PulseCount)
            {
                yield break;
            }
        }
    }
}
