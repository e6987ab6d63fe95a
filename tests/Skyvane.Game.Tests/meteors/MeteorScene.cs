/*
 * Builds the world that the meteor tests share and offers short ways to launch, spawn and look
 * things up. The constructor resets the static game state, points saving and vibration at the test
 * host, creates both pools and, unless told otherwise, a planet, then runs one frame so that the
 * scene is ready to use. The game classes find each other through statics such as the pools and
 * GameSignals.currentPlanet, so only one scene can be in use at a time and each must be disposed.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Persistence;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Meteors;

/// <summary>
/// A small meteor scene: a planet of radius 5 at the origin (root tagged "planet" with a kinematic body, a surface
/// sphere, six anchors on its surface), the meteor and crater pools, and the vibrations recorded.
/// </summary>
internal sealed class MeteorScene : IDisposable
{
    public const float PlanetRadius = 5f;
    public const string BlastName = "blast";
    public const string BuildingBlastName = "building blast";

    /// <summary>
    /// Tests pick anchors by index and rely on this order; index 0 is the north pole.
    /// </summary>
    public static readonly Vector3[] AnchorPositions =
    [
        new(0, PlanetRadius, 0), new(PlanetRadius, 0, 0), new(-PlanetRadius, 0, 0),
        new(0, 0, PlanetRadius), new(0, 0, -PlanetRadius), new(0, -PlanetRadius, 0),
    ];

    /// <summary>
    /// Both blasts are empty objects, told apart only by the names that Named looks for.
    /// </summary>
    public static readonly Template Blast = new(BlastName, static _ => { });
    public static readonly Template BuildingBlast = new(BuildingBlastName, static _ => { });

    public static readonly Template Crater = new("crater", static o =>
    {
        o.Tag = SceneTags.Crater;

        // A scorch mark facing the planet's centre along its forward axis, standing slightly proud of the surface.
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 1.6f, 0.3f));
        o.AddComponent<CraterDespawner>();
    });

    public static readonly Template Meteor = new("meteor", static o =>
    {
        o.Tag = SceneTags.Meteor;
        // Without gravity the one push at launch sets the speed, and the path stays straight.
        o.AddComponent<Rigidbody>(b => b.UseGravity = false);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        o.AddComponent<MeteorFall>();
        o.AddComponent<MeteorExplosionManager>(m =>
        {
            m.explosionForCollision = Blast;
            m.explosionForBuildingCollision = BuildingBlast;
        });
        o.AddComponent<MeteorCollisionController>();
    });

    public MeteorScene(bool withPlanet = true)
    {
        // Comes before anything else is created, as it would otherwise wipe what the pools and the
        // planet register.
        GameGlobals.ResetForTests();
        EncryptedSave.Configure(Host.Preferences, new StringCipher("tovmanyr"));
        HapticFeedbackController.Configure(Vibrations.Add);

        var pools = World.CreateObject("pools");
        // Keeps the waiting meteors and craters well away from the planet and the flight paths.
        pools.Transform.Position = new Vector3(0, -100, 0);
        pools.AddComponent<MeteorPooling>(p => p.template = Meteor);
        // The template is set in the callback because this pool fills as soon as it is created,
        // without waiting for a frame.
        pools.AddComponent<CraterPooling>(p => p.template = Crater);

        if (withPlanet)
        {
            Planet = CreatePlanet("planet");
            GameSignals.currentPlanet = Planet;
        }

        // The meteor pool fills on its first frame.
        Host.RunFrame();
    }

    /// <summary>
    /// The fixed seed lets tests that depend on random draws repeat their results. A frame of 0.02
    /// s makes 50 frames one second.
    /// </summary>
    public HeadlessHost Host { get; } = new(seed: 7, frameSeconds: 0.02);

    public World World => Host.World;

    public SceneObject? Planet { get; }

    public List<long> Vibrations { get; } = [];

    /// <summary>
    /// Selects by tag to leave out the surface child, and builds a new list on each call. Needs a
    /// planet; without one it throws.
    /// </summary>
    public List<SceneObject> Anchors => [.. Planet!.Transform.Children.Select(t => t.SceneObject).Where(o => o.CompareTag(SceneTags.Anchor))];

    /// <summary>
    /// Does not make the new planet current; the caller sets GameSignals.currentPlanet if it needs
    /// that.
    /// </summary>
    public SceneObject CreatePlanet(string name)
    {
        World.BeginConstruction();
        var planet = World.CreateObject(name);
        planet.Tag = SceneTags.Planet;
        planet.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        planet.AddChild("surface").AddComponent<SphereCollider>(c => c.Radius = PlanetRadius);
        foreach (var position in AnchorPositions)
        {
            planet.AddChild("anchor", position).Tag = SceneTags.Anchor;
        }

        // Added after the anchors, so that the children are in place and tagged by the time the
        // world leaves construction.
        planet.AddComponent<AnchorPointList>();
        planet.AddComponent<MeteorDirectionProvider>();
        World.EndConstruction();
        return planet;
    }

    /// <summary>A pooled meteor launched from <paramref name="from"/>.</summary>
    public SceneObject Launch(Vector3 from, float force = 400f)
    {
        var spawn = World.CreateObject("spawn");
        spawn.Transform.Position = from;
        // Needs an inactive meteor in the pool; when all are taken this is null and the next line
        // throws. The marker only lends its position and is destroyed afterwards.
        var meteor = MeteorPooling.getMeteor(spawn.Transform)!;
        meteor.GetComponent<MeteorFall>()!.Fall(force);
        World.Destroy(spawn);
        return meteor;
    }

    public LevelSettingsController UseMeteorChance(int chance) =>
        World.CreateObject("level settings").AddComponent<LevelSettingsController>(s =>
        {
            s.initialMeteorChance = chance;
            // With nothing subtracted and a minimum of 0, the chance stays at the given value.
            s.subtractMeteorChance = 0;
            s.minMeteorChance = 0;
            s.initialBuildingTime = 3f;
            s.KeepSettingsScallingUntilLevel = 1000;
        });

    public MeteorSceneSpawner AddSpawner(Vector3 position, float force = 400f)
    {
        var obj = World.CreateObject("spawner");
        obj.Transform.Position = position;
        return obj.AddComponent<MeteorSceneSpawner>(s => s.meteorForce = force);
    }

    /// <summary>Live objects named <paramref name="name"/>, anywhere in the world.</summary>
    public List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in World.Roots)
        {
            Collect(root, name, found);
        }

        return found;
    }

    public List<SceneObject> ActiveCraters => [.. CraterPooling.craters.Where(c => c.ActiveSelf)];

    public List<SceneObject> ActiveMeteors => [.. MeteorPooling.meteors.Where(m => m.ActiveSelf)];

    public void Dispose()
    {
        // The host goes first, so whatever its teardown still writes to static state is cleared by
        // the reset after it.
        Host.Dispose();
        GameGlobals.ResetForTests();
    }

    /// <summary>
    /// Walks the whole tree below an object and keeps going under a match. A destroyed object is
    /// skipped with all its children, but an inactive one is still found, so a blast that has ended
    /// may need a separate check.
    /// </summary>
    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.Name == name)
        {
            into.Add(obj);
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, name, into);
        }
    }
}
