using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene;
using Skyvane.Game.Screens;

namespace Skyvane.Autoplay;

/// <summary>
/// The whole game scene booted headless on fresh storage, stepped on a manual clock. Players reach it only through
/// the pointer, as a person's finger would; the harness reads the scene to see what happened.
/// </summary>
internal sealed class AutoplayGame : IDisposable
{
    private const string PassPhrase = "tovmanyr";

    private readonly Dictionary<Type, Component> kept = [];

    private LevelManager? levelManager;

    public AutoplayGame(ulong seed, int level, double frameSeconds, bool meteors = true)
    {
        ResetGlobals();
        Host = new HeadlessHost(seed, frameSeconds);
        World.Ui.ScreenSize = new Vector2(1080f, 1920f);
        World.Input.ScreenSize = World.Ui.ScreenSize;
        var device = TestDevice.Create(clock: new FixedDeviceClock());
        GameBoot.Start(World, Host.Preferences, PassPhrase, device, meteors);

        // The players are returning ones: the once-only tutorial of the first play is behind them, and they have
        // answered the rating prompt for good, so nothing stands between a level's end and the next one.
        Host.Preferences.SetInt(TutorialController.ShownKey, 1);
        Host.Preferences.SetInt(RatingPopupTimer.RatedGameKey, 0);
        Skyvane.Game.Persistence.EncryptedSave.SaveCurrentLevel(level);

        // A returning player: the once-only tutorial seen and the rating prompt answered for good, so neither
        // stops the players between levels.
        Host.Preferences.SetInt(TutorialController.ShownKey, 1);
        Host.Preferences.SetInt(RatingPopupTimer.RatedGameKey, 0);
        World.Scenes.LoadNow(GameScene.Name);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Real seconds since the game booted.</summary>
    public double Now => Host.Clock.CurrentTime;

    public SceneObject? Planet => GameSignals.currentPlanet;

    // Looked up once per scene: a search of the whole scene every frame would cost more than the frame itself.
    public LevelManager LevelManager => levelManager is { IsDestroyed: false } found ? found : levelManager = Find<LevelManager>();

    public bool EndPanelShown => LevelManager.endLevelPanel is { ActiveInHierarchy: true };

    public static void ResetGlobals()
    {
        GameGlobals.ResetForTests();
    }

    /// <summary>The first component of the type in the scene, or null; looked up again only once the one found is
    /// destroyed, since the harness asks every frame while it waits for a screen.</summary>
    public T? FindKept<T>()
        where T : Component
    {
        if (kept.TryGetValue(typeof(T), out var known) && !known.IsDestroyed)
        {
            return (T)known;
        }

        var found = World.FindAll<T>(includeInactive: true).FirstOrDefault();
        if (found is null)
        {
            kept.Remove(typeof(T));
        }
        else
        {
            kept[typeof(T)] = found;
        }

        return found;
    }

    public T Find<T>()
        where T : Component =>
        World.FindAll<T>(includeInactive: true).FirstOrDefault() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in the scene");

    /// <summary>The centre of an interface element on the screen.</summary>
    public static Vector2 CentreOf(SceneObject element) =>
        element.GetComponent<RectTransform>()?.ScreenBounds.Center ?? throw new InvalidOperationException(element.Name + " is not on the interface");

    /// <summary>Whether a button is shown and takes presses.</summary>
    public static bool Pressable(SceneObject? element) =>
        element is { ActiveInHierarchy: true } && element.GetComponent<Button>() is { Interactable: true };

    public void Dispose()
    {
        Host.Dispose();
        ResetGlobals();
    }
}
