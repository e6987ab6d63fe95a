using Skyvane.Engine.Core;
using Skyvane.Game.Level;

namespace Skyvane.Game.Meteors;

/// <summary>
/// A spawn point around the planet. On every fixed step, while its last meteor is not in flight, it may launch one
/// from the meteor pool with the level's meteor chance. No steps run while the clock is stopped, so none before play.
/// </summary>
public sealed class MeteorSceneSpawner : Component
{
    /// <summary>The meteor this spawner launched last; null at first.</summary>
    public SceneObject? ownedMeteor;

    /// <summary>Magnitude of the launch push, set in the scene.</summary>
    public float meteorForce;

    /// <summary>One launch attempt.</summary>
    public void trySpawnByChance()
    {
        // One meteor in flight per spawner, even when another spawner has since relaunched it.
        if (ownedMeteor is { IsDestroyed: false, ActiveSelf: true })
        {
            return;
        }

        var chance = LevelSettingsController.getMeteorChance();
        if (Random.Range(0, chance) != 0)
        {
            return;
        }

        var meteor = MeteorPooling.getMeteor(Transform);
        if (meteor is null)
        {
            return;
        }

        ownedMeteor = meteor;
        meteor.GetComponent<MeteorFall>()?.Fall(meteorForce);
    }

    /// <inheritdoc/>
    protected override void OnFixedStep() => trySpawnByChance();
}
