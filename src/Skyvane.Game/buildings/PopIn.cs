using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Buildings;

/// <summary>Makes its object pop in whenever it becomes active: from nothing to a little too big, then settling.
/// Runs on real time, so a building finished while the game clock is stopped still pops.</summary>
public sealed class PopIn : Component
{
    private float elapsed = -1f;

    public float duration = 0.35f;

    // How far past its size it swells before settling: a small, toy-like bounce.
    public float overshoot = 1.18f;

    protected override void OnActivated()
    {
        elapsed = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDeactivated()
    {
        elapsed = -1f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Time.RealDelta;
        var t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        Transform.LocalScale = new Vector3(Curve(t, overshoot));
        if (t >= 1f)
        {
            elapsed = -1f;
        }
    }

    /// <summary>0 at the start, <paramref name="peak"/> at 60 %, 1 at the end.</summary>
    public static float Curve(float t, float peak)
    {
        const float rise = 0.6f;
        if (t < rise)
        {
            var u = t / rise;
            return peak * (1f - ((1f - u) * (1f - u)));
        }

        var v = (t - rise) / (1f - rise);
        return peak + ((1f - peak) * v * v * (3f - (2f * v)));
    }
}
