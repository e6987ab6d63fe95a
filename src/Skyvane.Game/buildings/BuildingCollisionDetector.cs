using Skyvane.Engine.Events;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Reports meteors entering the finished building's trigger. Raises <see cref="OnMeteorEnter"/>; listened to by
/// <see cref="BuildingHealth"/>.
/// </summary>
public sealed class BuildingCollisionDetector : MeteorTrigger
{
    /// <summary>A collider tagged "meteor" entered the trigger.</summary>
    public GameEvent OnMeteorEnter => MeteorEntered;
}
