using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Buildings;

/// <summary>Turns its object about a local axis on game time (a windmill's sails slow down with a freeze).</summary>
public sealed class Spinner : Component
{
    public Vector3 axis = Vector3.UnitZ;

    public float degreesPerSecond = 90f;

    protected override void OnFrame() => Transform.RotateLocal(axis, degreesPerSecond * Time.Delta);
}
