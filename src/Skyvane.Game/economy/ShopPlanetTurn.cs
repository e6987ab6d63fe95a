using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Economy;

/// <summary>Turns a shop planet picture slowly about a tilted axis on real time, so the shop lives while the game clock stands still.</summary>
public sealed class ShopPlanetTurn : Component
{
    private float angle;

    public MeshView? view;

    /// <summary>Degrees per real second.</summary>
    public float degreesPerSecond = 18f;

    /// <summary>Where the turn starts, in degrees, so neighbouring planets do not turn in step.</summary>
    public float startAngle;

    /// <summary>Tilt of the axis towards the viewer, in degrees.</summary>
    public float tilt = 20f;

    protected override void OnCreated()
    {
        angle = startAngle;
        Apply();
    }

    protected override void OnFrame()
    {
        angle = (angle + (degreesPerSecond * Time.RealDelta)) % 360f;
        Apply();
    }

    private void Apply()
    {
        if (view is null)
        {
            return;
        }

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * (MathF.PI / 180f));
        view.Turn = spin * lean;
    }
}
