using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>On the crater template's root: hides the crater after its time, which returns it to the crater pool.
/// It stays attached to the planet while put away.</summary>
public sealed class CraterDespawner : Component
{
    // The game-time moment this crater goes; set anew each time it becomes active.
    private double disableAt;

    /// <summary>Seconds of game time a crater stays.</summary>
    public float timeToDisable { get; } = 4f;

    // A deadline checked each frame instead of a timed sequence: craters cycle on every ground impact, and this
    // way a crater's trip through the pool allocates nothing. Inactive craters get no frames, so a crater put
    // away early never goes out later on an old deadline.
    /// <inheritdoc/>
    protected override void OnActivated() => disableAt = Time.Time + timeToDisable;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // The same tolerance as a timed wait, so a crater goes in the frame its time is up.
        if (Time.Time >= disableAt - 1e-6)
        {
            CraterPooling.DeActivate(SceneObject);
        }
    }
}
