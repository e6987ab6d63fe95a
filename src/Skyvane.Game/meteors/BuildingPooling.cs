using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>
/// The pool of building elements (a construction site and its finished building in one object). The scene's pool
/// component fills it on its first frame, each element from a template drawn at random, so the mix of building
/// kinds is fixed when the scene starts. Elements are activated where they stand; the spawner places them.
/// </summary>
public sealed class BuildingPooling : Component
{
    private const int Capacity = 50;

    private static readonly PoolCore Pool = new(nameof(BuildingPooling));

    /// <summary>The element templates, set in the scene; copied to the global list only while that list is empty.</summary>
    public List<Template> templates = [];

    /// <summary>Every element the pool has created, in creation order.</summary>
    public static List<SceneObject> buildings => Pool.Objects;

    /// <summary>The templates new elements are drawn from.</summary>
    public static List<Template> globalTemplates { get; private set; } = [];

    /// <summary>The pool's capacity: 0 until the pool component's first frame, so nothing is handed out before the fill.</summary>
    public static int MAX_BUILDINGS { get; private set; }

    /// <summary>Where new elements are created: the pool component's transform.</summary>
    public static Transform? thisTransform { get; private set; }

    /// <summary>Fills the pool at <see cref="thisTransform"/>; each element is put away at once.</summary>
    public static void PrewarmBuildings()
    {
        for (var i = 0; i < MAX_BUILDINGS; i++)
        {
            if (InstantiateBuilding() is not { } element)
            {
                return;
            }

            DeActivate(element);
        }
    }

    /// <summary>An active element, or null when all are in use or the pool has not filled yet.</summary>
    public static SceneObject? getBuilding()
    {
        if (buildings.Count < MAX_BUILDINGS)
        {
            return InstantiateBuilding();
        }

        return reuseBuildingIfExists();
    }

    /// <summary>The first element not in use, activated where it stands; null when there is none.</summary>
    public static SceneObject? reuseBuildingIfExists()
    {
        var element = Pool.FirstInactive();
        return element is null ? null : Activate(element);
    }

    /// <summary>Activates <paramref name="building"/> where it stands.</summary>
    public static SceneObject Activate(SceneObject building)
    {
        building.SetActive(true);
        return building;
    }

    /// <summary>Puts <paramref name="building"/> back in the pool.</summary>
    public static void DeActivate(SceneObject building) => building.SetActive(false);

    /// <summary>Makes one element from a template drawn with equal weight, at <see cref="thisTransform"/>'s position.</summary>
    public static SceneObject? InstantiateBuilding()
    {
        // Only a scene without templates (or a call before the fill) gets here without them.
        if (thisTransform is null || thisTransform.SceneObject.IsDestroyed || globalTemplates.Count == 0)
        {
            Pool.ReportMissing(nameof(BuildingPooling) + " has no templates or no place to create elements; nothing was created");
            return null;
        }

        var world = thisTransform.SceneObject.World;
        var template = globalTemplates[world.Random.Range(0, globalTemplates.Count)];
        return Pool.Create(world, template, thisTransform.Position);
    }

    /// <summary>Clears the pool as at program start. For tests.</summary>
    public static void ResetForTests()
    {
        Pool.Reset();
        globalTemplates = [];
        MAX_BUILDINGS = 0;
        thisTransform = null;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        MAX_BUILDINGS = Capacity;
        if (buildings.Count != 0)
        {
            return;
        }

        thisTransform = Transform;
        Pool.ForgetReport();
        if (globalTemplates.Count == 0)
        {
            globalTemplates = [.. templates];
        }

        PrewarmBuildings();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        foreach (var element in buildings)
        {
            World.Destroy(element);
        }

        Pool.Reset();
        globalTemplates = [];
        MAX_BUILDINGS = 0;
        thisTransform = null;
    }
}
