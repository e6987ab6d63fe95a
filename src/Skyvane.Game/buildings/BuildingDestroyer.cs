using System.Collections;
using Skyvane.Engine.Core;
using Skyvane.Engine.Sequences;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Optionally hides the building's first child a moment after destruction. Where the whole element is returned to
/// the pool on the same event this has no visible effect, because the element is already inactive.
/// </summary>
public sealed class BuildingDestroyer : Component
{
    /// <summary>Delay before the first child is hidden, in game seconds.</summary>
    public const float HideDelaySeconds = 0.15f;

    // A wait holds only its length, so every building shares one.
    private static readonly Wait HideDelay = Wait.GameSeconds(HideDelaySeconds);

    /// <summary>The health on this object or on an active object below it, found when created.</summary>
    public BuildingHealth? health;

    /// <summary>Starts the delayed hiding.</summary>
    public void DestroyBuilding()
    {
        // The element is normally deactivated by the same event; a sequence on an inactive object would end at once.
        if (SceneObject.ActiveInHierarchy)
        {
            StartSequence(DisableBuilding());
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        health = GetComponent<BuildingHealth>() ?? SceneObject.GetComponentInChildren<BuildingHealth>();
        health?.OnBuildingDestroyed.Subscribe(DestroyBuilding);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => health?.OnBuildingDestroyed.Unsubscribe(DestroyBuilding);

    private IEnumerator DisableBuilding()
    {
        yield return HideDelay;
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(false);
        }
    }
}
