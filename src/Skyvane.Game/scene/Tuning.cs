using System.Numerics;

namespace Skyvane.Game.Scene;

/// <summary>
/// Every number the game scene chooses, each with the reason for it. Distances are world units; the planet is a
/// ball of radius 3 at the origin, seen from the camera on the -Z side.
/// </summary>
public static class Tuning
{
    // ---- World layout ----

    // Big enough that 30 buildings fit with room between them, small enough to fill a phone screen's width.
    public const float PlanetRadius = 3f;

    // Subdivision 4 gives 5120 faces: facets read as low-poly at phone size, yet the coastlines are not jagged.
    public const int PlanetSubdivisions = 4;

    // The flat pad under an anchor, in radians from its centre: a building's footprint plus a little margin.
    public const float AnchorPadRadians = 0.17f;

    // Pads sit just above the shore band, so every building stands on dry, level ground.
    public const float PadHeight = 0.06f;

    // Meteors collide a little above the sea sphere: land and pads are hit where they show.
    public const float SurfaceColliderRadius = PlanetRadius + 0.05f;

    // Obstacles keep this far (radians) from anchors so no building grows into a tree.
    public const float ObstacleClearance = 0.3f;

    // Camera distance: the planet spans about three quarters of a portrait screen's width at a 60° vertical view.
    public static readonly Vector3 CameraPosition = new(0f, 0.6f, -13f);

    public const float CameraFieldOfView = 60f;

    // ---- Anchors ----

    // 24 anchors: level 1 uses the first 15 (14 + level); from level 10 on every anchor is in play.
    public const int AnchorsPerPlanet = 24;

    // ---- Meteors ----

    // Eight spawn points on a ring around the planet, out of view on a phone and a little in front of and behind it,
    // so meteors come from every side the player can turn the planet to face.
    public const int MeteorSpawners = 8;
    public const float SpawnerDistance = 14f;

    // With mass 1 the push gives force × 0.02 s = 5.6 units/s: about 2 s in flight, long enough to see it coming
    // and turn the planet, short enough to feel a threat.
    public const float MeteorForce = 280f;
    public const float MeteorMass = 1f;
    public const float MeteorRadius = 0.22f;

    // ---- Buildings ----

    // Two hits for small houses, three for the sturdier tower, dome and windmill: one stray meteor never undoes a
    // building, but a player who never turns the planet loses some.
    public const int HouseHits = 2;
    public const int TowerHits = 3;
    public const int DomeHits = 3;
    public const int WindmillHits = 3;

    // Bars animate over a third of a second: fast enough to follow hits, slow enough to be seen moving.
    public const float BarAnimationSeconds = 0.35f;

    // ---- Menu ----

    // Idle spin in degrees per real second: a slow, calm turn behind the menu.
    public const float IdleSpinSpeed = 12f;

    // Drag sensitivity: the axes report pixels moved this frame divided by the frame time... see InputAxes;
    // 0.25° per pixel turns the planet half round in a thumb-long swipe.
    public const float SwipeRotationAngle = 0.25f;

    // Menu tweens: quick, so the game never feels like it waits for its own animations.
    public const float PanelSlideSeconds = 0.3f;
    public const float PopSeconds = 0.35f;
}
