using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Scene.Ui;

/// <summary>Lights a text field's edge while the field has the keyboard, so the player sees where typing goes.</summary>
public sealed class FieldFocus : Component
{
    public TextInput? input;
    public Image? edge;
    public Engine.Color idle;
    public Engine.Color focused;

    protected override void OnFrame()
    {
        if (input is not null && edge is not null)
        {
            edge.Color = input.IsFocused ? focused : idle;
        }
    }
}
