using Skyvane.Engine.Core;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Screens;

namespace Skyvane.Autoplay;

/// <summary>
/// Plays levels of a booted game with one player: presses play, lets the player act every frame until the end panel
/// shows or the cap is reached, and counts what happened. Everything the run listens to is let go at its end, so a
/// long session of levels leaves no handlers behind.
/// </summary>
internal sealed class LevelRun
{
    private readonly AutoplayGame game;
    private readonly IPlayer player;
    private readonly Finger finger;
    private readonly PlayView view;
    private readonly List<(BuildingHealth Health, Action<float> Handler)> healthHandlers = [];
    private readonly List<(WorksiteCollisionController Site, Action Handler)> siteHandlers = [];
    private bool[] wasActive = [];
    private RunStats? stats;

    public LevelRun(AutoplayGame game, IPlayer player)
    {
        this.game = game;
        this.player = player;
        finger = new Finger(game.World.Input);
        view = new PlayView(game);
    }

    /// <summary>Plays one level, booted fresh at <paramref name="level"/> with <paramref name="seed"/>.</summary>
    public static RunStats PlayFresh(int level, ulong seed, IPlayer player, double capSeconds, double frameSeconds, TuningOverrides? overrides = null)
    {
        using var game = new AutoplayGame(seed, level, frameSeconds);
        overrides?.Apply(game.World);
        return new LevelRun(game, player).Play(seed, capSeconds);
    }

    /// <summary>Plays the level the menu offers; the end panel is left showing when it was won.</summary>
    public RunStats Play(ulong seed, double capSeconds)
    {
        var result = Start(seed);
        try
        {
            var start = game.Now;
            while (!game.EndPanelShown && game.Now - start < capSeconds)
            {
                Step();
            }

            result.Won = game.EndPanelShown;
            result.Seconds = result.Won ? game.Now - start : capSeconds;
        }
        finally
        {
            Finish();
        }

        return result;
    }

    /// <summary>Presses play and starts counting; <see cref="Step"/> then plays frame by frame.</summary>
    public RunStats Start(ulong seed)
    {
        stats = new RunStats { Level = game.LevelManager.CURRENT_LEVEL, Seed = seed, Player = player.Name };
        PressPlay();
        Listen();
        return stats;
    }

    /// <summary>One frame of play: the player looks, acts, and the frame runs.</summary>
    public void Step()
    {
        finger.Advance();
        view.Refresh(ActivePlayer.DangerAngle);
        player.Act(view, finger, stats!);
        game.Host.RunFrame();
        CountLaunches();
    }

    /// <summary>Lifts the finger and lets go of everything the run listened to.</summary>
    public void Finish()
    {
        finger.Lift();
        StopListening();
        stats = null;
    }

    /// <summary>After a win: presses the end panel's next-level control once it shows, and waits for the new menu.</summary>
    public void PressNext(double limitSeconds = 30)
    {
        var end = game.World.FindAll<EndLevelController>(includeInactive: true).FirstOrDefault();
        var next = end?.nextLevelButton;
        TapWhenPressable(() => next, limitSeconds, "the next-level control");
        WaitUntilPressable(FindPlay, limitSeconds, "the menu after the next-level control");
    }

    // As a player does: past a popup over the menu (the rating prompt is put off), play, and on the first play of
    // level 1 the tutorial's Go once it has filled.
    private void PressPlay()
    {
        TapWhenPressable(FindPlay, 30, "the play button");
        var tutorial = game.World.FindAll<TutorialController>(includeInactive: true).FirstOrDefault();
        if (tutorial is { SceneObject.ActiveInHierarchy: true, goButton: { } go })
        {
            TapWhenPressable(() => go.SceneObject, 30, "the tutorial's Go");
        }
    }

    // The answer that leaves a popup without changing anything: later, close, no, or else its OK.
    private SceneObject? PopupWayOut()
    {
        var popup = game.FindKept<PopupManager>();
        if (popup is not { IsShown: true })
        {
            return null;
        }

        return new[] { popup.BUTTON_LATER, popup.BUTTON_CLOSE, popup.BUTTON_NO, popup.BUTTON_OK_CENTER, popup.BUTTON_OK }
            .FirstOrDefault(AutoplayGame.Pressable);
    }

    private SceneObject? FindPlay() =>
        game.FindKept<MainMenuUIController>()?.playButton;

    private void TapWhenPressable(Func<SceneObject?> find, double limitSeconds, string what)
    {
        WaitUntilPressable(find, limitSeconds, what);
        Tap(find()!);
    }

    private void WaitUntilPressable(Func<SceneObject?> find, double limitSeconds, string what)
    {
        var deadline = game.Now + limitSeconds;
        while (find() is not { } button || !AutoplayGame.Pressable(button))
        {
            if (PopupWayOut() is { } wayOut)
            {
                Tap(wayOut);
            }

            Step(deadline, what);
        }
    }

    private void Tap(SceneObject target)
    {
        finger.Tap(AutoplayGame.CentreOf(target));
        while (finger.Busy)
        {
            finger.Advance();
            game.Host.RunFrame();
        }

        // The press is taken on release; one more frame lets its action run.
        finger.Advance();
        game.Host.RunFrame();
    }

    private void Step(double deadline, string what)
    {
        if (game.Now > deadline)
        {
            throw new TimeoutException("Waited in vain for " + what);
        }

        finger.Advance();
        game.Host.RunFrame();
    }

    private void Listen()
    {
        foreach (var element in BuildingPooling.buildings)
        {
            var manager = element.GetComponent<BuildingSpawnManager>();
            if (manager?.building?.GetComponent<BuildingHealth>() is { } health)
            {
                Action<float> onHit = _ => stats!.BuildingHits++;
                health.OnHealthChanged.Subscribe(onHit);
                healthHandlers.Add((health, onHit));
            }

            if (manager?.worksite?.GetComponent<WorksiteCollisionController>() is { } site)
            {
                Action onSite = () => stats!.SiteHits++;
                site.OnWorksiteDestroyed.Subscribe(onSite);
                siteHandlers.Add((site, onSite));
            }
        }

        GameSignals.OnBuildingDestroyedEvent.Subscribe(OnDestroyed);
        GameSignals.OnExplodeTriggered.Subscribe(OnExplode);
        GameSignals.OnFreezeTriggered.Subscribe(OnFreeze);
        wasActive = new bool[MeteorPooling.meteors.Count];
        CountLaunches();
    }

    private void StopListening()
    {
        foreach (var (health, handler) in healthHandlers)
        {
            health.OnHealthChanged.Unsubscribe(handler);
        }

        foreach (var (site, handler) in siteHandlers)
        {
            site.OnWorksiteDestroyed.Unsubscribe(handler);
        }

        healthHandlers.Clear();
        siteHandlers.Clear();
        GameSignals.OnBuildingDestroyedEvent.Unsubscribe(OnDestroyed);
        GameSignals.OnExplodeTriggered.Unsubscribe(OnExplode);
        GameSignals.OnFreezeTriggered.Unsubscribe(OnFreeze);
    }

    private void OnDestroyed() => stats!.BuildingsDestroyed++;

    private void OnExplode() => stats!.Explodes++;

    private void OnFreeze() => stats!.Freezes++;

    private void CountLaunches()
    {
        var meteors = MeteorPooling.meteors;
        if (wasActive.Length < meteors.Count)
        {
            Array.Resize(ref wasActive, meteors.Count);
        }

        for (var i = 0; i < meteors.Count; i++)
        {
            var active = meteors[i].ActiveSelf;
            if (active && !wasActive[i] && stats is { } s)
            {
                s.MeteorsLaunched++;
            }

            wasActive[i] = active;
        }
    }
}
