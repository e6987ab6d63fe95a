using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Physics;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Reports meteors entering a construction site's trigger. Raises <see cref="OnWorksiteDestroyed"/>; listened to
/// by the element's <see cref="BuildingSpawnManager"/>.
/// </summary>
public sealed class WorksiteCollisionController : Component
{
    /// <summary>A collider tagged "meteor" entered the site.</summary>
    public GameEvent OnWorksiteDestroyed { get; } = new();

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(SceneTags.Meteor))
        {
            OnWorksiteDestroyed.Raise();
        }
    }
}
