using System.Collections;
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Tweens;

/// <summary>
/// Grows its element from nothing to its resting scale, easing out, in real time (it plays while the game is
/// paused). Starts when the element becomes active, or through <see cref="Animate"/>.
/// </summary>
public sealed class ScaleInAnimation : Component
{
    /// <summary>Length in real seconds.</summary>
    public float duration = 0f;

    public bool playsOnEnable = true;

    /// <summary>Wait at zero scale from activation; with <see cref="playsOnEnable"/> off, until <see cref="Animate"/>.</summary>
    public bool startWithMinScale = false;

    /// <summary>Played by the element's sound source when the tween ends; none plays nothing.</summary>
    public AudioClip? clip;

    public Vector3 initialScale;

    public void Animate() => StartSequence(ScaleUp());

    protected override void OnActivated()
    {
        initialScale = Transform.LocalScale;

        // Shrunk before the scale-up starts, so that a zero-length scale-up still ends at the resting scale.
        if (startWithMinScale)
        {
            Transform.LocalScale = Vector3.Zero;
        }

        if (playsOnEnable)
        {
            Animate();
        }
    }

    protected override void OnDeactivated() => Transform.LocalScale = initialScale;

    private IEnumerator ScaleUp()
    {
        if (!startWithMinScale)
        {
            Transform.LocalScale = Vector3.Zero;
        }

        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.RealDelta;

            // Each step starts from where the last one left off, so the growth slows near the target.
            Transform.LocalScale = TweenMath.Lerp(Transform.LocalScale, initialScale, TweenMath.Progress(elapsed, duration));
            yield return null;
        }

        Transform.LocalScale = initialScale;
        TweenSound.Play(this, clip);
    }
}
