using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Powers;

namespace Skyvane.Game.Powers;

/// <summary>
/// A full-screen tint that flashes on every explode pulse and fades on real time, so each of the ten pulses shows
/// even where no meteor is in flight.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnMeteorExplode"/> while active.</remarks>
public sealed class PulseFlash : Component
{
    private bool subscribed;

    public Image? image;

    /// <summary>Opacity right after a pulse.</summary>
    public float peakAlpha = 0.3f;

    /// <summary>Real seconds from the peak to nothing.</summary>
    public float fadeSeconds = 0.09f;

    public void Flash() => SetAlpha(peakAlpha);

    protected override void OnActivated()
    {
        SetAlpha(0f);
        GameSignals.OnMeteorExplode.Subscribe(Flash);
        subscribed = true;
    }

    protected override void OnDeactivated() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnFrame()
    {
        if (image is { } i && i.Color.A > 0f)
        {
            SetAlpha(MathF.Max(0f, i.Color.A - (peakAlpha * Time.RealDelta / MathF.Max(fadeSeconds, 1e-3f))));
        }
    }

    private void Unsubscribe()
    {
        if (subscribed)
        {
            subscribed = false;
            GameSignals.OnMeteorExplode.Unsubscribe(Flash);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (image is not null)
        {
            image.Color = image.Color with { A = alpha };
        }
    }
}
