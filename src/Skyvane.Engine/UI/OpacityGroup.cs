namespace Skyvane.Engine.UI;

/// <summary>
/// Applies to its object and everything below it: the opacity multiplies theirs (groups inside groups multiply too);
/// <see cref="Interactable"/> false makes the buttons, sliders and inputs below it ignore the pointer while they still
/// catch it; <see cref="BlocksPointer"/> false lets the pointer pass through them all as if they were not there.
/// </summary>
public sealed class OpacityGroup : Core.Component
{
    private float alpha = 1f;

    /// <summary>Opacity, 0 to 1; a value outside is clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the controls below ignore presses (drawn with their disabled look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer through every element below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
