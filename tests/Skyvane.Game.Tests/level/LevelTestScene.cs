/*
 * Builds a playable level in a headless host for the level tests. The constructor resets the
 * globals, prepares the log sink and the save, stores its parameters and loads the scene, which
 * calls Build to create the managers, interface, pool and planet spawner and to fill the
 * properties that tests read. The clock stands still until StartPlay. Planets and building
 * elements come from templates, while the current planet and the pooled buildings are read from
 * static game state, so two of these scenes must not live at once.
 */
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Level;

/// <summary>
/// A small game scene built in code: the level's managers, a planet spawner with planets of chosen anchor counts,
/// the building pool, a play interface and a plain end panel. Reset the game's globals on creation and disposal.
/// </summary>
internal sealed class LevelTestScene : IDisposable
{
    public const string SceneName = "level-test";

    private static readonly StringCipher Cipher = new("tovmanyr");

    private readonly CapturingLogSink logSink;

    public LevelTestScene(int[]? planetAnchorCounts = null, float buildingTime = 1f, int hitsToDie = 3, int startLevel = 1)
    {
        // The order matters from here on: globals are cleared before anything registers in them,
        // and the sink exists before the host so that errors logged during the scene load show up
        // in Errors.
        ResetGlobals();
        logSink = new CapturingLogSink();
        Host = new HeadlessHost(seed: 7);
        EncryptedSave.Configure(Host.Preferences, Cipher);
        // Level 1 is not written, so the save stays empty as for a new player. Another level must
        // be stored before the scene loads and its components read it.
        if (startLevel != 1)
        {
            EncryptedSave.SaveCurrentLevel(startLevel);
        }

        // Build reads these three properties, so they must be set before LoadNow runs it. Without
        // an argument there is one planet with three anchors.
        PlanetAnchorCounts = planetAnchorCounts ?? [3];
        BuildingTime = buildingTime;
        HitsToDie = hitsToDie;
        Host.World.Scenes.Register(SceneName, Build);
        Host.World.Scenes.LoadNow(SceneName);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public int[] PlanetAnchorCounts { get; }

    public float BuildingTime { get; }

    public int HitsToDie { get; }

    public IReadOnlyList<string> Errors => logSink.Errors;

    public LevelManager LevelManager { get; private set; } = null!;

    public LevelProgressController Progress { get; private set; } = null!;

    public ProgressBarController Bar { get; private set; } = null!;

    public Image BarImage { get; private set; } = null!;

    public PlanetSpawner Spawner { get; private set; } = null!;

    public SceneObject InGameUI { get; private set; } = null!;

    public SceneObject EndPanel { get; private set; } = null!;

    public Text EndLabel { get; private set; } = null!;

    public Button NextLevelButton { get; private set; } = null!;

    /// <summary>
    /// Looked up on each call, so after an equip it gives the new planet; a reference kept from
    /// before may point to a destroyed one.
    /// </summary>
    public SceneObject Planet => GameSignals.currentPlanet ?? throw new InvalidOperationException("no planet");

    public AnchorPointList Anchors => Planet.GetComponent<AnchorPointList>()!;

    /// <summary>Elements now in use (a site or a building standing).</summary>
    public List<BuildingSpawnManager> ActiveElements =>
        BuildingPooling.buildings.Where(b => b.ActiveSelf && !b.IsDestroyed).Select(b => b.GetComponent<BuildingSpawnManager>()!).ToList();

    /// <summary>
    /// Clears static state that would otherwise pass from one test to the next, including the
    /// probe's list, which belongs to the tests and not to GameGlobals.
    /// </summary>
    public static void ResetGlobals()
    {
        GameGlobals.ResetForTests();
        TargetSourceProbe.Published = null;
    }

    /// <summary>A body tagged <paramref name="tag"/> flying from <paramref name="from"/> at <paramref name="velocity"/>, as a meteor does.</summary>
    public SceneObject Launch(string tag, Vector3 from, Vector3 velocity)
    {
        var meteor = World.CreateObject(tag);
        meteor.Tag = tag;
        meteor.Transform.Position = from;
        meteor.AddComponent<Rigidbody>(b =>
        {
            // Without gravity the body keeps the given velocity, so a test can work out its
            // straight path and time of impact.
            b.UseGravity = false;
            b.Velocity = velocity;
        });
        meteor.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        return meteor;
    }

    /// <summary>What the play control does: clock on, game-start event, then the started flag.</summary>
    public void StartPlay()
    {
        // Build leaves the scale at 0, so game time would not advance without this.
        World.Time.Scale = 1f;
        GameSignals.OnGameStart.Raise();
        GameSignals.hasStarted = true;
    }

    public void Dispose()
    {
        // The host goes first, while the sink still captures what its teardown logs; the globals
        // are reset last to drop whatever the teardown left in them.
        Host.Dispose();
        logSink.Dispose();
        ResetGlobals();
    }

    /// <summary>
    /// Makes a planet whose anchors are spread evenly on a unit circle in the XY plane: with four,
    /// they sit at 0, 90, 180 and 270 degrees. The rocks carry no anchor tag, so they are children
    /// that must not count as building places.
    /// </summary>
    public static Template PlanetTemplate(string name, int anchors, int decorations = 1) => new(name, root =>
    {
        root.Tag = SceneTags.Planet;
        for (var i = 0; i < decorations; i++)
        {
            root.AddChild("rock" + i);
        }

        for (var i = 0; i < anchors; i++)
        {
            var angle = i * MathF.Tau / Math.Max(1, anchors);
            var anchor = root.AddChild("anchor" + i, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f));
            anchor.Tag = SceneTags.Anchor;
        }

        // The probe looks up AnchorPointList on this same object in its OnCreated, so the list is
        // added before it.
        root.AddComponent<AnchorPointList>();
        root.AddComponent<BuildingSpawner>();
        root.AddComponent<TargetSourceProbe>();
    });

    /// <summary>
    /// Makes one pooled element with two sibling children, a worksite and a finished building. Both
    /// start inactive, and BuildingSpawnManager on the root holds references to the two.
    /// </summary>
    public static Template ElementTemplate(int hitsToDie) => new("house", root =>
    {
        // The completion sound sits on the root: the site is already inactive when it plays.
        var sound = root.AddComponent<AudioSource>(a => a.Clip = new AudioClip("built", SoundSynth.Tone(Waveform.Sine, 660, 0.2), SoundSynth.DefaultSampleRate));
        var site = root.AddChild("worksite");
        site.Tag = SceneTags.BuildingSite;
        site.AddComponent<BoxCollider>(c =>
        {
            // Site and building have trigger colliders, so contacts are reported without pushing
            // the bodies that touch them.
            c.Size = new Vector3(0.4f);
            c.IsTrigger = true;
        });
        var siteCanvas = site.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        var siteBar = site.AddComponent<Image>();
        site.AddComponent<WorksiteProgress>(w =>
        {
            w.source = sound;
            w.canvas = siteCanvas;
            w.foreground = siteBar;
        });
        site.AddComponent<WorksiteCollisionController>();
        site.SetActive(false);

        var building = root.AddChild("building");
        building.Tag = SceneTags.Building;
        building.AddChild("model");
        building.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.4f);
            c.IsTrigger = true;
        });
        building.AddComponent<BuildingCollisionDetector>();
        var health = building.AddComponent<BuildingHealth>(h => h.hitsToDie = hitsToDie);
        building.AddComponent<BuildingDestroyer>();
        // The health bar is a child of the building, so it is hidden and shown together with it.
        var healthBar = building.AddChild("healthBar");
        healthBar.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        var healthImage = healthBar.AddComponent<Image>(i => i.FillAmount = 1f);
        healthBar.AddComponent<HealthBarManager>(m =>
        {
            m.foreground = healthImage;
            m.buildingHealth = health;
        });
        building.SetActive(false);

        // Added last because it needs the finished site and building objects.
        root.AddComponent<BuildingSpawnManager>(m =>
        {
            m.worksite = site;
            m.building = building;
        });
    });

    /// <summary>
    /// Runs when the scene is loaded and assigns the scene's properties anew, so references taken
    /// from them before a reload belong to the old scene.
    /// </summary>
    private void Build(World world)
    {
        var managers = world.CreateObject("managers");
        var ui = world.CreateObject("ui");
        ui.AddComponent<Canvas>();
        InGameUI = ui.AddChild("inGame");
        var bar = InGameUI.AddChild("progressBar");
        BarImage = bar.AddComponent<Image>(i => i.FillAmount = 0f);
        var currentLabel = InGameUI.AddChild("currentLevel").AddComponent<Text>();
        var nextLabel = InGameUI.AddChild("nextLevel").AddComponent<Text>();

        EndPanel = ui.AddChild("endLevelPanel");
        EndLabel = EndPanel.AddChild("title").AddComponent<Text>();
        NextLevelButton = EndPanel.AddChild("next").AddComponent<Button>();

        Progress = managers.AddComponent<LevelProgressController>(p =>
        {
            p.currentLevel = currentLabel;
            p.nextLevel = nextLabel;
        });
        LevelManager = managers.AddComponent<LevelManager>(m =>
        {
            m.sceneName = SceneName;
            m.levelProgressController = Progress;
            m.endLevelPanel = EndPanel;
            m.inGameUI = InGameUI;
        });
        // The two components refer to each other. LevelManager gets Progress while it is being
        // added, so the link back can only be set afterwards.
        Progress.levelManager = LevelManager;
        managers.AddComponent<LevelSettingsController>(s =>
        {
            s.levelManager = LevelManager;
            s.initialBuildingTime = BuildingTime;
            // With no time added per level, building time stays at BuildingTime on levels below
            // 50, whatever startLevel a test picks. The chance still falls, for example to 100 - 3
            // × 10 = 70 on level 3.
            s.addBuildingTime = 0f;
            s.initialMeteorChance = 100;
            s.subtractMeteorChance = 10;
            s.minMeteorChance = 5;
            s.KeepSettingsScallingUntilLevel = 50;
        });
        Bar = bar.AddComponent<ProgressBarController>(b =>
        {
            b.progress = BarImage;
            b.progressController = Progress;
        });
        // The panel subscribes the button to the manager in its OnCreated, so manager and button
        // must already be set by then.
        EndPanel.AddComponent<PlainEndLevelPanel>(p =>
        {
            p.levelManager = LevelManager;
            p.levelLabel = EndLabel;
            p.nextLevelButton = NextLevelButton;
        });
        EndPanel.SetActive(false);

        var pool = world.CreateObject("buildingPool");
        // Far below the origin, where the planet stands, so pooled elements are out of the way of
        // play.
        pool.Transform.Position = new Vector3(0f, -50f, 0f);
        pool.AddComponent<BuildingPooling>(p => p.templates = [ElementTemplate(HitsToDie)]);

        var planets = world.CreateObject("planets");
        // The first planet is named "earth", and the others count from 2: index 2 is "planet3".
        Spawner = planets.AddComponent<PlanetSpawner>(s =>
            s.planets = PlanetAnchorCounts.Select((count, i) => PlanetTemplate(i == 0 ? "earth" : "planet" + (i + 1), count)).ToList());

        // The menu: the clock stands still until play.
        world.Time.Scale = 0f;
    }
}
