using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>
/// Turns the current planet with the arrow keys, W, A, S, D or the pad's left stick once play has started, about the
/// camera's axes as a drag does and in the same sense (right turns the near face right). The turn eases in and out
/// over a fraction of a second, and runs on real time, as a drag does.
/// </summary>
public sealed class PlanetTurnInput : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Degrees per real second at full deflection: about a brisk drag.</summary>
    public float degreesPerSecond = 150f;

    /// <summary>Real seconds for the turn to come most of the way to a new speed.</summary>
    public float easeSeconds = 0.12f;

    private Vector2 velocity;
    private Camera? mainCamera;

    /// <summary>The turn now, in degrees per second (x to the right, y down).</summary>
    public Vector2 Velocity => velocity;

    protected override void OnFrame()
    {
        if (!GameSignals.hasStarted)
        {
            velocity = Vector2.Zero;
            return;
        }

        var dt = Time.RealDelta;
        var target = World.Input.TurnAxis * degreesPerSecond;
        var blend = easeSeconds > 0f ? 1f - MathF.Exp(-dt / easeSeconds) : 1f;
        velocity = Vector2.Lerp(velocity, target, blend);
        if (target == Vector2.Zero && velocity.LengthSquared() < 0.01f)
        {
            velocity = Vector2.Zero;
            return;
        }

        var planet = GameSignals.currentPlanet;
        // Looked up again only when the one in hand is gone: the search allocates.
        if (mainCamera is not { IsActiveAndEnabled: true })
        {
            mainCamera = Camera.Main(World);
        }

        if (planet is not { IsDestroyed: false } || mainCamera is not { } camera)
        {
            return;
        }

        var up = camera.Transform.Up;
        var toPlanet = planet.Transform.Position - camera.Transform.Position;
        var horizontal = Vector3.Cross(up, toPlanet);
        var vertical = Vector3.Cross(toPlanet, horizontal);
        var rotX = velocity.X * dt;
        var rotY = -(velocity.Y * dt);
        planet.Transform.Rotation = AngleAxis(-rotX, vertical) * planet.Transform.Rotation;
        planet.Transform.Rotation = AngleAxis(rotY, horizontal) * planet.Transform.Rotation;
    }

    private static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegreesToRadians);
}
