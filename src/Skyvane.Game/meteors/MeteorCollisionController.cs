using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Sequences;
using Skyvane.Game.Level;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Meteors;

/// <summary>
/// On the meteor template: tells what the meteor touched and reacts. Ground and obstacles end the flight; sites and
/// buildings are damaged by their own components while the meteor shows a blast and flies on.
/// Listens to <see cref="GameSignals.OnMeteorExplode"/> while the meteor is in flight.
/// </summary>
public sealed class MeteorCollisionController : Component
{
    private const long GroundVibrationMs = 15;
    private const long ObstacleVibrationMs = 20;
    private const long BuildingVibrationMs = 60;
    private const float SuperPowerDisableDelaySeconds = 0.2f;

    // A wait holds only its length, so every meteor shares one.
    private static readonly Wait SuperPowerDisableDelay = Wait.RealSeconds(SuperPowerDisableDelaySeconds);

    private readonly Action explodeHandler;

    /// <summary>The explosion manager on the same object, found when the component is created.</summary>
    public MeteorExplosionManager? explosionManager;

    /// <summary>A controller with its explode-power handler ready.</summary>
    public MeteorCollisionController() => explodeHandler = ExplodeForSuperPower;

    /// <summary>The explode power's pulse: blow up where the meteor is and leave play a moment later.</summary>
    public void ExplodeForSuperPower() => StartSequence(ExplodeThenDisable());

    /// <summary>False when a contact touched a crater (no crater on a crater) or an obstacle; true otherwise.</summary>
    public bool shouldSpawnCrater(IReadOnlyList<ContactPoint> contacts)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            var other = contacts[i].OtherCollider.SceneObject;
            if (other.CompareTag(SceneTags.Crater) || other.CompareTag(SceneTags.Obstacle))
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    protected override void OnCreated() => explosionManager = GetComponent<MeteorExplosionManager>();

    /// <inheritdoc/>
    protected override void OnActivated() => GameSignals.OnMeteorExplode.Subscribe(explodeHandler);

    /// <inheritdoc/>
    protected override void OnDeactivated() => GameSignals.OnMeteorExplode.Unsubscribe(explodeHandler);

    /// <inheritdoc/>
    protected override void OnCollision(Collision collision)
    {
        var hit = collision.SceneObject;
        if (hit.CompareTag(SceneTags.Planet))
        {
            var spawnCrater = shouldSpawnCrater(collision.Contacts);
            explosionManager?.ExplodeFor(CollisionType.ground, spawnCrater, hit.Transform);
            HapticFeedbackController.Vibrate(GroundVibrationMs);
        }
        else if (hit.CompareTag(SceneTags.Obstacle))
        {
            explosionManager?.explode(hit.Transform, explosionManager.explosionForCollision);
            HapticFeedbackController.Vibrate(ObstacleVibrationMs);
        }

        // Whatever it struck, the flight is over.
        MeteorPooling.DeActivate(SceneObject);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var entered = other.SceneObject;
        if (!entered.CompareTag(SceneTags.Building) && !entered.CompareTag(SceneTags.BuildingSite))
        {
            return;
        }

        // Site and building sit under their element root, which sits under the planet root.
        var planet = entered.Transform.Parent?.Parent;
        explosionManager?.explode(planet, explosionManager.explosionForBuildingCollision);
        HapticFeedbackController.Vibrate(BuildingVibrationMs);
    }

    private IEnumerator ExplodeThenDisable()
    {
        explosionManager?.explode(Transform, explosionManager.explosionForCollision);

        // Real time: the power ends meteors just as fast during a freeze. A hit meanwhile deactivates the meteor,
        // which ends this sequence, so a meteor handed out again is never switched off by it.
        yield return SuperPowerDisableDelay;
        MeteorPooling.DeActivate(SceneObject);
    }
}
