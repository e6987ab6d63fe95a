using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>
/// The pause card of play (RESUME, SETTINGS, QUIT). Escape, P or the pad's Start show it during play, and so does
/// the window losing focus; while it is up the game holds the world paused, so nothing of the level moves, its
/// sounds hold and neither clock runs. Minimising pauses as well but shows no card; coming back to the window does
/// not resume while the card is up. The menu and the end-of-level panel get no card: there a lost focus pauses only
/// until the window is back. Its object runs while paused.
/// </summary>
public sealed class PauseController : Component
{
    /// <summary>The card: a dimmed overlay with its three buttons.</summary>
    public SceneObject? card;

    /// <summary>The menu controller; its settings panel opens from the card.</summary>
    public MainMenuUIController? menu;

    /// <summary>The end-of-level panel: no card while it shows.</summary>
    public SceneObject? endPanel;

    /// <summary>The tutorial panel: it holds the world itself, and a card over it would only hide it.</summary>
    public SceneObject? tutorial;

    /// <summary>Quits the game.</summary>
    public IAppLifetime? lifetime;

    /// <summary>Real seconds the window must stay without focus (and not minimised) before the card shows: a
    /// minimise takes the focus a moment before the window reports itself minimised.</summary>
    public float focusGraceSeconds = 0.25f;

    private bool settingsOpen;
    private float unfocusedFor;

    /// <summary>True while the card is up.</summary>
    public bool IsCardShown => card is { ActiveSelf: true };

    /// <summary>True while the settings opened from the card are up.</summary>
    public bool IsSettingsOpen => settingsOpen;

    /// <summary>True when play is on and a pause would show the card: the level runs, no card or settings are up,
    /// and neither the end-of-level panel nor the tutorial is showing.</summary>
    public bool CanPause => GameSignals.hasStarted && !IsCardShown && !settingsOpen && endPanel is not { ActiveSelf: true } && tutorial is not { ActiveInHierarchy: true };

    /// <summary>Shows the card and holds the world paused; nothing outside play.</summary>
    public void Pause()
    {
        if (!CanPause || card is null)
        {
            return;
        }

        card.SetActive(true);
        World.Pause.Held = true;
        Log.Info("Paused");
    }

    /// <summary>Hides the card and lets the world run again (unless the window itself still pauses it).</summary>
    public void Resume()
    {
        if (!IsCardShown)
        {
            return;
        }

        card!.SetActive(false);
        World.Pause.Held = false;
        Log.Info("Resumed");
    }

    /// <summary>Swaps the card for the settings panel; the world stays paused.</summary>
    public void OpenSettings()
    {
        if (!IsCardShown || menu is null)
        {
            return;
        }

        card!.SetActive(false);
        settingsOpen = true;
        menu.ShowSettings();
    }

    /// <summary>The settings' back control was pressed: the card comes back when they were opened from it.</summary>
    public void SettingsClosed()
    {
        if (settingsOpen)
        {
            settingsOpen = false;
            card?.SetActive(true);
        }
    }

    /// <summary>Quits the game from the card.</summary>
    public void Quit()
    {
        Log.Info("Quit from the pause card");
        lifetime?.Quit();
    }

    protected override void OnFrame()
    {
        var window = World.Pause;
        if (!window.WindowFocused && !window.WindowMinimized)
        {
            unfocusedFor += Time.RealDelta;
            if (unfocusedFor >= focusGraceSeconds)
            {
                Pause();
            }
        }
        else
        {
            unfocusedFor = 0f;
        }
    }

    // A new scene (the next level) starts unpaused.
    protected override void OnDestroyed()
    {
        if (IsCardShown || settingsOpen)
        {
            World.Pause.Held = false;
        }
    }
}
