using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Physics;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Reports meteors entering the finished building's trigger. Raises <see cref="OnMeteorEnter"/>; listened to by
/// <see cref="BuildingHealth"/>.
/// </summary>
public sealed class BuildingCollisionDetector : Component
{
    /// <summary>A collider tagged "meteor" entered the trigger.</summary>
    public GameEvent OnMeteorEnter { get; } = new();

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(SceneTags.Meteor))
        {
            OnMeteorEnter.Raise();
        }
    }
}
