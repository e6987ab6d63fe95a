using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Sequences;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Screens;

/// <summary>
/// On a reload for the next level, holds the menu's buttons back for a short settle in real time, so the second click
/// of a quick double click on the end panel's next-level control cannot land on play beneath it. The first load of a
/// run shows the menu at once. It only calls the menu's <see cref="MainMenuUIController.DisableButtons"/> and
/// <see cref="MainMenuUIController.EnableButtons"/>, the pair a scene-loading transition would drive.
/// </summary>
public sealed class MenuSettle : Component
{
    public MainMenuUIController? menu;

    /// <summary>Real seconds from the new scene's first frame until the buttons show.</summary>
    public float seconds = 0.35f;

    private bool holding;

    // Hidden as the scene is created, so no frame of the new scene shows or dispatches a live play button.
    protected override void OnCreated()
    {
        if (GameSignals.isNextLevel && menu is not null)
        {
            holding = true;
            menu.DisableButtons();
        }
    }

    // Counted from the first frame: a slow scene build must not use up the settle before the player sees the menu.
    protected override void OnFirstFrame()
    {
        if (holding)
        {
            StartSequence(Settle());
        }
    }

    private IEnumerator Settle()
    {
        yield return Wait.RealSeconds(seconds);
        holding = false;
        menu!.EnableButtons();
    }
}
