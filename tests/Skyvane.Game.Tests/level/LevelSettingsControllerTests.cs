/*
 * Checks how the static queries of LevelSettingsController turn a level into a meteor chance, a
 * building time and a building count. The constructor clears the game's globals, points
 * EncryptedSave at the host's preferences and creates a manager and a settings component with
 * round numbers; the static queries then find those settings through the globals. Tests set the
 * level on the manager or in the save, then query. Dispose resets the globals again, so registered
 * settings do not leak into the next test.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Level;

public sealed class LevelSettingsControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);
    private readonly LevelManager manager;
    private readonly LevelSettingsController settings;

    public LevelSettingsControllerTests()
    {
        LevelTestScene.ResetGlobals();
        EncryptedSave.Configure(host.Preferences, new StringCipher("tovmanyr"));
        var obj = host.World.CreateObject("settings");
        manager = obj.AddComponent<LevelManager>();
        settings = obj.AddComponent<LevelSettingsController>(s =>
        {
            s.levelManager = manager;
            s.initialMeteorChance = 100;
            s.subtractMeteorChance = 30;
            s.minMeteorChance = 5;
            s.initialBuildingTime = 3f;
            s.addBuildingTime = 0.5f;
            s.KeepSettingsScallingUntilLevel = 6;
        });
    }

    public void Dispose()
    {
        host.Dispose();
        LevelTestScene.ResetGlobals();
    }

    /// <summary>
    /// Below level 6 the chance is 100 - 30 × level and the time 3 + 0.5 × level: level 3 gives 10
    /// and 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 3f)]
    [InlineData(3, 10, 4.5f)]
    [InlineData(4, 5, 5f)] // 100 - 120 is negative: the minimum stands in
    [InlineData(5, 5, 5.5f)]
    public void Below_the_threshold_chance_and_time_follow_the_level(int level, int chance, float time)
    {
        manager.CURRENT_LEVEL = level;
        Assert.Equal(chance, LevelSettingsController.getMeteorChance());
        Assert.Equal(time, LevelSettingsController.getBuildingTime(), 4);
    }

    [Fact]
    public void Results_from_zero_to_the_minimum_stand()
    {
        // 90 - 3 × 30 is exactly 0, below the minimum of 5, yet it is returned: the minimum
        // replaces negative results only.
        settings.initialMeteorChance = 90;
        manager.CURRENT_LEVEL = 3;
        Assert.Equal(0, LevelSettingsController.getMeteorChance());
    }

    /// <summary>
    /// Level 6 equals KeepSettingsScallingUntilLevel, so the threshold itself already belongs to
    /// the random range.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void From_the_threshold_on_both_are_drawn_at_random(int level)
    {
        manager.CURRENT_LEVEL = level;
        var chances = Enumerable.Range(0, 500).Select(_ => LevelSettingsController.getMeteorChance()).ToList();
        var times = Enumerable.Range(0, 500).Select(_ => LevelSettingsController.getBuildingTime()).ToList();

        Assert.All(chances, c => Assert.InRange(c, 5, 99));
        Assert.True(chances.Distinct().Count() > 20);
        Assert.All(times, t => Assert.InRange(t, 3f, LevelSettingsController.MaxRandomBuildingTime));
        Assert.True(times.Max() - times.Min() > 4f);
    }

    [Theory]
    [InlineData(1, 15)]
    [InlineData(7, 21)]
    public void Building_count_is_fourteen_plus_the_stored_level(int storedLevel, int expected)
    {
        EncryptedSave.SaveCurrentLevel(storedLevel);

        // The stored level counts, not the manager's.
        manager.CURRENT_LEVEL = 99;
        Assert.Equal(expected, LevelSettingsController.getBuildingsToSpawnPerLevel());
    }

    [Fact]
    public void Without_registered_settings_the_queries_fall_back_and_say_so_once()
    {
        // Drops the settings registered by the constructor. Both queries below then fall back, but
        // share a single error.
        GameGlobals.ResetForTests();
        using var log = new CapturingLogSink();

        Assert.True(LevelSettingsController.getMeteorChance() > 100);
        Assert.True(LevelSettingsController.getBuildingTime() > 0f);
        Assert.Single(log.Errors);
    }
}
