/*
 * Checks that PlanetSpawner keeps the right planet in GameSignals.currentPlanet when the equipped
 * index changes. The scene offers three planets with 4, 6 and 9 anchors, so the building target
 * tells which planet is in use. Tests run a frame or two for the first planet to appear, raise
 * OnEquipChanged with an index and compare the planet, the target and the anchors published by
 * TargetSourceProbe.
 */
using System.Numerics;
using Skyvane.Game.Buildings;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;

namespace Skyvane.Game.Tests.Level;

public sealed class PlanetSpawnerTests : IDisposable
{
    private readonly LevelTestScene scene = new(planetAnchorCounts: [4, 6, 9]);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void New_player_gets_the_default_planet_and_its_target()
    {
        scene.Host.RunFrames(2);
        Assert.Equal(0, scene.Spawner.currentlySpawnedIndex);
        Assert.Equal("earth", scene.Planet.Name);
        Assert.Equal(4, scene.Progress.buildingsToSpawn);
        Assert.Same(scene.Anchors, TargetSourceProbe.Published);
    }

    [Fact]
    public void Equipping_another_planet_replaces_it_and_the_target_follows()
    {
        scene.Host.RunFrames(2);
        var earth = scene.Planet;
        // Turns the old planet so that the identity check below proves the new one does not take
        // over its rotation.
        earth.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        GameSignals.OnEquipChanged.Raise(2);

        // The old planet is gone at once, so its target source cannot clear the new one's.
        Assert.True(earth.IsDestroyed);
        Assert.Equal("planet3", scene.Planet.Name);
        Assert.Equal(Vector3.Zero, scene.Planet.Transform.Position);
        Assert.Equal(Quaternion.Identity, scene.Planet.Transform.Rotation);
        scene.Host.RunFrames(2);
        Assert.Same(scene.Planet.GetComponent<AnchorPointList>(), TargetSourceProbe.Published);
        Assert.Equal(9, scene.Progress.buildingsToSpawn);

        // Play on the new planet reaches its own target.
        scene.StartPlay();
        // The limit of 18,000 frames only stops a level that never ends; the run stops as soon as
        // the end panel opens.
        Assert.True(scene.Host.RunUntil(() => scene.EndPanel.ActiveSelf, maxFrames: 60 * 300));
        Assert.Equal(9, scene.Progress.currentlySpawned);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Equipping_the_planet_shown_keeps_it()
    {
        scene.Host.RunFrames(1);
        var earth = scene.Planet;
        GameSignals.OnEquipChanged.Raise(0);
        scene.Host.RunFrames(1);
        Assert.Same(earth, scene.Planet);
        Assert.False(earth.IsDestroyed);
    }

    /// <summary>
    /// Valid indexes are 0 to 2. Index 7 must leave the planet in place and log one error.
    /// </summary>
    [Fact]
    public void An_index_without_a_planet_keeps_the_current_one_and_says_so()
    {
        scene.Host.RunFrames(1);
        var earth = scene.Planet;
        GameSignals.OnEquipChanged.Raise(7);
        Assert.Same(earth, scene.Planet);
        Assert.Single(scene.Errors);
    }

    [Fact]
    public void Destroying_the_spawner_clears_the_planet()
    {
        scene.Host.RunFrames(1);
        var earth = scene.Planet;
        // Destroying the spawner must take its planet along and clear the global, or later readers
        // would hold a destroyed object.
        scene.World.DestroyImmediate(scene.Spawner.SceneObject);
        Assert.Null(GameSignals.currentPlanet);
        Assert.True(earth.IsDestroyed);

        // Unsubscribed: a later equip does nothing.
        GameSignals.OnEquipChanged.Raise(1);
        Assert.Null(GameSignals.currentPlanet);
    }
}
