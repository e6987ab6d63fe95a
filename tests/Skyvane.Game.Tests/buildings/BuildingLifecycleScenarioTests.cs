/*
 * Takes building elements through placing, construction, hits and reuse on a planet with few
 * enough anchors to count. Tests move the scene by frames, fixed steps or real seconds and then
 * read the active elements, the progress count and the static pool. StartPlay begins a level, and
 * setting GameSignals.hasStarted to false afterwards keeps further random sites away. Time.Scale
 * governs game time but not construction, which runs in real time.
 */
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Tests.Level;

namespace Skyvane.Game.Tests.Buildings;

/// <summary>Sites and buildings through their life on a planet of the test scene.</summary>
public sealed class BuildingLifecycleScenarioTests : IDisposable
{
    /// <summary>
    /// Not readonly: one test swaps in a scene with a single anchor, and Dispose then releases that
    /// one.
    /// </summary>
    private LevelTestScene scene = new(planetAnchorCounts: [3], buildingTime: 1f, hitsToDie: 3);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Start_draws_beyond_the_empty_anchors_place_nothing_more()
    {
        scene.Host.RunFrames(2);
        var spawner = scene.Planet.GetComponent<BuildingSpawner>()!;
        var empty = scene.Anchors.getAvailableAnchors();
        // The list is a snapshot, so its indexes hold while anchors are switched off. With all
        // three taken, five draws place nothing.
        empty[0].SceneObject.SetActive(false);
        empty[1].SceneObject.SetActive(false);
        empty[2].SceneObject.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            spawner.SpawnBuilding(true);
        }

        Assert.Empty(scene.ActiveElements);
        empty[0].SceneObject.SetActive(true);
        empty[2].SceneObject.SetActive(true);
        for (var i = 0; i < 5; i++)
        {
            spawner.SpawnBuilding(true);
        }

        var elements = scene.ActiveElements;
        Assert.Equal(2, elements.Count);
        Assert.Equal(BuildingPooling.MAX_BUILDINGS, BuildingPooling.buildings.Count);
        Assert.All(elements, e =>
        {
            Assert.Same(scene.Planet.Transform, e.Transform.Parent);
            Assert.Equal(e.anchor!.Transform.Position, e.Transform.Position);
            Assert.True(e.worksite!.ActiveSelf);
        });
    }

    [Fact]
    public void No_random_site_appears_before_play()
    {
        // The game clock runs, so the absence of sites comes from play not having started and not
        // from frozen time.
        scene.World.Time.Scale = 1f;
        scene.Host.RunFixedSteps(3000);
        Assert.Empty(scene.ActiveElements);
    }

    [Fact]
    public void A_site_builds_in_real_time_while_the_clock_is_frozen()
    {
        scene.Host.RunFrames(2);
        scene.StartPlay();
        GameSignals.hasStarted = false;
        // At this scale 1.05 real seconds are about 0.05 s of game time, far short of the building
        // time of 1, so completion proves real time. The checks fall on either side of it, at 0.9
        // s and 1.05 s.
        scene.World.Time.Scale = 0.05f;
        var sites = scene.ActiveElements.Count;
        scene.Host.RunRealSeconds(0.9);
        Assert.Equal(0, scene.Progress.currentlySpawned);
        scene.Host.RunRealSeconds(0.15);
        Assert.Equal(sites, scene.Progress.currentlySpawned);
        Assert.All(scene.ActiveElements, e =>
        {
            Assert.True(e.building!.ActiveSelf);
            Assert.False(e.worksite!.ActiveSelf);
            Assert.Equal(0f, e.worksite.GetComponent<WorksiteProgress>()!.foreground!.FillAmount);
        });
    }

    [Fact]
    public void Hits_wear_a_building_down_and_a_reused_element_starts_afresh()
    {
        // The old scene goes first because scenes share static state such as the pool and the
        // signals.
        scene.Dispose();
        scene = new LevelTestScene(planetAnchorCounts: [1], buildingTime: 1f, hitsToDie: 3);
        scene.Host.RunFrames(2);
        scene.StartPlay();
        Assert.True(scene.Host.RunUntil(() => scene.EndPanel.ActiveSelf));

        // Back to play for the scenario: the one building stands.
        scene.World.Time.Scale = 1f;
        var element = Assert.Single(scene.ActiveElements);
        var health = element.building!.GetComponent<BuildingHealth>()!;
        var bar = element.building.GetComponentInChildren<HealthBarManager>()!.foreground!;
        var fractions = new List<float>();
        health.OnHealthChanged.Subscribe(fractions.Add);
        var detector = element.building.GetComponent<BuildingCollisionDetector>()!;

        detector.OnMeteorEnter.Raise();
        scene.Host.RunRealSeconds(0.6);
        Assert.Equal(2f / 3f, bar.FillAmount, 3);
        detector.OnMeteorEnter.Raise();
        // The bar gets three frames here instead of 0.6 s, so the last hit may land mid-animation;
        // the bar must still read full once the element is gone.
        scene.Host.RunFrames(3);
        detector.OnMeteorEnter.Raise();

        Assert.Equal([2f / 3f, 1f / 3f, 0f], fractions);
        Assert.False(element.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.Progress.currentlySpawned);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(3, health.currentHealth);

        // The freed anchor takes the same element again: site from an empty bar, then a building at full health.
        GameSignals.hasStarted = true;
        Assert.True(scene.Host.RunUntil(() => element.SceneObject.ActiveSelf, maxFrames: 60 * 120));
        // One decimal place allows for the little the bar may fill on the frame the site appears.
        Assert.Equal(0f, element.worksite!.GetComponent<WorksiteProgress>()!.foreground!.FillAmount, 1);
        Assert.True(scene.Host.RunUntil(() => element.building.ActiveSelf));
        Assert.Equal(1f, bar.FillAmount);
        // Two hits of three must leave it standing; health carried over, or a hit handler
        // subscribed twice through the reuse, would bring it down.
        detector.OnMeteorEnter.Raise();
        detector.OnMeteorEnter.Raise();
        Assert.True(element.SceneObject.ActiveSelf);
        Assert.Empty(scene.Errors);
    }
}
