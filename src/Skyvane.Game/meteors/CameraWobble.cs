using System.Collections;
using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>On the camera: a short shake in real time. The camera rests at local x = y = 0 under its rig, since the
/// shake replaces those two coordinates.</summary>
public sealed class CameraWobble : Component
{
    private const float Magnitude = 0.05f;

    /// <summary>Shakes the camera for <paramref name="duration"/> seconds of real time.</summary>
    public void ShakeCamera(float duration) => StartSequence(Shake(duration, Magnitude));

    private IEnumerator Shake(float duration, float magnitude)
    {
        var rest = Transform.LocalPosition;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.RealDelta;
            var a = Random.Range(-1, 1);
            var b = Random.Range(-1, 1);
            Transform.LocalPosition = new Vector3(a * magnitude, b * magnitude, rest.Z);
            yield return null;
        }

        Transform.LocalPosition = rest;
    }
}
