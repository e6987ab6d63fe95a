using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.UI;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Screens;

/// <summary>
/// The dimmed screen behind a panel that slides. It is not part of the panel, so it never moves: it fades in while
/// its panel is open and fades out, letting presses through at once, as soon as the panel is sent away.
/// </summary>
public sealed class PanelBackdrop : Component
{
    /// <summary>The panel it dims the screen for.</summary>
    public SceneObject? panel;

    /// <summary>The backdrop's opacity group: its fade, and whether it catches the pointer.</summary>
    public OpacityGroup? group;

    /// <summary>Real seconds for a whole fade in or out.</summary>
    public float fadeSeconds = 0.3f;

    private bool leaving;

    /// <summary>The panel is on its way out: the menu it uncovers takes presses from now on.</summary>
    public void FadeOut()
    {
        leaving = true;
        if (group is not null)
        {
            group.BlocksPointer = false;
        }
    }

    protected override void OnCreated()
    {
        if (group is null)
        {
            Log.Error("Panel backdrop \"" + SceneObject.Name + "\" has no opacity group; it stays as built");
        }
    }

    protected override void OnLateFrame()
    {
        if (group is null)
        {
            return;
        }

        var open = panel is { IsDestroyed: false, ActiveInHierarchy: true };
        if (!open)
        {
            leaving = false;
        }

        var shown = open && !leaving;
        var step = fadeSeconds > 0f ? Time.RealDelta / fadeSeconds : 1f;
        group.Alpha = TweenMath.MoveTowards(group.Alpha, shown ? 1f : 0f, step);
        group.BlocksPointer = shown;
    }
}
