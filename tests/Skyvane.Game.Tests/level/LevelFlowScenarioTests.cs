/*
 * Plays whole levels frame by frame in a LevelTestScene and checks what is counted, paid, saved
 * and shown. The usual path is two frames in the menu, StartPlay, then running until the end panel
 * is active, with no meteors in the way. Building completions and losses reach the level's counter
 * through GameSignals, which is shared by all scenes. Tests that need another level, planet or
 * building time therefore dispose of the default scene before making their own.
 */
using Skyvane.Game.Buildings;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Level;

/// <summary>Frame-stepped scenes from the menu through play to a won level.</summary>
public sealed class LevelFlowScenarioTests : IDisposable
{
    /// <summary>
    /// Tests may replace this scene, and Dispose then closes whichever one is current.
    /// </summary>
    private LevelTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Level_without_meteors_is_won_paid_once_and_advanced()
    {
        var soundStops = 0;
        GameSignals.OnStopMeteorAndExplosionSounds.Subscribe(() => soundStops++);
        scene.Host.RunFrames(2);

        // Menu: the planet is there, nothing is built, the labels name this level and the next.
        Assert.Equal(3, scene.Progress.buildingsToSpawn);
        Assert.Empty(scene.ActiveElements);
        Assert.Equal("1", scene.Progress.currentLevel!.Value);
        Assert.Equal("2", scene.Progress.nextLevel!.Value);

        scene.StartPlay();
        Assert.InRange(scene.ActiveElements.Count, 1, 3);
        // The limit of 60 * 120 frames stands for two minutes at 60 frames per second, so a level
        // that cannot be won fails here instead of running forever.
        Assert.True(scene.Host.RunUntil(() => scene.EndPanel.ActiveSelf, maxFrames: 60 * 120), "the level was never won");

        Assert.Equal(1, soundStops);
        Assert.Equal(3, scene.Progress.currentlySpawned);
        Assert.Equal(LevelManager.LevelReward, scene.LevelManager.givenCoins);
        Assert.Equal(500, Wallet.GetCoins());
        Assert.Equal(0, scene.LevelManager.givenZorvanCoins);
        Assert.False(scene.InGameUI.ActiveSelf);
        // Winning stops the game clock, so anything that still moves behind the panel runs on real
        // time.
        Assert.Equal(0f, scene.World.Time.Scale);
        Assert.Equal("LEVEL 1", scene.EndLabel.Value);
        Assert.Equal(2, EncryptedSave.GetCurrentLevel());
        Assert.Equal(2, scene.LevelManager.CURRENT_LEVEL);
        Assert.All(scene.Anchors.points!, a => Assert.False(a.SceneObject.ActiveSelf));

        // A completion after the win (sites build in real time behind the panel) pays nothing more.
        GameSignals.OnBuildingBuilt.Raise();
        scene.Host.RunFrames(5);
        Assert.Equal(500, Wallet.GetCoins());
        Assert.Equal(1, soundStops);
        Assert.Equal(2, EncryptedSave.GetCurrentLevel());
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Levels 5 and 10 pay 2500 and their neighbours 4 and 11 pay 500, so both edges of the rule
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData(4, 500)]
    [InlineData(5, 2500)]
    [InlineData(10, 2500)]
    [InlineData(11, 500)]
    public void Every_fifth_level_pays_more(int level, int coins)
    {
        // The default scene goes first, because two living scenes would both react to the same
        // global signals.
        scene.Dispose();
        scene = new LevelTestScene(startLevel: level);
        scene.Host.RunFrames(2);
        scene.StartPlay();
        Assert.True(scene.Host.RunUntil(() => scene.EndPanel.ActiveSelf, maxFrames: 60 * 120));

        Assert.Equal(coins, Wallet.GetCoins());
        Assert.Equal("LEVEL " + level, scene.EndLabel.Value);
        Assert.Equal(level + 1, EncryptedSave.GetCurrentLevel());
    }

    [Fact]
    public void Next_level_control_reloads_the_scene_at_the_advanced_level()
    {
        scene.Host.RunFrames(2);
        scene.StartPlay();
        Assert.True(scene.Host.RunUntil(() => scene.EndPanel.ActiveSelf, maxFrames: 60 * 120));
        // The old manager is kept to prove that the reload built a new one and did not just change
        // the level number.
        var oldManager = scene.LevelManager;

        scene.NextLevelButton.Click();
        scene.Host.RunFrames(2);

        Assert.True(GameSignals.isNextLevel);
        Assert.NotSame(oldManager, scene.LevelManager);
        Assert.Equal(2, scene.LevelManager.CURRENT_LEVEL);
        Assert.Equal("2", scene.Progress.currentLevel!.Value);
        Assert.Equal(0, scene.Progress.currentlySpawned);

        // The old scene's counter let go of the global events: one completion counts once.
        GameSignals.OnBuildingBuilt.Raise();
        Assert.Equal(1, scene.Progress.currentlySpawned);
    }

    [Fact]
    public void Destroyed_building_lowers_the_count_and_moves_the_bar_back()
    {
        scene.Dispose();
        // With ten anchors, each finished building moves the bar by 0.1.
        scene = new LevelTestScene(planetAnchorCounts: [10]);
        scene.Host.RunFrames(2);
        scene.StartPlay();

        // Only the start sites: they all finish together after the building time.
        GameSignals.hasStarted = false;
        // The number of start sites is read from the scene and not assumed, and every later
        // expectation is worked out from it.
        var sites = scene.ActiveElements.Count;
        Assert.True(scene.Host.RunUntil(() => scene.Progress.currentlySpawned == sites, maxFrames: 60 * 30));
        // The bar moves gradually, so it is given 0.6 s to reach its new value before it is
        // compared.
        scene.Host.RunRealSeconds(0.6);
        var before = sites / 10f;
        Assert.Equal(before, scene.BarImage.FillAmount, 3);

        var element = scene.ActiveElements.First(e => e.building!.ActiveSelf);
        var anchor = element.anchor!;
        var destroyedEvents = 0;
        GameSignals.OnBuildingDestroyedEvent.Subscribe(() => destroyedEvents++);
        var detector = element.building!.GetComponent<BuildingCollisionDetector>()!;
        // Raising the meteor signal directly takes the building's whole life without needing
        // meteors in the scene. The loss must be announced once, on reaching HitsToDie.
        for (var i = 0; i < scene.HitsToDie; i++)
        {
            detector.OnMeteorEnter.Raise();
        }

        Assert.Equal(1, destroyedEvents);
        Assert.Equal(sites - 1, scene.Progress.currentlySpawned);
        // The anchor is active again, so the place is free for a new site, while the destroyed
        // element is switched off.
        Assert.True(anchor.ActiveSelf);
        Assert.False(element.SceneObject.ActiveSelf);
        Assert.False(scene.EndPanel.ActiveSelf);

        // The bar goes back over half a second of game time.
        var after = (sites - 1) / 10f;
        // A single frame of 0.25 s lands halfway through the move. With 2 sites the bar goes from
        // 0.2 to 0.1 and must now lie between 0.11 and 0.19.
        scene.Host.RunFrame(0.25);
        Assert.InRange(scene.BarImage.FillAmount, after + 0.01f, before - 0.01f);
        scene.Host.RunRealSeconds(0.3);
        Assert.Equal(after, scene.BarImage.FillAmount, 3);
    }

    [Fact]
    public void Site_destroyed_before_completion_builds_nothing_and_frees_its_anchor()
    {
        scene.Dispose();
        scene = new LevelTestScene(planetAnchorCounts: [1], buildingTime: 2f);
        scene.Host.RunFrames(2);
        scene.StartPlay();
        var element = Assert.Single(scene.ActiveElements);
        var built = 0;
        GameSignals.OnBuildingBuilt.Subscribe(() => built++);
        // 1.9 of 2 seconds puts the site's bar near 0.95, just short of completion.
        scene.Host.RunRealSeconds(1.9);
        var siteBar = element.worksite!.GetComponent<WorksiteProgress>()!.foreground!;
        Assert.InRange(siteBar.FillAmount, 0.9f, 0.99f);

        element.worksite.GetComponent<WorksiteCollisionController>()!.OnWorksiteDestroyed.Raise();

        Assert.False(element.SceneObject.ActiveSelf);
        Assert.False(element.worksite.ActiveSelf);
        Assert.False(element.building!.ActiveSelf);
        Assert.True(element.anchor!.ActiveSelf);
        // The bar is back at zero, so a site that uses this element again does not start partly
        // filled.
        Assert.Equal(0f, siteBar.FillAmount);

        // Stop new sites so the destroyed one can be watched alone.
        GameSignals.hasStarted = false;
        // One more second passes the 2 s mark at which the site would have finished, so a
        // completion that was still pending would show up in the count.
        scene.Host.RunRealSeconds(1);
        Assert.Equal(0, built);
        Assert.Equal(0, scene.Progress.currentlySpawned);
        Assert.False(element.building.ActiveSelf);
    }
}
