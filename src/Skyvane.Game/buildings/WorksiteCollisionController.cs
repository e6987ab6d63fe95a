using Skyvane.Engine.Events;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Reports meteors entering a construction site's trigger. Raises <see cref="OnWorksiteDestroyed"/>; listened to
/// by the element's <see cref="BuildingSpawnManager"/>.
/// </summary>
public sealed class WorksiteCollisionController : MeteorTrigger
{
    /// <summary>A collider tagged "meteor" entered the site.</summary>
    public GameEvent OnWorksiteDestroyed => MeteorEntered;
}
