using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Desktop.Demo;

/// <summary>Turns its object steadily about an axis, on game time.</summary>
internal sealed class Spinner : Component
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 12f;

    protected override void OnFrame() => Transform.RotateLocal(Axis, DegreesPerSecond * Time.Delta);
}
