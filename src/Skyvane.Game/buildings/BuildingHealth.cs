using Skyvane.Engine.Core;
using Skyvane.Engine.Events;

namespace Skyvane.Game.Buildings;

/// <summary>
/// The hit points of a finished building. Listens to <see cref="BuildingCollisionDetector.OnMeteorEnter"/>;
/// raises <see cref="OnHealthChanged"/> after each hit and <see cref="OnBuildingDestroyed"/> when a hit leaves none.
/// </summary>
public sealed class BuildingHealth : Component
{
    /// <summary>Hit points of a fresh building; set in the template.</summary>
    public int hitsToDie = 3;

    /// <summary>Hit points left.</summary>
    public int currentHealth;

    /// <summary>The detector on the same object, found when the component is created.</summary>
    public BuildingCollisionDetector? detector;

    /// <summary>Health fraction after a hit.</summary>
    public GameEvent<float> OnHealthChanged { get; } = new();

    /// <summary>A hit left the building at 0 hit points or below.</summary>
    public GameEvent OnBuildingDestroyed { get; } = new();

    /// <summary>One meteor hit.</summary>
    public void subtractHit()
    {
        currentHealth -= 1;
        OnHealthChanged.Raise(currentHealth / (float)hitsToDie);
        if (currentHealth <= 0)
        {
            OnBuildingDestroyed.Raise();
        }
    }

    /// <summary>Back to full health; the element calls this when it returns to the pool.</summary>
    public void ResetHealth() => currentHealth = hitsToDie;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        detector = GetComponent<BuildingCollisionDetector>();
        detector?.OnMeteorEnter.Subscribe(subtractHit);
        currentHealth = hitsToDie;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => detector?.OnMeteorEnter.Unsubscribe(subtractHit);
}
