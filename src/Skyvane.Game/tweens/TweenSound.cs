using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Tweens;

/// <summary>The end-of-tween sound: the element's own sound source plays the tween's clip.</summary>
internal static class TweenSound
{
    public static void Play(Component tween, AudioClip? clip)
    {
        if (clip == null || tween.GetComponent<AudioSource>() is not { } source)
        {
            return;
        }

        source.Clip = clip;
        source.Play();
    }
}
