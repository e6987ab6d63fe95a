namespace Skyvane.Game.Screens;

/// <summary>What a key (or a gamepad button) does to a button that carries a <see cref="KeyBinding"/>.</summary>
public enum KeyRole
{
    /// <summary>The screen's main action (PLAY, NEXT, a popup's OK, RESUME): Enter, Space or the pad's A.</summary>
    Primary,

    /// <summary>The screen's back or close control: Escape or the pad's B.</summary>
    Back,
}
