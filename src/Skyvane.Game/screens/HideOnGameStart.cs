using Skyvane.Engine.Core;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>Hides its object when play starts: menu-only decoration that the menu controller does not manage.</summary>
/// <remarks>Listening to: <see cref="GameSignals.OnGameStart"/>.</remarks>
public sealed class HideOnGameStart : Component
{
    private Action? hide;

    protected override void OnCreated()
    {
        hide = () => SceneObject.SetActive(false);
        GameSignals.OnGameStart.Subscribe(hide);
    }

    protected override void OnDestroyed()
    {
        if (hide is not null)
        {
            GameSignals.OnGameStart.Unsubscribe(hide);
        }
    }
}
