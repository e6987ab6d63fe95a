using System.Globalization;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Screens;

/// <summary>Shows on the menu which level play starts: "LEVEL " and the stored level number, read when it shows.</summary>
public sealed class NextLevelLabel : Component
{
    public Text? label;

    protected override void OnActivated()
    {
        if (label is not null)
        {
            label.Value = EndLevelController.LevelPrefix + EncryptedSave.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        }
    }
}
