using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Powers;

/// <summary>
/// What the two powers share: the power's button, unpressable while a use runs and given back as it was found;
/// the trigger event, listened to from the first frame until the power is destroyed; one timed sequence per use.
/// </summary>
public abstract class SuperPower : Component
{
    /// <summary>The power's button; unpressable while the power runs.</summary>
    public Button? button;

    /// <summary>The event that starts one use.</summary>
    private protected abstract GameEvent Trigger { get; }

    /// <summary>Starts one use; a second call while one runs starts another beside it.</summary>
    private protected void Use() => StartSequence(HoldingTheButton());

    /// <summary>The steps of one use.</summary>
    private protected abstract IEnumerator Run();

    /// <inheritdoc />
    protected sealed override void OnFirstFrame() => Trigger.Subscribe(Use);

    /// <inheritdoc />
    protected sealed override void OnDestroyed() => Trigger.Unsubscribe(Use);

    private IEnumerator HoldingTheButton()
    {
        var wasInteractable = button?.Interactable ?? false;
        SetInteractable(false);
        var steps = Run();
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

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
