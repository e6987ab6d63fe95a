using Skyvane.Engine.Core;
using Skyvane.Game.Buildings;

namespace Skyvane.Game.Meteors;

/// <summary>
/// On the planet template's root: publishes the planet's anchor list as the meteors' target source while the planet
/// exists. Meteors read it through <see cref="getRandomBuildingTransform"/>.
/// </summary>
public sealed class MeteorDirectionProvider : Component
{
    private AnchorPointList? ownAnchors;

    /// <summary>The current planet's anchor list, or null when there is no planet.</summary>
    public static AnchorPointList? anchors { get; private set; }

    /// <summary>A random anchor of the current planet that holds a site or a building; null when there is none.</summary>
    public static Transform? getRandomBuildingTransform()
    {
        var list = anchors;
        return list is null || list.IsDestroyed ? null : list.getRandomActiveAnchorTransform();
    }

    /// <summary>Forgets the target source, as at program start. For tests.</summary>
    public static void ResetForTests() => anchors = null;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        ownAnchors = GetComponent<AnchorPointList>();
        anchors = ownAnchors;
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // A replaced planet may go after its successor has published its own list; that one must stay.
        if (anchors == ownAnchors)
        {
            anchors = null;
        }
    }
}
