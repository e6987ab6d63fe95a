using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Screens;

/// <summary>The settings panel's back control: slides the panel out, which then switches itself off.</summary>
public sealed class SettingsPanelController : Component
{
    public void BackToHome()
    {
        var slideOut = GetComponent<TranslateOutAnimation>();
        if (slideOut == null)
        {
            Log.Error("Settings panel has no slide-out; closing it at once");
            SceneObject.SetActive(false);
            return;
        }

        slideOut.Deactivate();
    }
}
