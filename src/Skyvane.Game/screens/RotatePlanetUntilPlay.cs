using System.Collections;
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Game.Level;

namespace Skyvane.Game.Screens;

/// <summary>Spins the current planet slowly about its own up axis while the menu shows, until play is pressed.</summary>
/// <remarks>Listening to: <see cref="GameSignals.OnGameStart"/>.</remarks>
public sealed class RotatePlanetUntilPlay : Component
{
    /// <summary>Degrees per real second.</summary>
    public float speed = 30f;

    /// <summary>Ends the idle spin; it does not resume in this scene.</summary>
    public void StopRotation() => StopAllSequences();

    protected override void OnCreated() => GameSignals.OnGameStart.Subscribe(StopRotation);

    protected override void OnFirstFrame() => StartSequence(Spin());

    protected override void OnDestroyed() => GameSignals.OnGameStart.Unsubscribe(StopRotation);

    private IEnumerator Spin()
    {
        var direction = Random.Range(0, 2) == 0 ? -1f : 1f;
        while (true)
        {
            // Real time: the game clock stands still while the menu shows.
            var planet = GameSignals.currentPlanet;
            if (planet is { IsDestroyed: false })
            {
                planet.Transform.RotateLocal(Vector3.UnitY, direction * speed * Time.RealDelta);
            }

            yield return null;
        }
    }
}
