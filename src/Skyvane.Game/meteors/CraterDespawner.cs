using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Sequences;

namespace Skyvane.Game.Meteors;

/// <summary>On the crater template's root: hides the crater after its time, which returns it to the crater pool.
/// It stays attached to the planet while put away.</summary>
public sealed class CraterDespawner : Component
{
    /// <summary>Seconds of game time a crater stays.</summary>
    public float timeToDisable { get; } = 4f;

    /// <inheritdoc/>
    protected override void OnActivated() => StartSequence(DisableAfterSeconds());

    private IEnumerator DisableAfterSeconds()
    {
        yield return Wait.GameSeconds(timeToDisable);
        CraterPooling.DeActivate(SceneObject);
    }
}
