/*
 * Assembles the pooled building elements as object trees in code. Create wraps Build in a template
 * callback, and each run of that callback puts a chime, a worksite and a finished building under
 * one root. BuildSite and BuildBuilding both return their subtree switched off, and Build hands
 * the pair to the BuildingSpawnManager on the root, so nothing is active below the root when the
 * callback ends. References between components are passed in as fields during assembly, which
 * fixes the order: an object or component has to exist before the one that points to it.
 */
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Buildings;
using Skyvane.Game.Meteors;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Ui;

namespace Skyvane.Game.Scene.Templates;

/// <summary>
/// Building elements for the building pool: one construction site and its finished building in one object. The
/// site is a timber scaffold with a little crane and a green progress bar; the building pops in with sparkles and
/// carries a health bar that shows once it is hit.
/// </summary>
public static class BuildingTemplates
{
    /// <summary>
    /// One static instance is assigned to the model and, on a windmill, to the sails, so an edit
    /// here reaches all four kinds.
    /// </summary>
    private static readonly Material BuildingMaterial = new() { RimStrength = 0.3f };
    private static readonly Material SiteMaterial = new() { RimStrength = 0.2f };
    /// <summary>
    /// The last entry has zero alpha, so a sparkle has faded out by the end of its life instead of
    /// vanishing at full brightness.
    /// </summary>
    private static readonly Color[] SparkleColors =
        [Palette.Sparkle, Palette.Gold, Palette.Sparkle.WithAlpha(0f)];

    /// <summary>One template per building kind; the pool draws among them with equal weight.</summary>
    public static List<Template> All() =>
    [
        Create(BuildingKind.House, Tuning.HouseHits),
        Create(BuildingKind.Tower, Tuning.TowerHits),
        Create(BuildingKind.Dome, Tuning.DomeHits),
        Create(BuildingKind.Windmill, Tuning.WindmillHits),
    ];

    /// <summary>The element template of one kind.</summary>
    public static Template Create(BuildingKind kind, int hitsToDie) => new("Element " + kind, root => Build(root, kind, hitsToDie));

    private static void Build(SceneObject root, BuildingKind kind, int hitsToDie)
    {
        // Scales the whole tree at once. The sizes and offsets below are therefore in unscaled
        // units: the site's 0.46 width ends up as 0.46 times BuildingScale.
        root.Transform.LocalScale = new System.Numerics.Vector3(Tuning.BuildingScale);

        // The completion chime sits on the root: the site is already inactive when it plays.
        var chime = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.BuildingComplete;
            a.Volume = 0.8f;
        });

        var site = BuildSite(root, chime);
        // The body colour is drawn inside the callback rather than in Create, so one template can
        // yield differently coloured buildings of the same kind.
        var building = BuildBuilding(root, kind, hitsToDie, root.World.Random.Range(0, Palette.BuildingBodies.Length));
        root.AddComponent<BuildingSpawnManager>(m =>
        {
            m.worksite = site;
            m.building = building;
        });
    }

    /// <summary>
    /// Builds the worksite and returns it inactive. The chime must already exist, because
    /// WorksiteProgress keeps a reference to it.
    /// </summary>
    private static SceneObject BuildSite(SceneObject root, AudioSource chime)
    {
        var site = root.AddChild("Site");
        site.Tag = SceneTags.BuildingSite;
        site.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.46f, 0.5f, 0.46f);
            // The centre sits at half the height, so the 0.5 tall box runs from the ground at 0 up
            // to 0.5. Change the two together.
            c.Center = new Vector3(0f, 0.25f, 0f);
        });

        site.AddChild("Scaffold").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildingMeshes.Scaffold;
            r.Material = SiteMaterial;
        });
        var crane = site.AddChild("Crane", new Vector3(0.2f, 0f, 0.16f));
        crane.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildingMeshes.Crane;
            r.Material = SiteMaterial;
        });

        // The jib turns slowly about its mast: a site is visibly at work.
        crane.AddComponent<Spinner>(s =>
        {
            s.axis = Vector3.UnitY;
            // At 35 degrees a second a full turn takes a little over ten seconds.
            s.degreesPerSecond = 35f;
        });

        // Just over the scaffold, level with the crane's jib: close enough to read as this site's own bar.
        var barHolder = site.AddChild("Progress Bar", new Vector3(0f, 0.6f, 0f));
        var fill = WorldBar.Build(barHolder, 0.36f, Palette.SiteBarFill, 0f);
        // Looked up only after WorldBar.Build has worked on the holder: nothing in this method
        // gives the holder a canvas.
        var canvas = barHolder.GetComponent<Engine.UI.Canvas>();
        site.AddComponent<WorksiteProgress>(w =>
        {
            w.source = chime;
            w.canvas = canvas;
            w.foreground = fill;
        });
        site.AddComponent<WorksiteCollisionController>();
        site.SetActive(false);
        return site;
    }

    /// <summary>
    /// Builds the finished building and returns it inactive. The height from TopOf drives the
    /// collider, the sparkles and the health bar, so a taller kind needs no offsets of its own
    /// here.
    /// </summary>
    private static SceneObject BuildBuilding(SceneObject root, BuildingKind kind, int hitsToDie, int colorIndex)
    {
        var building = root.AddChild("Building");
        building.Tag = SceneTags.Building;
        var top = BuildingMeshes.TopOf(kind);
        building.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.44f, top, 0.44f);
            // Half of top as the centre makes the box span 0 to top, standing on the ground like
            // the site's box.
            c.Center = new Vector3(0f, top / 2f, 0f);
        });
        building.AddComponent<BuildingCollisionDetector>();
        // Kept in a local because both the wobble and the health bar below read this same
        // component.
        var health = building.AddComponent<BuildingHealth>(h => h.hitsToDie = hitsToDie);

        var model = building.AddChild("Model");
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildingMeshes.Get(kind, colorIndex);
            r.Material = BuildingMaterial;
        });
        model.AddComponent<PopIn>(p => p.duration = Tuning.PopSeconds);
        building.AddComponent<HitWobble>(w =>
        {
            w.health = health;
            // The model's renderer has to be added before this lookup, so the Model child is built
            // ahead of HitWobble.
            w.model = model.GetComponent<MeshRenderer>();
        });
        if (kind == BuildingKind.Windmill)
        {
            // The sails hang under the model, not the building, so they follow whatever PopIn and
            // HitWobble do to the model's transform.
            var blades = model.AddChild("Sails", BuildingMeshes.BladeHub);
            blades.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = BuildingMeshes.Blades;
                r.Material = BuildingMaterial;
            });
            // No axis is set, so the sails turn about the Spinner's default one, at 120 degrees a
            // second: one turn in three seconds.
            blades.AddComponent<Spinner>(s => s.degreesPerSecond = 120f);
        }

        building.AddChild("Sparkles", new Vector3(0f, top * 0.6f, 0f)).AddComponent<ParticleEmitter>(p =>
        {
            p.Emitting = false;
            // With steady emission off, the sparkles come only from this burst on activation. Its
            // 26 particles fit within the capacity of 32; raise both if the burst grows.
            p.BurstOnActivate = 26;
            p.Capacity = 32;
            p.LifetimeMin = 0.45f;
            p.LifetimeMax = 0.9f;
            p.SpeedMin = 0.6f;
            p.SpeedMax = 1.5f;
            p.StartSize = 0.1f;
            p.EndSize = 0f;
            p.ColorOverLife = SparkleColors;
            p.Gravity = new Vector3(0f, -1.6f, 0f);
            p.SpreadAngle = 80f;
            p.ShapeRadius = 0.15f;
            p.Space = ParticleSpace.Local;
            p.Additive = true;
            p.UseRealTime = true;
        });

        // Placed 0.05 above the building's top, so the bar clears the roof whatever the kind.
        var barHolder = building.AddChild("Health Bar", new Vector3(0f, top + 0.05f, 0f));
        var fill = WorldBar.Build(barHolder, 0.32f, Palette.HealthFill, 1f, health: true);
        barHolder.AddComponent<HealthBarManager>(m =>
        {
            m.foreground = fill;
            m.buildingHealth = health;
            m.updateSpeedSeconds = Tuning.BarAnimationSeconds;
        });
        building.SetActive(false);
        return building;
    }
}
