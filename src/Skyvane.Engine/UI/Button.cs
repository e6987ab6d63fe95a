using Skyvane.Engine.Events;

namespace Skyvane.Engine.UI;

/// <summary>
/// A pressable control. A click is a press and a release both on the button while it is interactable; a press that
/// leaves the button and comes back still clicks on release, one released elsewhere does not.
/// <para>Raises: <see cref="OnClick"/>. Looks: the target image is tinted by the normal, pressed or disabled colour
/// and may swap to a pressed or disabled picture; while pressed the host draws the button (and its children) at
/// <see cref="PressedScale"/>.</para>
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on each click, and by <see cref="Click"/>.</summary>
    public GameEvent OnClick { get; } = new();

    /// <summary>The image that shows the button's state; the image on the same object when not set.</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Tint while not interactable (greyed and half transparent).</summary>
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>Picture shown while pressed instead of the image's own, when set.</summary>
    public Picture? PressedPicture { get; set; }

    /// <summary>Picture shown while not interactable instead of the image's own, when set.</summary>
    public Picture? DisabledPicture { get; set; }

    /// <summary>Drawn size while pressed, relative to the resting size.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The image the looks apply to.</summary>
    public Image? Target => TargetGraphic ?? GetComponent<Image>();

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>The picture replacing the target's own in the current state, or null to keep it.</summary>
    public Picture? CurrentPictureOverride => !IsInteractable ? DisabledPicture : IsPressed ? PressedPicture : null;

    /// <summary>Clicks from code: raises <see cref="OnClick"/> when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick.Raise();
        }
    }

    internal override void PointerUp(PointerEvent e)
    {
        if (e.IsOver)
        {
            Click();
        }
    }
}
