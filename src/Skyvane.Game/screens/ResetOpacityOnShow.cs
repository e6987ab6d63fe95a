using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>Sets an opacity group back to fully opaque each time its object is shown, so a screen faded out last time shows whole.</summary>
public sealed class ResetOpacityOnShow : Component
{
    public OpacityGroup? group;

    protected override void OnActivated()
    {
        if (group is not null)
        {
            group.Alpha = 1f;
            group.BlocksPointer = true;
        }
    }
}
