using Skyvane.Engine.Core;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Buildings;

/// <summary>
/// The anchor points the current level uses: the planet root's direct children tagged "anchor", in child order,
/// capped at the level's building count. An anchor is empty while its object is active; a site or building on it
/// deactivates it. The count of the list is the level's building target.
/// </summary>
public sealed class AnchorPointList : Component
{
    /// <summary>The level's anchor points in child order; built when the component is created and never refreshed.</summary>
    public List<Transform>? points;

    /// <summary>Builds <see cref="points"/> from the object's direct children.</summary>
    public void createAnchorList()
    {
        points = [];
        var cap = LevelSettingsController.getBuildingsToSpawnPerLevel();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.CompareTag(SceneTags.Anchor))
            {
                points.Add(child);
            }

            if (points.Count >= cap)
            {
                break;
            }
        }
    }

    /// <summary>The number of anchor points in use: the level's building target.</summary>
    public int getTotalBuildingCount() => Points.Count;

    /// <summary>The empty anchors, in list order; a new list.</summary>
    public List<Transform> getAvailableAnchors() => Collect(empty: true);

    /// <summary>The anchors holding a site or a building, in list order; a new list.</summary>
    public List<Transform> getAnchorsWithBuildings() => Collect(empty: false);

    /// <summary>The number of empty anchors.</summary>
    public int getActiveAnchorCount() => Count(empty: true);

    /// <summary>A uniformly chosen empty anchor for a new site, or null when none is empty.</summary>
    public Transform? getRandomEmptyAnchor() => Pick(empty: true);

    /// <summary>A uniformly chosen occupied anchor for a meteor to fly at, or null when none is occupied.</summary>
    public Transform? getRandomActiveAnchorTransform() => Pick(empty: false);

    /// <inheritdoc />
    protected override void OnCreated() => createAnchorList();

    private List<Transform> Points
    {
        get
        {
            if (points is null)
            {
                createAnchorList();
            }

            return points!;
        }
    }

    private List<Transform> Collect(bool empty)
    {
        var result = new List<Transform>();
        foreach (var point in Points)
        {
            if (point.SceneObject.ActiveSelf == empty)
            {
                result.Add(point);
            }
        }

        return result;
    }

    private int Count(bool empty)
    {
        var count = 0;
        foreach (var point in Points)
        {
            if (point.SceneObject.ActiveSelf == empty)
            {
                count++;
            }
        }

        return count;
    }

    // Counts, draws, then walks again, so the meteors' many picks allocate nothing. Every candidate is
    // equally likely, the last one included.
    private Transform? Pick(bool empty)
    {
        var count = Count(empty);
        if (count == 0)
        {
            return null;
        }

        var index = Random.Range(0, count);
        foreach (var point in Points)
        {
            if (point.SceneObject.ActiveSelf == empty && index-- == 0)
            {
                return point;
            }
        }

        return null;
    }
}
