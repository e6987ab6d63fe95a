using System.Numerics;

namespace Skyvane.Game.Tweens;

/// <summary>The interpolation steps the tweens share.</summary>
internal static class TweenMath
{
    /// <summary>a + (b − a)·t, with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>a + (b − a)·t per axis, with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Moves a towards b by at most d, landing exactly on b.</summary>
    public static float MoveTowards(float a, float b, float d) =>
        MathF.Abs(b - a) <= d ? b : a + (MathF.Sign(b - a) * d);

    /// <summary>Progress of a timed tween; a zero or negative duration counts as already finished.</summary>
    public static float Progress(float elapsed, float duration) => duration > 0f ? elapsed / duration : 1f;
}
