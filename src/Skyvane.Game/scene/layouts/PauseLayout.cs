using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.UI;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The pause card of play over a dimmed screen: "PAUSED" and three big buttons, RESUME, SETTINGS and QUIT; and the
/// keys of the screens. Both run while the world is paused.
/// </summary>
public static class PauseLayout
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 ButtonSize = new(600f, 170f);

    /// <summary>Builds the card (hidden) on <paramref name="canvas"/> and its controller; the settings' back control
    /// <paramref name="settingsBack"/> brings the card back when the settings were opened from it.</summary>
    public static PauseController Build(
        World world, SceneObject canvas, InterfaceSounds sounds, MainMenuUIController menu, Button settingsBack, SceneObject endPanel, SceneObject tutorial, IAppLifetime? lifetime)
    {
        var (overlay, card) = UiKit.Panel(canvas, "Pause Card", "PAUSED", new Vector2(800f, 860f));
        overlay.RunsWhilePaused = true;
        card.AddComponent<ScaleInAnimation>(a => a.duration = Tuning.PopSeconds);

        var resume = CardButton(card, "Resume Button", 130f, Palette.PlayGreen, Palette.PlayGreenTop, Icons.Play, "RESUME", sounds);
        var settings = CardButton(card, "Pause Settings Button", -80f, Palette.ButtonBlue, Palette.ButtonBlueTop, Icons.Gear, "SETTINGS", sounds);
        var quit = CardButton(card, "Pause Quit Button", -290f, Palette.ButtonRed, Palette.ButtonRedTop, Icons.Close, "QUIT", sounds);

        // Enter resumes, and so does Escape: the card's way back is to the game.
        resume.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Primary);
        resume.SceneObject.AddComponent<KeyBinding>(k => k.role = KeyRole.Back);

        var controls = world.CreateObject("Pause");
        controls.RunsWhilePaused = true;
        var pause = controls.AddComponent<PauseController>(p =>
        {
            p.card = overlay;
            p.menu = menu;
            p.endPanel = endPanel;
            p.tutorial = tutorial;
            p.lifetime = lifetime;
        });
        controls.AddComponent<ScreenKeys>(k => k.pause = pause);

        resume.OnClick.Subscribe(pause.Resume);
        settings.OnClick.Subscribe(pause.OpenSettings);
        quit.OnClick.Subscribe(pause.Quit);
        settingsBack.OnClick.Subscribe(pause.SettingsClosed);
        overlay.SetActive(false);
        return pause;
    }

    private static Button CardButton(SceneObject card, string name, float y, Engine.Color color, Engine.Color top, Picture icon, string label, InterfaceSounds sounds) =>
        UiKit.Button(card, name, Centre, new Vector2(0f, y), ButtonSize, color, top, sounds, icon, label, 80f);
}
