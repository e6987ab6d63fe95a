using Skyvane.Engine.Core;
using Skyvane.Engine.Input;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Powers;

/// <summary>
/// On the super power panel: F (or the pad's X) presses freeze and E (or the pad's Y) presses explode, exactly as a
/// click would, so a power still running ignores its key as its greyed button ignores a click, and a button covered
/// (by the tutorial, say) takes no key as it takes no click. Once a power key has
/// been used, small key hints show on both buttons, naming the keys of the device used last; they stay for the rest
/// of the run.
/// </summary>
public sealed class PowerKeys : Component
{
    /// <summary>The keyboard key of freeze.</summary>
    public const Key FreezeKey = Key.F;

    /// <summary>The keyboard key of explode.</summary>
    public const Key ExplodeKey = Key.E;

    // Class-level: the hints stay up over the next levels' reloads of the scene.
    private static bool used;
    private static bool usedPad;

    public Button? freeze;
    public Button? explode;

    /// <summary>The hint on the freeze button (its object and its letter).</summary>
    public SceneObject? freezeHint;
    public Text? freezeHintText;

    /// <summary>The hint on the explode button.</summary>
    public SceneObject? explodeHint;
    public Text? explodeHintText;

    /// <summary>Forgets that a power key was used, as at program start. For tests.</summary>
    public static void ResetForTests() => used = usedPad = false;

    protected override void OnActivated() => ShowHints();

    protected override void OnFrame()
    {
        var input = World.Input;
        var freezeByKey = input.IsKeyPressed(FreezeKey);
        var freezeByPad = input.IsGamepadButtonPressed(GamepadButton.X);
        var explodeByKey = input.IsKeyPressed(ExplodeKey);
        var explodeByPad = input.IsGamepadButtonPressed(GamepadButton.Y);
        if (!(freezeByKey || freezeByPad || explodeByKey || explodeByPad))
        {
            return;
        }

        used = true;
        usedPad = (freezeByPad || explodeByPad) && !(freezeByKey || explodeByKey);
        ShowHints();
        if ((freezeByKey || freezeByPad) && freeze is not null && Screens.KeyBinding.IsUncovered(freeze))
        {
            freeze.Click();
        }

        if ((explodeByKey || explodeByPad) && explode is not null && Screens.KeyBinding.IsUncovered(explode))
        {
            explode.Click();
        }
    }

    private void ShowHints()
    {
        Show(freezeHint, freezeHintText, usedPad ? "X" : "F");
        Show(explodeHint, explodeHintText, usedPad ? "Y" : "E");
    }

    private static void Show(SceneObject? hint, Text? text, string letter)
    {
        hint?.SetActive(used);
        if (text is not null)
        {
            text.Value = letter;
        }
    }
}
