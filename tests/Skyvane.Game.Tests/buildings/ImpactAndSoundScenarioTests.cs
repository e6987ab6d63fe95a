/*
 * Flies tagged bodies through a site or a finished building to see which tags do damage, and
 * checks the sound at completion. StartOneSite yields the single site on the one anchor and stops
 * further random sites; Fly then sends a body through its centre. With a building time of 1,
 * running slightly over one real second turns the site into a building.
 */
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Persistence;
using Skyvane.Game.Tests.Level;

namespace Skyvane.Game.Tests.Buildings;

/// <summary>Bodies flying through real trigger colliders of sites and buildings, and the completion sound.</summary>
public sealed class ImpactAndSoundScenarioTests : IDisposable
{
    private readonly LevelTestScene scene = new(planetAnchorCounts: [1], buildingTime: 1f, hitsToDie: 3);

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(SceneTags.Meteor, false)]
    [InlineData(SceneTags.Crater, true)]
    public void Only_a_meteor_flying_through_a_site_destroys_it(string tag, bool survives)
    {
        var element = StartOneSite();
        Fly(tag, element);

        Assert.Equal(survives, element.worksite!.ActiveSelf);
        // The anchor is off while occupied and comes back on once its site is destroyed.
        Assert.Equal(!survives, element.anchor!.ActiveSelf);
        // Runs past the 1 s building time: a destroyed site must not finish and be counted anyway.
        scene.Host.RunRealSeconds(1.1);
        Assert.Equal(survives ? 1 : 0, scene.Progress.currentlySpawned);
    }

    [Theory]
    [InlineData(SceneTags.Meteor, 2)]
    [InlineData(SceneTags.Obstacle, 3)]
    public void Only_a_meteor_flying_through_a_building_costs_a_hit(string tag, int healthLeft)
    {
        var element = StartOneSite();
        scene.Host.RunRealSeconds(1.1);
        Assert.True(element.building!.ActiveSelf);

        // The one building won the level; the clock runs again for the flight.
        scene.World.Time.Scale = 1f;

        Fly(tag, element);

        Assert.Equal(healthLeft, element.building.GetComponent<BuildingHealth>()!.currentHealth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completion_sound_follows_the_sound_setting(bool soundOn)
    {
        EncryptedSave.SaveCurrentSound(soundOn);
        var element = StartOneSite();
        var source = element.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);

        scene.Host.RunRealSeconds(1.05);

        Assert.True(element.building!.ActiveSelf);
        Assert.Equal(soundOn, source.IsPlaying);
    }

    private BuildingSpawnManager StartOneSite()
    {
        scene.Host.RunFrames(2);
        scene.StartPlay();
        // Without this a fresh site could take the freed anchor and blur the result.
        GameSignals.hasStarted = false;
        return Assert.Single(scene.ActiveElements);
    }

    private void Fly(string tag, BuildingSpawnManager element)
    {
        var target = element.Transform.Position;
        // From 2 units off at 20 units per second the body reaches the centre in 0.1 s, which the
        // fixed steps below must outlast.
        scene.Launch(tag, target + new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, -20f));
        scene.Host.RunFixedSteps(12);
    }
}
