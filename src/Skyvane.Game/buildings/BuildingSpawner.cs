using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Buildings;

/// <summary>
/// Places construction sites on the planet's empty anchors: a few when play begins, then now and again during play.
/// Listens to <see cref="GameSignals.OnGameStart"/>.
/// </summary>
public sealed class BuildingSpawner : Component
{
    private bool subscribed;

    /// <summary>Inclusive lower end of the number of sites placed when play begins.</summary>
    public const int toSpawnAtStartMin = 1;

    /// <summary>Exclusive upper end of that number.</summary>
    public const int toSpawnAtStartMax = 6;

    /// <summary>One chance in this many per fixed step that another site is placed.</summary>
    public int maxChance = 300;

    /// <summary>The anchor list on the same object, found on the first frame.</summary>
    public AnchorPointList? anchorList;

    /// <summary>Places the sites of the level's start.</summary>
    public void spawnAtStart()
    {
        var count = Random.Range(toSpawnAtStartMin, toSpawnAtStartMax);
        for (var i = 0; i < count; i++)
        {
            SpawnBuilding(true);
        }
    }

    /// <summary>One random attempt to place a site.</summary>
    public void SpawnRandom()
    {
        if (Random.Range(0, maxChance) == 0)
        {
            SpawnBuilding(true);
        }
    }

    /// <summary>Places one pooled element on a random empty anchor; nothing when no anchor or no element is free.</summary>
    public void SpawnBuilding(bool withWorksite)
    {
        var anchor = anchorList?.getRandomEmptyAnchor();
        if (anchor is null)
        {
            return;
        }

        var element = BuildingPooling.getBuilding();
        if (element is null)
        {
            return;
        }

        var manager = element.GetComponent<BuildingSpawnManager>();
        if (manager is null)
        {
            Log.Error("BuildingSpawner: the pooled element \"" + element.Name + "\" has no BuildingSpawnManager");
            element.SetActive(false);
            return;
        }

        element.Transform.SetParent(Transform);
        element.Transform.Position = anchor.Position;
        element.Transform.Rotation = anchor.Rotation;
        anchor.SceneObject.SetActive(false);
        manager.StartBuilding(anchor.SceneObject, withWorksite);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        anchorList = GetComponent<AnchorPointList>();
        if (anchorList is null)
        {
            Log.Error("BuildingSpawner: the planet has no AnchorPointList; no sites will appear");
        }

        GameSignals.OnGameStart.Subscribe(spawnAtStart);
        subscribed = true;
    }

    /// <inheritdoc />
    protected override void OnFixedStep()
    {
        if (GameSignals.hasStarted)
        {
            SpawnRandom();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            GameSignals.OnGameStart.Unsubscribe(spawnAtStart);
        }
    }
}
