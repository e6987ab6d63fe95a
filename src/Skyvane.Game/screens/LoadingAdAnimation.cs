using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// The spinning ring of the ad loading screen: it empties, turns its fill direction round, fills, turns round again,
/// and so on while it is active. Each frame moves the fill by the fixed step length times
/// <see cref="secondsPerLoadCycle"/>, independent of the frame time and the time scale, so it turns while the game
/// clock is stopped.
/// </summary>
public sealed class LoadingAdAnimation : Component
{
    /// <summary>Speed multiplier of the ring.</summary>
    public float secondsPerLoadCycle = 1f;

    /// <summary>The ring, with a radial fill.</summary>
    public Image? image;

    private Sequence? decrease;
    private Sequence? increase;

    /// <inheritdoc/>
    protected override void OnActivated() => StartLoading();

    /// <inheritdoc/>
    protected override void OnDeactivated() => StopLoading();

    private void StartLoading()
    {
        if (image is null)
        {
            return;
        }

        image.FillAmount = 1f;
        decrease = StartSequence(DecreaseFill());
    }

    private void StopLoading()
    {
        StopPhases();
        if (image is not null)
        {
            image.FillAmount = 1f;
        }
    }

    private void StopPhases()
    {
        if (decrease is not null)
        {
            StopSequence(decrease);
            decrease = null;
        }

        if (increase is not null)
        {
            StopSequence(increase);
            increase = null;
        }
    }

    private IEnumerator DecreaseFill()
    {
        var ring = image!;
        ring.FillAmount = 1f;
        while (ring.FillAmount > 0f)
        {
            ring.FillAmount -= Time.FixedStep * secondsPerLoadCycle;
            yield return null;
        }

        ring.FillClockwise = !ring.FillClockwise;
        increase = StartSequence(IncreaseFill());
    }

    private IEnumerator IncreaseFill()
    {
        var ring = image!;
        ring.FillAmount = 0f;
        while (ring.FillAmount < 1f)
        {
            ring.FillAmount += Time.FixedStep * secondsPerLoadCycle;
            yield return null;
        }

        ring.FillClockwise = !ring.FillClockwise;
        decrease = StartSequence(DecreaseFill());
    }
}
