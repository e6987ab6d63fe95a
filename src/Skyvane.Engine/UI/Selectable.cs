using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>
/// A control that takes presses: the pointer reaches it when it, or an element below it, is the topmost pointer
/// target under the pointer. It answers only while interactable (its own flag and every opacity group above it).
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>The control's own pressable flag.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the control takes presses now: active, enabled, its own flag set, and no opacity group
    /// above it (or on it) switched off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<OpacityGroup>() is { Enabled: true, Interactable: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True while a press that began on this control is held and the pointer is over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while a press that began on this control is held, wherever the pointer is.</summary>
    public bool IsHeld { get; internal set; }

    internal virtual void PointerDown(PointerEvent e)
    {
    }

    internal virtual void PointerDrag(PointerEvent e)
    {
    }

    /// <summary>The press ended; <paramref name="e"/>.IsOver tells whether it ended on this control.</summary>
    internal virtual void PointerUp(PointerEvent e)
    {
    }

    /// <summary>The press was taken away (the control went away or the system cancelled the touch).</summary>
    internal virtual void PointerCanceled()
    {
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        IsPressed = false;
        IsHeld = false;
    }
}
