using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Economy;

namespace Skyvane.Game.Level;

/// <summary>
/// Puts the equipped planet at the centre of the world and replaces it when another one is equipped; publishes the
/// instance as <see cref="GameSignals.currentPlanet"/>. Listens to <see cref="GameSignals.OnEquipChanged"/>.
/// </summary>
public sealed class PlanetSpawner : Component
{
    private bool subscribed;

    /// <summary>Index in <see cref="planets"/> of the planet now shown; −1 before the first.</summary>
    public int currentlySpawnedIndex = -1;

    /// <summary>One template per shop planet, in the shop's order.</summary>
    public List<Template> planets = [];


    /// <summary>Makes the planet at <paramref name="index"/> the current one; the one already shown is kept.</summary>
    public void SpawnPlanetForIndex(int index)
    {
        if (index == currentlySpawnedIndex)
        {
            return;
        }

        if (index < 0 || index >= planets.Count)
        {
            Log.Error("PlanetSpawner: no planet template for index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; keeping the current planet");
            return;
        }

        UnSpawnPrevious();
        currentlySpawnedIndex = index;
        SpawnPlanet(planets[index]);
    }

    /// <summary>Removes the current planet, if any.</summary>
    public void UnSpawnPrevious()
    {
        // Removed at once, not at the end of the frame: the old planet's components must let go of the globals
        // (the meteors' target source) before the new planet publishes its own.
        World.DestroyImmediate(GameSignals.currentPlanet);
        GameSignals.currentPlanet = null;
    }

    /// <summary>Instantiates <paramref name="template"/> at the world centre with no rotation and publishes it.</summary>
    public void SpawnPlanet(Template template) =>
        GameSignals.currentPlanet = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        SpawnPlanetForIndex(ItemStateList.GetEquippedIndex());
        GameSignals.OnEquipChanged.Subscribe(SpawnPlanetForIndex);
        subscribed = true;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            GameSignals.OnEquipChanged.Unsubscribe(SpawnPlanetForIndex);
        }

        UnSpawnPrevious();
    }
}
