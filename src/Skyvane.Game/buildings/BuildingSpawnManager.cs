using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Game.Level;

namespace Skyvane.Game.Buildings;

/// <summary>
/// The root of a pooled building element (a site and the building it turns into): starts it on an anchor and hands
/// it back to the pool when either is destroyed. Listens to <see cref="BuildingHealth.OnBuildingDestroyed"/> and
/// <see cref="WorksiteCollisionController.OnWorksiteDestroyed"/>; raises <see cref="GameSignals.OnBuildingDestroyedEvent"/>.
/// </summary>
public sealed class BuildingSpawnManager : Component
{
    private BuildingHealth? health;
    private WorksiteCollisionController? siteCollision;
    private WorksiteProgress? siteProgress;
    private HealthBarManager? healthBar;

    /// <summary>The element's construction site child.</summary>
    public SceneObject? worksite;

    /// <summary>The element's finished building child.</summary>
    public SceneObject? building;

    /// <summary>The anchor the element occupies.</summary>
    public SceneObject? anchor;

    /// <summary>Starts the element on <paramref name="anchorToSpawnAt"/>, as a site or straight as a building.</summary>
    public void StartBuilding(SceneObject anchorToSpawnAt, bool withWorksite)
    {
        anchor = anchorToSpawnAt;
        if (withWorksite)
        {
            worksite?.SetActive(true);
            WorkSite(building);
        }
        else
        {
            building?.SetActive(true);
        }
    }

    /// <summary>Starts the site's construction of <paramref name="buildingToEnable"/>.</summary>
    public void WorkSite(SceneObject? buildingToEnable)
    {
        var progress = worksite?.GetComponent<WorksiteProgress>();
        if (progress is null || buildingToEnable is null)
        {
            Log.Error("BuildingSpawnManager: element \"" + SceneObject.Name + "\" lacks its site progress or its building");
            return;
        }

        progress.StartWorksite(buildingToEnable);
    }

    /// <summary>The finished building lost its last hit point.</summary>
    public void OnBuildingDestroyed()
    {
        GameSignals.OnBuildingDestroyedEvent.Raise();
        ElementDestroyed();
    }

    /// <summary>A meteor went through the site before it was finished; no count changes.</summary>
    public void OnWorksiteDestroyed() => ElementDestroyed();

    /// <summary>Frees the anchor and puts the element back in the pool, ready to build afresh.</summary>
    public void ElementDestroyed()
    {
        anchor?.SetActive(true);
        worksite?.SetActive(false);
        building?.SetActive(false);
        SceneObject.SetActive(false);
        siteProgress?.Reset();
        health?.ResetHealth();
        healthBar?.Reset();
    }

    // Once for the element's whole life: it keeps these subscriptions across its trips through the pool.
    // Done on creation rather than the first frame, so a site hit in the very step it appeared is still noticed.
    /// <inheritdoc />
    protected override void OnCreated()
    {
        health = building?.GetComponent<BuildingHealth>();
        siteCollision = worksite?.GetComponent<WorksiteCollisionController>();

        // Found once: the pool reuses the element, and a search of the building's tree on every return would allocate.
        siteProgress = worksite?.GetComponent<WorksiteProgress>();
        healthBar = building?.GetComponentInChildren<HealthBarManager>(includeInactive: true);
        health?.OnBuildingDestroyed.Subscribe(OnBuildingDestroyed);
        siteCollision?.OnWorksiteDestroyed.Subscribe(OnWorksiteDestroyed);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        health?.OnBuildingDestroyed.Unsubscribe(OnBuildingDestroyed);
        siteCollision?.OnWorksiteDestroyed.Unsubscribe(OnWorksiteDestroyed);
    }
}
