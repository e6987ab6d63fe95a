using System.Collections;
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Tweens;

/// <summary>
/// Slides its element from <see cref="animateFrom"/> to where it rests, in real time. Starts when the element
/// becomes active, or through <see cref="Animate"/>; the resting place is taken again at every start.
/// </summary>
public sealed class TranslateInAnimation : Component
{
    /// <summary>Length in real seconds.</summary>
    public float duration = 0f;

    public bool playsOnEnable = true;

    /// <summary>Local position the slide starts from.</summary>
    public Vector3 animateFrom = Vector3.Zero;

    /// <summary>Played by the element's sound source when the tween ends; none plays nothing.</summary>
    public AudioClip? clip;

    public Vector3 FinalPosition;

    public void Animate() => StartSequence(SlideIn());

    protected override void OnActivated()
    {
        FinalPosition = Transform.LocalPosition;
        if (playsOnEnable)
        {
            Animate();
        }
    }

    protected override void OnDeactivated() => Transform.LocalPosition = FinalPosition;

    private IEnumerator SlideIn()
    {
        FinalPosition = Transform.LocalPosition;
        Transform.LocalPosition = animateFrom;
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.RealDelta;
            Transform.LocalPosition = TweenMath.Lerp(animateFrom, FinalPosition, TweenMath.Progress(elapsed, duration));
            yield return null;
        }

        Transform.LocalPosition = FinalPosition;
        TweenSound.Play(this, clip);
    }
}
