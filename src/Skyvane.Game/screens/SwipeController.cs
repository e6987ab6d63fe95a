using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Input;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>
/// On the planet: once play has started, a drag turns the planet about the camera's vertical and horizontal axes
/// through its pivot. A drag that is on the interface, or began there, is left to the interface.
/// </summary>
public sealed class SwipeController : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Drag sensitivity: degrees per unit of axis value per real second.</summary>
    public float rotationAngle = 0.000001f;

    private Camera? mainCamera;

    protected override void OnFrame()
    {
        if (!GameSignals.hasStarted)
        {
            return;
        }

        var input = World.Input;
        if (!input.PointerHeld || World.Ui.IsPointerOverUi || World.Ui.PressStartedOverUi)
        {
            return;
        }

        // Real time, so the planet still turns during a freeze or with the clock stopped.
        var dt = Time.RealDelta;
        var rotX = input.GetAxis("Horizontal") * rotationAngle * dt;
        var rotY = -(input.GetAxis("Vertical") * rotationAngle * dt);

        if (input.TouchCount == 0 || input.GetTouch(0).Phase != TouchPhase.Moved)
        {
            return;
        }

        // Looked up again only when the one in hand is gone: the search allocates.
        if (mainCamera is not { IsActiveAndEnabled: true })
        {
            mainCamera = Camera.Main(World);
            if (mainCamera == null)
            {
                return;
            }
        }

        var camera = mainCamera;

        var up = camera.Transform.Up;
        var toPlanet = Transform.Position - camera.Transform.Position;
        var horizontal = Vector3.Cross(up, toPlanet);
        var vertical = Vector3.Cross(toPlanet, horizontal);

        // World-space axes through the pivot: the new turn goes on the left.
        Transform.Rotation = AngleAxis(-rotX, vertical) * Transform.Rotation;
        Transform.Rotation = AngleAxis(rotY, horizontal) * Transform.Rotation;
    }

    private static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegreesToRadians);
}
