using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Tests.Level;

/// <summary>A bar animated the plain way, one timed sequence per change: the yardstick for the game's bars.</summary>
internal sealed class SequenceFillBar : Component
{
    public Image? image;

    public float duration = 0.5f;

    public void Change(float pct) => StartSequence(ChangeToPct(pct));

    private IEnumerator ChangeToPct(float pct)
    {
        var from = image!.FillAmount;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.FrameDelta;
            image.FillAmount = from + ((pct - from) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }

        image.FillAmount = pct;
    }
}
