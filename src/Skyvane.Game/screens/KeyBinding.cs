using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// On a button: a key presses it just as a click would (<see cref="ScreenKeys"/> does the pressing), so only while
/// a click could reach it: showing, pressable and not covered by a panel or a dimmed screen. When several bound
/// buttons of a role can be pressed, the one shown last wins, so a popup's close comes before the panel's beneath it.
/// </summary>
public sealed class KeyBinding : Component
{
    // Shared by every binding: the order in which they were shown.
    private static long shown;

    private long shownAt;

    /// <summary>Which keys press the button.</summary>
    public KeyRole role;

    /// <summary>Starts the showing order afresh, as at program start. For tests.</summary>
    public static void ResetForTests() => shown = 0;

    /// <summary>The button the keys of <paramref name="role"/> press now: showing, enabled, pressable, shown last; in
    /// a paused frame only one that runs while paused. Null when there is none.</summary>
    public static Button? Topmost(World world, KeyRole role)
    {
        KeyBinding? best = null;
        foreach (var binding in world.FindAll<KeyBinding>())
        {
            if (binding.role != role || !binding.IsActiveAndEnabled || binding.GetComponent<Button>() is not { IsActiveAndEnabled: true, IsInteractable: true })
            {
                continue;
            }

            if ((world.IsPaused && !binding.SceneObject.RunsWhilePausedInHierarchy) || !IsUncovered(binding.GetComponent<Button>()!))
            {
                continue;
            }

            if (best is null || binding.shownAt > best.shownAt)
            {
                best = binding;
            }
        }

        return best?.GetComponent<Button>();
    }

    /// <summary>True when a press on the middle of <paramref name="control"/> would reach it: nothing drawn over it
    /// (a panel, a tutorial, a dimmed screen) takes the pointer there.</summary>
    public static bool IsUncovered(Selectable control)
    {
        if (control.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        for (var t = control.World.Ui.Raycast(rect.ScreenBounds.Center)?.Transform; t is not null; t = t.Parent)
        {
            if (t == control.Transform)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnActivated() => shownAt = ++shown;
}
