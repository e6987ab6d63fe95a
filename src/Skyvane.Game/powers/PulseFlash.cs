using Skyvane.Engine.Core;
using Skyvane.Engine.PostProcessing;
using Skyvane.Game.Level;

namespace Skyvane.Game.Powers;

/// <summary>
/// Flashes the screen on every explode pulse: a hot glow from the centre and an orange pulse at the edges, fading on
/// real time, so each of the ten pulses shows even where no meteor is in flight.
/// </summary>
/// <remarks>Listening to: <see cref="GameSignals.OnMeteorExplode"/> while active.</remarks>
public sealed class PulseFlash : Component
{
    private bool subscribed;

    /// <summary>The screen flash to fire; it lives outside the power panel so a last pulse fades out after a win.</summary>
    public ScreenFlash? flash;

    public void Flash() => flash?.Trigger();

    protected override void OnActivated()
    {
        GameSignals.OnMeteorExplode.Subscribe(Flash);
        subscribed = true;
    }

    protected override void OnDeactivated() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed)
        {
            subscribed = false;
            GameSignals.OnMeteorExplode.Unsubscribe(Flash);
        }
    }
}
