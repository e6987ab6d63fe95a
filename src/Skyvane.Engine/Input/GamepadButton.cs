namespace Skyvane.Engine.Input;

/// <summary>The gamepad buttons the game reacts to, by their place on a common pad; the host maps its pad onto these.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button.</summary>
    A,

    /// <summary>The right face button.</summary>
    B,

    /// <summary>The left face button.</summary>
    X,

    /// <summary>The upper face button.</summary>
    Y,

    /// <summary>The start (menu) button right of the pad's centre.</summary>
    Start,
}
