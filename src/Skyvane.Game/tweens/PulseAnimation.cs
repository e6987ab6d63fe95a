using System.Collections;
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Sequences;

namespace Skyvane.Game.Tweens;

/// <summary>
/// Makes its element grow and shrink without end while it is active. The scale is the bare ratio on all
/// three axes, moved by a fixed step per frame; the ratio is kept across deactivation.
/// </summary>
public sealed class PulseAnimation : Component
{
    public bool playsOnEnable = true;

    /// <summary>Scale ratio added or taken per frame; must be positive.</summary>
    public float approachSpeed = 0.02f;

    /// <summary>Largest scale ratio; must differ from <see cref="shrinkBound"/>.</summary>
    public float growthBound = 2f;

    /// <summary>Smallest scale ratio.</summary>
    public float shrinkBound = 0.5f;

    public float currentRatio = 1f;

    public bool keepGoing = true;

    public Vector3 initialScale;

    public void Animate()
    {
        // Equal bounds would never wait for a frame, and no step would never reach a bound.
        if (approachSpeed <= 0f || growthBound == shrinkBound)
        {
            Log.Error("Pulse on \"" + SceneObject.Name + "\" not started: it needs a positive step and two different bounds");
            return;
        }

        StartSequence(Pulse());
    }

    protected override void OnActivated()
    {
        initialScale = Transform.LocalScale;
        if (playsOnEnable)
        {
            Animate();
        }
    }

    protected override void OnDeactivated()
    {
        Transform.LocalScale = initialScale;
        StopAllSequences();
    }

    private IEnumerator Pulse()
    {
        while (keepGoing)
        {
            while (currentRatio != growthBound)
            {
                yield return Step(growthBound);
            }

            while (currentRatio != shrinkBound)
            {
                yield return Step(shrinkBound);
            }
        }
    }

    private Wait Step(float bound)
    {
        currentRatio = TweenMath.MoveTowards(currentRatio, bound, approachSpeed);
        Transform.LocalScale = Vector3.One * currentRatio;
        return Wait.EndOfFrame;
    }
}
