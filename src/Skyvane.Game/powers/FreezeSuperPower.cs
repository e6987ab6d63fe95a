using System.Collections;
using Skyvane.Engine.Events;
using Skyvane.Engine.Sequences;
using Skyvane.Game.Level;

namespace Skyvane.Game.Powers;

/// <summary>
/// The freeze power: the game clock runs at 5 % for five real seconds. It acts only through the time scale, so
/// meteors, physics and game-time waits slow down while real-time work (drag, menus, the screen effect) goes on.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnFreezeTriggered"/>. Broadcasting on:
/// <see cref="GameSignals.OnMeteorFreeze"/>, <see cref="GameSignals.OnMeteorUnFreeze"/>.</remarks>
public sealed class FreezeSuperPower : SuperPower
{
    /// <summary>The time scale during a freeze.</summary>
    public const float FrozenTimeScale = 0.05f;

    /// <summary>The time scale of normal play.</summary>
    public const float NormalTimeScale = 1f;

    private readonly float timeToFreeze = 5f;

    /// <summary>Starts one freeze sequence; a second call while one runs starts another beside it.</summary>
    public void StartFreeze() => Use();

    private protected override GameEvent Trigger => GameSignals.OnFreezeTriggered;

    private protected override IEnumerator Run()
    {
        Time.Scale = FrozenTimeScale;
        GameSignals.OnMeteorFreeze.Raise();
        yield return Wait.RealSeconds(timeToFreeze);

        // Only the freeze's own slow clock goes back to normal play: a clock stopped meanwhile (a won level's end
        // panel, the tutorial) stays stopped.
        if (Time.Scale == FrozenTimeScale)
        {
            Time.Scale = NormalTimeScale;
        }

        GameSignals.OnMeteorUnFreeze.Raise();
    }
}
