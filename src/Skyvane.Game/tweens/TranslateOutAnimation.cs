using System.Collections;
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Tweens;

/// <summary>
/// Slides its element to <see cref="animateFrom"/> in real time, then puts it back and deactivates it, ready
/// for its next appearance.
/// </summary>
public sealed class TranslateOutAnimation : Component
{
    /// <summary>Length in real seconds.</summary>
    public float duration = 0f;

    /// <summary>Not read: the slide-out only ever runs on request.</summary>
    public bool playsOnEnable = true;

    /// <summary>Local position the element slides to.</summary>
    public Vector3 animateFrom = Vector3.Zero;

    /// <summary>Played by the element's sound source when the tween ends; none plays nothing.</summary>
    public AudioClip? clip;

    public void Deactivate() => StartSequence(SlideOut());

    public void Animate() => StartSequence(SlideOut());

    private IEnumerator SlideOut()
    {
        var start = Transform.LocalPosition;
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.RealDelta;
            Transform.LocalPosition = TweenMath.Lerp(start, animateFrom, TweenMath.Progress(elapsed, duration));
            yield return null;
        }

        Transform.LocalPosition = start;
        TweenSound.Play(this, clip);
        SceneObject.SetActive(false);
    }
}
