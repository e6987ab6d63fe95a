using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Physics;
using Skyvane.Game.Level;

namespace Skyvane.Game.Meteors;

/// <summary>
/// On the meteor template: the launch push towards an occupied anchor (or the planet's centre) and the tumbling while
/// the meteor falls. The meteor does not steer: a turned planet moves its buildings out of the path.
/// </summary>
public sealed class MeteorFall : Component
{
    private const float TumbleDegreesPerSecond = 500f;
    private const float DegreesToRadians = MathF.PI / 180f;

    private bool reportedNoBody;

    /// <summary>The meteor's rigid body, found on the same object when the component is created.</summary>
    public Rigidbody? rb;

    /// <summary>True from launch until the meteor goes back to the pool.</summary>
    public bool isFalling;

    /// <summary>Launches the meteor with a push of <paramref name="force"/>.</summary>
    public void Fall(float force) => StartFall(force);

    /// <summary>Launches the meteor: aimed once, at a random occupied anchor or else the planet's centre.
    /// Without a planet nothing happens and the meteor stays where it is.</summary>
    public void StartFall(float force)
    {
        var planet = GameSignals.currentPlanet;
        if (planet is null || planet.IsDestroyed)
        {
            return;
        }

        var target = MeteorDirectionProvider.getRandomBuildingTransform();
        isFalling = true;
        target ??= planet.Transform;

        var offset = target.Position - Transform.Position;
        var direction = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.Zero;
        if (rb is null)
        {
            if (!reportedNoBody)
            {
                reportedNoBody = true;
                Log.Error("The meteor \"" + SceneObject.Name + "\" has no rigid body; it cannot be launched");
            }

            return;
        }

        // A force for one physics step: the velocity changes by force × step ÷ mass.
        rb.AddForce(direction * force);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => rb = GetComponent<Rigidbody>();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!isFalling)
        {
            return;
        }

        // Each axis turns by −1 or 0 steps, never +1: the spin drifts one way, which reads as a tumbling rock.
        var rx = Random.Range(-1, 1);
        var ry = Random.Range(-1, 1);
        var rz = Random.Range(-1, 1);
        if ((rx | ry | rz) == 0)
        {
            return;
        }

        var step = TumbleDegreesPerSecond * Time.Delta * DegreesToRadians;
        var turn = Quaternion.CreateFromYawPitchRoll(ry * step, rx * step, rz * step);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        // A reused meteor starts at rest.
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        isFalling = false;
    }
}
