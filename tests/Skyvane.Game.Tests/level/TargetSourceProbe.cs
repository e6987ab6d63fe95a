using Skyvane.Engine.Core;
using Skyvane.Game.Buildings;

namespace Skyvane.Game.Tests.Level;

/// <summary>
/// A planet part that publishes the planet's anchors on creation and clears them, unguarded, when destroyed:
/// the worst case for a planet change, where the old planet's clear could wipe the new planet's list.
/// </summary>
internal sealed class TargetSourceProbe : Component
{
    public static AnchorPointList? Published { get; set; }

    protected override void OnCreated() => Published = GetComponent<AnchorPointList>();

    protected override void OnDestroyed() => Published = null;
}
