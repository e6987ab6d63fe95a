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
    public const float AnchorPadRadians = 0.21f;

    // Pads sit just above the shore band, so every building stands on dry, level ground.
    public const float PadHeight = 0.06f;

    // Meteors collide a little above the sea sphere: land and pads are hit where they show.
    public const float SurfaceColliderRadius = PlanetRadius + 0.05f;

    // Obstacles keep this far (radians) from anchors so no building grows into a tree.
    public const float ObstacleClearance = 0.3f;

    // Camera distance: the planet spans about three quarters of a portrait screen's width at a 60° vertical view.
    public static readonly Vector3 CameraPosition = new(0f, 0f, -14.5f);

    // The camera looks a little below the planet, which lifts it above the screen's middle: room for the play
    // button and the powers below it, and the title or progress bar above.
    public static readonly Vector3 CameraTarget = new(0f, -0.9f, 0f);

    public const float CameraFieldOfView = 60f;

    // Wide windows (16:10 and wider) look closer: the planet fills more of the height, about a third bigger than at
    // 60°, while the title above it and the buttons below it keep clear.
    public const float CameraWideFieldOfView = 50f;

    // The portrait design's aspect (540 × 960): narrower windows widen the view instead of cutting the planet's sides.
    public const float CameraMinimumAspect = 9f / 16f;

    // ---- Anchors ----

    // 24 anchors: level 1 uses the first 15 (14 + level); from level 10 on every anchor is in play.
    public const int AnchorsPerPlanet = 24;

    // ---- Meteors ----

    // Eight spawn points on two rings in front of the planet (the camera is on the -Z side): four 10 units out and
    // 6 towards the camera, whose meteors come down on the visible face, and four 12.5 out level with the rim, whose
    // meteors cross the edges. Both rings lie just outside the view of a portrait window and of a wide one.
    public const int MeteorSpawners = 8;
    public const float SpawnerDistance = 10f;
    public const float SpawnerDepth = -6f;
    public const float SpawnerRimDistance = 12.5f;
    public const float SpawnerRimDepth = -1f;

    // With mass 1 the push gives force × 0.02 s = 7.6 units/s: about a second in flight from the spawners, long
    // enough to see it coming and turn the planet, short enough that a player who never does loses buildings
    // (the balance report: slower meteors let a passive player keep up from level 10 on).
    public const float MeteorForce = 380f;
    public const float MeteorMass = 1f;
    public const float MeteorRadius = 0.22f;

    // ---- Buildings ----

    // Sites and buildings are modelled about 0.45 units across and shown 1.4 times that: big enough to read on a
    // phone, with a clear gap between neighbours (anchors lie about 2 units apart).
    public const float BuildingScale = 1.4f;

    // Two hits for small houses, three for the sturdier tower, dome and windmill: one stray meteor never undoes a
    // building, but a player who never turns the planet loses some.
    public const int HouseHits = 2;
    public const int TowerHits = 3;
    public const int DomeHits = 3;
    public const int WindmillHits = 3;

    // Bars animate over a third of a second: fast enough to follow hits, slow enough to be seen moving.
    public const float BarAnimationSeconds = 0.35f;

    // ---- Difficulty (the level settings) ----
    //
    // Tuned with the autoplay balance report (docs/balance): a passive player who never touches the planet and an
    // active one who turns threatened buildings away and uses the powers, 16 seeds a level.
    //
    // A level needs min(14 + level, anchors) finished buildings: 15 at level 1, all 24 from level 10 on. Sites come
    // at 1 to 5 at the start and then at one chance in SiteChance per fixed step (50 steps per second): one every
    // 3.8 s. Construction is the pace of a level: about a minute at level 1, under two with all 24 anchors.
    //
    // An idle spawner launches with probability 1 / chance per fixed step, so a chance c keeps it waiting c / 50
    // seconds, plus about a second while its meteor is in flight; the spawners share the sky.
    //   level 1:  c = 1100 − 190 = 910 → meteors are rare and seldom find a site: either player wins in about 55 s
    //   level 5:  c = 150 → the passive player needs half as long again as the active one
    //   level 6:  c would go below 0 and becomes 5: every spawner relaunches within a tenth of a second. From here
    //             the active player still wins in under two minutes (under three for every seed); one who never
    //             turns the planet needs about three times as long.
    // The levels stay on that line to level 30; the random draw (from 5 to 1099) only starts at level 31, because
    // a draw up to the level-1 chance would make every later level easier than level 6.
    public const int InitialMeteorChance = 1100;
    public const int SubtractMeteorChance = 190;
    public const int MinMeteorChance = 5;
    public const int KeepSettingsScalingUntilLevel = 31;

    // One site in 190 fixed steps: 3.8 s between sites keeps level 1 near a minute and ends every level with all
    // anchors in about 100 s, so even an unlucky run (a freeze holds new sites back too) stays under three minutes
    // for a player who protects what they build.
    public const int SiteChance = 190;

    // Sites take 6 s plus 0.1 s per level (6.1 s at level 1, 9 s at level 30): long enough to see the bar fill and
    // to be caught by a meteor. From level 31 each site draws 6 to 9 s.
    public const float InitialBuildingTime = 6f;
    public const float AddBuildingTime = 0.1f;

    // ---- Menu ----

    // Idle spin in degrees per real second: a slow, calm turn behind the menu.
    public const float IdleSpinSpeed = 12f;

    // Drag sensitivity. The axes report this frame's pointer movement in reference pixels (the screen is 1920 high)
    // and the drag multiplies by the frame time. The planet's radius spans about 380 reference pixels, so the
    // ground follows the finger at 0.15° per pixel: 0.15 × 60 frames per second = 9.
    public const float SwipeRotationAngle = 9f;

    /// <summary>Planet turn by arrow keys or stick at full deflection, degrees per real second: about a brisk drag.</summary>
    public const float KeyTurnDegreesPerSecond = 150f;

    // Menu tweens: quick, so the game never feels like it waits for its own animations.
    public const float PanelSlideSeconds = 0.3f;
    public const float PopSeconds = 0.35f;

    // After a reload for the next level the menu's buttons wait this long before they show and take presses: longer
    // than the gap between the two clicks of a quick double click on the end panel's next-level control (which sits
    // over play), short enough to read as the menu arriving rather than the game being slow.
    public const float MenuSettleSeconds = 0.35f;

    // ---- Loading and tutorial ----

    // The run's first start: the planet fills for this many real seconds, then the loading screen fades out.
    public const float LoadingFillSeconds = 4f;

    // The main interface fades in over this long when the menu arrives.
    public const float InterfaceFadeSeconds = 0.4f;

    // The tutorial's Go button fills for this many real seconds before it can be pressed: time to read the panel.
    public const float TutorialSeconds = 7f;
}
