namespace Skyvane.Engine.Core;

/// <summary>
/// Whether a world runs paused, and why: the host reports the window's focus and whether it is minimised, and the
/// game holds a pause of its own (while its pause card is up). A paused frame steps no fixed step and no hook or
/// sequence of the world, neither clock moves and the sounds that were playing hold; only objects marked
/// <see cref="SceneObject.RunsWhilePaused"/> (and their children) live on, on <see cref="Timing.GameTime.InterfaceTime"/>.
/// The world reads <see cref="IsRequested"/> once at the start of each frame.
/// </summary>
public sealed class WorldPause
{
    /// <summary>True while the window has the keyboard focus; set by the host (true without one).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>True while the window is minimised; set by the host.</summary>
    public bool WindowMinimized { get; private set; }

    /// <summary>The game's own pause: true while the game holds the world paused.</summary>
    public bool Held { get; set; }

    /// <summary>True when the next frame is to run paused.</summary>
    public bool IsRequested => Held || WindowMinimized || !WindowFocused;

    /// <summary>Reports the window's state; the host calls it after every poll of the window.</summary>
    public void SetWindowState(bool focused, bool minimized)
    {
        WindowFocused = focused;
        WindowMinimized = minimized;
    }
}
