using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Physics;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Buildings;

/// <summary>What a site's and a building's trigger share: a collider tagged "meteor" entering it raises one event,
/// which each names after what it means there.</summary>
public abstract class MeteorTrigger : Component
{
    private protected GameEvent MeteorEntered { get; } = new();

    /// <inheritdoc />
    protected sealed override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(SceneTags.Meteor))
        {
            MeteorEntered.Raise();
        }
    }
}
