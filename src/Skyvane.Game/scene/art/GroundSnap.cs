using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;

namespace Skyvane.Game.Scene.Art;

/// <summary>
/// On a crater: once it has been placed on a planet (turned so its forward axis points at the centre), moves its
/// mark and collider along that axis onto the ground, so the scorch lies on the terrain wherever the meteor stopped.
/// On the sea the scorch stays hidden and a splash shows on the water instead.
/// </summary>
public sealed class GroundSnap : Component
{
    private bool pending;

    public Transform? mark;

    public SphereCollider? markCollider;

    /// <summary>Shown instead of the mark where the crater falls on the sea.</summary>
    public Transform? splash;

    protected override void OnActivated() => pending = true;

    protected override void OnLateFrame()
    {
        if (!pending)
        {
            return;
        }

        pending = false;
        var planet = Transform.Parent;
        var terrain = planet?.SceneObject.GetComponent<PlanetSurface>()?.terrain;
        if (planet is null || terrain is null)
        {
            return;
        }

        var offset = Transform.Position - planet.Position;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        var localDir = Vector3.Normalize(planet.InverseTransformDirection(offset / distance));
        var dry = terrain.IsDry(localDir);
        var ground = MathF.Max(terrain.GroundRadius(localDir), PlanetTerrain.SeaRadius) + 0.015f;
        var along = new Vector3(0f, 0f, distance - ground);
        if (mark is not null)
        {
            mark.LocalPosition = along;
            mark.SceneObject.SetActive(dry);
        }

        if (splash is not null)
        {
            splash.LocalPosition = along;
            splash.SceneObject.SetActive(!dry);
        }

        if (markCollider is not null)
        {
            markCollider.Center = along;
        }
    }
}
