using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Tweens;

/// <summary>
/// Shrinks its element to nothing in real time, then restores its scale and deactivates it, ready for its
/// next appearance.
/// </summary>
public sealed class ScaleOutAnimation : Component
{
    /// <summary>Length in real seconds.</summary>
    public float duration = 0f;

    public void DisableWithAnim() => StartSequence(ScaleDown());

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerator ScaleDown()
    {
        var start = Transform.LocalScale;
        Log.Info("Initial scale (" + Format(start.X) + ", " + Format(start.Y) + ", " + Format(start.Z) + ")");
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.RealDelta;
            Log.Info("Elapsed: " + Format(elapsed) + " Duration: " + Format(duration));
            var scale = TweenMath.Lerp(start, Vector3.Zero, TweenMath.Progress(elapsed, duration));
            Transform.LocalScale = scale;
            Log.Info("Current scale x: " + Format(scale.X) + " y: " + Format(scale.Y) + " z: " + Format(scale.Z));
            yield return null;
        }

        Transform.LocalScale = start;
        SceneObject.SetActive(false);
    }
}
