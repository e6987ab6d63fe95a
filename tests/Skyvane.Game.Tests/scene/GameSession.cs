using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene;
using Skyvane.Game.Screens;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Scene;

/// <summary>
/// The whole game booted headless with fresh storage, as the desktop boots it: the game scene loaded on a phone-sized
/// screen, stepped frame by frame on a manual clock. Presses go through the pointer, as a player's finger would.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string PassPhrase = "tovmanyr";

    private readonly CapturingLogSink log = new();

    public GameSession(ulong seed = 1, bool meteors = true, int level = 1, double frameSeconds = 1.0 / 60.0, bool quickLevel = false, bool tutorialSeen = true, Action? setUp = null, bool waitForMenu = true)
    {
        ResetGlobals();
        Host = new HeadlessHost(seed, frameSeconds);
        World.Ui.ScreenSize = new Vector2(1080f, 1920f);
        Vibrator = new LoggingVibrator();
        var device = TestDevice.Create(vibrator: Vibrator);
        GameBoot.Start(World, Host.Preferences, PassPhrase, device, meteors, quickLevel);
        if (level != 1)
        {
            Game.Persistence.EncryptedSave.SaveCurrentLevel(level);
        }

        setUp?.Invoke();

        // Most sessions play past the once-only tutorial, as a returning player does.
        if (tutorialSeen)
        {
            Host.Preferences.SetInt(TutorialController.ShownKey, 1);
        }

        World.Scenes.LoadNow(GameScene.Name);
        Host.RunFrames(2);

        // The run's first start: the loading screen fills the planet, then the menu fades in.
        if (waitForMenu && !Host.RunUntil(() => Menu.playButton!.ActiveSelf, 60 * 10))
        {
            throw new InvalidOperationException("The menu never came up after the loading screen");
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LoggingVibrator Vibrator { get; }

    public IReadOnlyList<string> Errors => log.Errors;

    public SceneObject Planet => GameSignals.currentPlanet ?? throw new InvalidOperationException("No planet in the scene");

    public LevelManager LevelManager => Find<LevelManager>();

    public LevelProgressController Progress => Find<LevelProgressController>();

    public MainMenuUIController Menu => Find<MainMenuUIController>();

    public SceneObject EndPanel => LevelManager.endLevelPanel!;

    public SceneObject Hud => LevelManager.inGameUI!;

    public IEnumerable<BuildingSpawnManager> ActiveElements =>
        BuildingPooling.buildings.Where(e => e.ActiveSelf && !e.IsDestroyed).Select(e => e.GetComponent<BuildingSpawnManager>()!);

    public int SitesBuilding => ActiveElements.Count(e => e.worksite!.ActiveSelf);

    public int BuildingsStanding => ActiveElements.Count(e => e.building!.ActiveSelf);

    public static void ResetGlobals()
    {
        GameGlobals.ResetForTests();
    }

    public T Find<T>()
        where T : Component =>
        World.FindAll<T>(includeInactive: true).FirstOrDefault() ?? throw new InvalidOperationException("No " + typeof(T).Name);

    /// <summary>The button whose object is named <paramref name="name"/>.</summary>
    public Button Button(string name) =>
        World.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>Presses and releases the pointer on the centre of a control, one frame each.</summary>
    public void Tap(Button button) => TapAt(Bounds(button.SceneObject).Center);

    /// <summary>Presses and releases the pointer on a screen point, one frame each.</summary>
    public void TapAt(Vector2 point)
    {
        World.Input.SetPointer(point, true);
        Host.RunFrame();
        World.Input.SetPointer(point, false);
        Host.RunFrame();
    }

    /// <summary>A key pressed and let go, seen by the next frame.</summary>
    public void Key(Engine.Input.Key key)
    {
        World.Input.PressKey(key);
        Host.RunFrame();
    }

    /// <summary>The screen rectangle of an interface element, in pixels.</summary>
    public static UiRect Bounds(SceneObject element) => element.GetComponent<RectTransform>()!.ScreenBounds;

    /// <summary>The object named <paramref name="name"/> anywhere in the scene, active or not.</summary>
    public SceneObject Named(string name) =>
        World.FindAll<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == name).SceneObject;

    public void Dispose()
    {
        Host.Dispose();
        log.Dispose();
        ResetGlobals();
    }
}
