using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;

namespace Skyvane.Game.Powers;

/// <summary>
/// The freeze power: the game clock runs at 5 % for five real seconds. It acts only through the time scale, so
/// meteors, physics and game-time waits slow down while real-time work (drag, menus, the screen effect) goes on.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnFreezeTriggered"/>. Broadcasting on:
/// <see cref="GameSignals.OnMeteorFreeze"/>, <see cref="GameSignals.OnMeteorUnFreeze"/>.</remarks>
public sealed class FreezeSuperPower : Component
{
    /// <summary>The time scale during a freeze.</summary>
    public const float FrozenTimeScale = 0.05f;

    /// <summary>The time scale of normal play.</summary>
    public const float NormalTimeScale = 1f;

    private readonly float timeToFreeze = 5f;

    public Button? button;

    /// <summary>Real seconds a freeze lasts.</summary>
    public float TimeToFreeze => timeToFreeze;

    /// <summary>Starts one freeze sequence; a second call while one runs starts another beside it.</summary>
    public void StartFreeze() => StartSequence(Freeze());

    protected override void OnFirstFrame() => GameSignals.OnFreezeTriggered.Subscribe(StartFreeze);

    protected override void OnDestroyed() => GameSignals.OnFreezeTriggered.Unsubscribe(StartFreeze);

    private IEnumerator Freeze()
    {
        var wasInteractable = button?.Interactable ?? false;
        SetInteractable(false);
        Time.Scale = FrozenTimeScale;
        GameSignals.OnMeteorFreeze.Raise();
        yield return Wait.RealSeconds(timeToFreeze);

        // Always back to normal play, even if something else stopped the clock meanwhile.
        Time.Scale = NormalTimeScale;
        GameSignals.OnMeteorUnFreeze.Raise();
        SetInteractable(wasInteractable);
    }

    private void SetInteractable(bool value)
    {
        if (button is not null)
        {
            button.Interactable = value;
        }
    }
}
