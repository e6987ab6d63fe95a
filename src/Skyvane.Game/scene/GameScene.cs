using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Preferences;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Partner;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Layouts;
using Skyvane.Game.Scene.Templates;
using Skyvane.Game.Scene.Ui;
using Skyvane.Game.Screens;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Scene;

/// <summary>
/// The game's one scene, loaded at start and again for every level: camera and light, the level's managers, the
/// planet, the pools and meteor spawners, and the interface. Read top to bottom it is the scene file.
/// </summary>
public sealed class GameScene
{
    /// <summary>The scene's name; the level manager loads it again for the next level.</summary>
    public const string Name = "Game";

    private readonly IPreferenceStore preferences;

    /// <param name="preferences">The plain preference store (the menu reads the rating state from it).</param>
    public GameScene(IPreferenceStore preferences) => this.preferences = preferences;

    /// <summary>False leaves out the meteor spawners (a calm sky for tests and screenshots).</summary>
    public bool MeteorsEnabled { get; init; } = true;

    /// <summary>The device's services (the popup's store link opens through them); none in bare tests.</summary>
    public DeviceServices? Device { get; init; }

    /// <summary>Test runs: a level needs a single finished building (the "Debug:QuickLevel" setting).</summary>
    public bool QuickLevelEnabled { get; init; }

    /// <summary>This run's ad networks; the scene adds its ad mediation over them. None in bare tests.</summary>
    public GameAds? Ads { get; init; }

    /// <summary>This run's analytics service; the scene adds its analytics sender for it. None in bare tests.</summary>
    public GameAnalytics? Analytics { get; init; }

    /// <summary>This run's partner connections; without them partner requests fail to connect (bare tests).</summary>
    public PartnerNetwork? Partner { get; init; }

    /// <summary>The partner client's development switch.</summary>
    public bool PartnerIsDevelopment { get; init; } = true;

    /// <summary>Registers the scene with the world's scene manager.</summary>
    public void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>Builds the scene's objects into <paramref name="world"/>.</summary>
    public void Build(World world)
    {
        // The scene opens on the menu with the game clock stopped; play sets it going.
        world.Time.Scale = 0f;

        // First, and needing nothing else of the scene: the loading screen of the run's first start.
        var (loadCanvas, filler) = LoadingScreenLayout.Build(world);

        BuildCameraAndLight(world);

        // ---- Level managers ----
        var managers = world.CreateObject("Level");
        var progress = managers.AddComponent<LevelProgressController>();
        var levelManager = managers.AddComponent<LevelManager>(m => m.sceneName = Name);
        progress.levelManager = levelManager;
        levelManager.levelProgressController = progress;
        managers.AddComponent<LevelSettingsController>(s =>
        {
            s.levelManager = levelManager;
            s.initialBuildingTime = Tuning.InitialBuildingTime;
            s.addBuildingTime = Tuning.AddBuildingTime;
            s.initialMeteorChance = Tuning.InitialMeteorChance;
            s.subtractMeteorChance = Tuning.SubtractMeteorChance;
            s.minMeteorChance = Tuning.MinMeteorChance;
            s.KeepSettingsScallingUntilLevel = Tuning.KeepSettingsScalingUntilLevel;
        });
        managers.AddComponent<ItemStateList>();
        managers.AddComponent<RotatePlanetUntilPlay>(r => r.speed = Tuning.IdleSpinSpeed);

        // ---- The planet: the one equipped in the shop ----
        world.CreateObject("Planet Spawner").AddComponent<PlanetSpawner>(p => p.planets = PlanetTemplates.All());

        // ---- Pools, out of sight below the planet until they are used ----
        var poolPlace = new Vector3(0f, -60f, 0f);
        var meteorPool = world.CreateObject("Meteor Pool");
        meteorPool.Transform.Position = poolPlace;
        meteorPool.AddComponent<MeteorPooling>(p => p.template = MeteorTemplates.Meteor(ExplosionTemplates.Ground(), ExplosionTemplates.Building()));
        var craterPool = world.CreateObject("Crater Pool");
        craterPool.Transform.Position = poolPlace;
        craterPool.AddComponent<CraterPooling>(p => p.template = MeteorTemplates.Crater());
        var buildingPool = world.CreateObject("Building Pool");
        buildingPool.Transform.Position = poolPlace;
        buildingPool.AddComponent<BuildingPooling>(p => p.templates = BuildingTemplates.All());

        if (MeteorsEnabled)
        {
            BuildMeteorSpawners(world);
        }

        // ---- Ads and analytics: the mediation and the sender over this run's networks and log ----
        var services = world.CreateObject("Ads and Analytics");
        var adManager = Ads?.AddTo(services);
        var analytics = Analytics?.AddTo(services);

        BuildInterface(world, levelManager, progress, adManager, analytics, loadCanvas, filler);
    }

    private static void BuildCameraAndLight(World world)
    {
        // The camera sits on a rig so its shake (which sets local x and y) stays centred on the rig.
        var rig = world.CreateObject("Camera Rig");
        rig.Transform.Position = Tuning.CameraPosition;
        rig.Transform.LookAt(Tuning.CameraTarget, Vector3.UnitY);
        var camera = rig.AddChild("Main Camera");
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = Tuning.CameraFieldOfView;
            c.MinimumAspect = Tuning.CameraMinimumAspect;
            c.WideFieldOfView = Tuning.CameraWideFieldOfView;
            c.Near = 0.3f;
            c.Far = 200f;
            c.Background = CameraBackground.Space;
            c.SkyTop = Palette.SkyTop;
            c.SkyBottom = Palette.SkyBottom;
        });
        camera.AddComponent<CameraWobble>();

        // A warm sun from the upper left, in front of the planet; cool fill and rim from the other side.
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.55f, -0.5f, 0.67f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = Palette.KeyLight;
            l.Intensity = 1.05f;
            l.AmbientColor = Palette.Ambient;
            l.AmbientIntensity = 0.55f;
            l.RimColor = Palette.Rim;
        });
    }

    private static void BuildMeteorSpawners(World world)
    {
        // Two rings round the planet on the camera's side of it, just out of view: the nearer ring sends meteors down
        // onto the face the player sees, the outer one across the rim. A meteor aimed at a building on the far side
        // strikes the visible face on its way, so the hits happen where the player can see them and turn the planet.
        var spawners = world.CreateObject("Meteor Spawners");
        for (var i = 0; i < Tuning.MeteorSpawners; i++)
        {
            var angle = ((i + 0.5f) / Tuning.MeteorSpawners) * MathF.Tau;
            var near = i % 2 == 0;
            var radius = near ? Tuning.SpawnerDistance : Tuning.SpawnerRimDistance;
            var z = near ? Tuning.SpawnerDepth : Tuning.SpawnerRimDepth;
            var position = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 0.85f, z);
            var spawner = spawners.AddChild("Spawner " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), position);
            spawner.AddComponent<MeteorSceneSpawner>(s => s.meteorForce = Tuning.MeteorForce);
        }
    }

    private void BuildInterface(
        World world, LevelManager levelManager, LevelProgressController progress, AdManager? adManager, FirebaseManager? analytics,
        SceneObject loadCanvas, PlanetFiller filler)
    {
        var canvas = world.CreateObject("Interface");
        canvas.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1080f, 1920f);
            // Fits the whole portrait design into narrow windows as well as wide ones.
            c.Expand = true;
        });

        // Clear until the scene loader fades it in with the menu.
        var interfaceFade = canvas.AddComponent<OpacityGroup>(g => g.Alpha = 0f);
        var interfaceAnimator = canvas.AddComponent<AnimationController>();
        interfaceAnimator.AddTrigger(LoadSceneController.FadeInTrigger, new FadeClip(interfaceFade, 1f, Tuning.InterfaceFadeSeconds, from: 0f));

        // Clicks play on the interface's own source; the settings turn its volume with the sound setting.
        var source = canvas.AddComponent<AudioSource>(a => a.Volume = 1f);
        var sounds = canvas.AddComponent<InterfaceSounds>(s => s.source = source);

        // The settings live on the always-present canvas, so the stored vibration choice applies from the start.
        var settings = canvas.AddComponent<SettingsController>(s => s.source = source);

        var hud = HudLayout.Build(canvas, progress);
        levelManager.inGameUI = hud;
        var powers = PowerPanelLayout.Build(world, canvas, sounds);

        // The level manager hides only the HUD at the win; the powers go with it.
        progress.OnProgressFull.Subscribe(() => powers.SetActive(false));
        var tutorial = TutorialLayout.Build(canvas, sounds, preferences);
        world.CreateObject("In-Game UI").AddComponent<InGameUIController>(c =>
        {
            c.levelPanel = hud;
            c.superPowerPanel = powers;
            c.tutorialPanel = tutorial;
        });
        if (QuickLevelEnabled)
        {
            progress.SceneObject.AddComponent<QuickLevel>(q => q.progress = progress);
        }

        // Every message goes through the popup: the end panel's "no ad", the multiplier's and the rating prompt.
        var popup = PopupLayout.Build(world, sounds, Device);
        var menu = canvas.AddComponent<MainMenuUIController>(m => m.preferences = preferences);

        // The menu's offers go beneath the menu's panels, which cover them while open.
        levelManager.coinMultiplier = MenuOffersLayout.CoinMultiplier(canvas, menu, sounds, popup, adManager, preferences);
        var rating = canvas.AddComponent<RatingPopupTimer>(r =>
        {
            r.popupManager = popup;
            r.firebaseManager = analytics;
            r.menuUIController = menu;
            r.preferences = preferences;
        });
        menu.RATE_IT = MenuOffersLayout.RatingButton(canvas, sounds, rating);
        var settingsBack = MenuLayout.Build(canvas, menu, settings, sounds);
        menu.ShopPanel = ShopLayout.Build(canvas, menu, sounds, analytics);

        // The loading screen on the run's first start, the menu at once after a level; the reload's short settle
        // keeps a double click on the end panel's next-level control from pressing play or the rating prompt.
        canvas.AddComponent<LoadSceneController>(l =>
        {
            l.menuUIController = menu;
            l.loadCanvas = loadCanvas;
            l.filler = filler;
            l.actualCanvasAnimator = interfaceAnimator;
            l.ratingPopupTimer = rating;
            l.settleSeconds = Tuning.MenuSettleSeconds;
        });

        // The end panel offers the triple-coins ad through the run's ad mediation and reports to its analytics
        // sender (none in bare tests).
        levelManager.endLevelPanel = EndPanelLayout.Build(canvas, levelManager, sounds, popup, adManager, analytics);

        // The desktop's own: the pause card and the keys of the screens, and turning the planet by key or stick.
        PauseLayout.Build(world, canvas, sounds, menu, settingsBack, levelManager.endLevelPanel, tutorial, Device?.Lifetime);
        world.CreateObject("Turn Input").AddComponent<PlanetTurnInput>(t => t.degreesPerSecond = Tuning.KeyTurnDegreesPerSecond);

        // ---- Partner network: the client, the account panel behind the menu's partner buttons, the version gate ----
        var partner = world.CreateObject("Partner Network");
        var client = partner.AddComponent<ZorvanNetworkHttpClient>(c =>
        {
            c.network = Partner;
            c.isDevelopment = PartnerIsDevelopment;
        });
        menu.ZorvanPanel = PartnerPanelLayout.Build(canvas, menu, sounds, popup, client, adManager, analytics);
        partner.AddComponent<ZorvanNetworkVersionHandler>(v =>
        {
            v.mainMenu = menu;
            v.popupManager = popup;
            v.zorvanNetworkHttpClient = client;
            v.device = Device;
        });
    }
}
