using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Testing;
using Skyvane.Game;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene;
using Skyvane.Game.Screens;

namespace Skyvane.Benchmarks;

/// <summary>
/// One frame of the headless game scene at full load: all 50 meteors in flight, every anchor of the planet carrying
/// a finished building, and all 50 craters on the ground.
/// <para><see cref="SteadyFrame"/> keeps that load without impacts (a meteor about to land is sent back out), which
/// is the frame the pools make allocation-free. <see cref="FrameWithImpacts"/> lets the meteors land and the planet
/// refill, with the explosions, craters and rebuilt buildings that brings.</para>
/// </summary>
[MemoryDiagnoser]
public class GameSceneBenchmarks
{
    private const float LaunchDistance = 30f;

    private HeadlessHost host = null!;
    private SceneObject planet = null!;
    private BuildingSpawner spawner = null!;
    private AnchorPointList anchors = null!;
    private bool impacts;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetUpSteady() => SetUp(withImpacts: false);

    [GlobalSetup(Target = nameof(FrameWithImpacts))]
    public void SetUpImpacts() => SetUp(withImpacts: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        host.Dispose();
        GameGlobals.ResetForTests();
    }

    [Benchmark]
    public void SteadyFrame() => Frame();

    [Benchmark]
    public void FrameWithImpacts() => Frame();

    private void SetUp(bool withImpacts)
    {
        impacts = withImpacts;
        GameGlobals.ResetForTests();
        host = new HeadlessHost(seed: 11);
        host.World.Ui.ScreenSize = new Vector2(1080f, 1920f);
        var device = TestDevice.Create();

        // No scene spawners: the harness itself keeps every pooled meteor in the air.
        GameBoot.Start(host.World, host.Preferences, "tovmanyr", device, meteors: false);
        Skyvane.Game.Persistence.EncryptedSave.SaveCurrentLevel(20);
        host.World.Scenes.LoadNow(GameScene.Name);
        host.RunFrames(3);
        host.World.FindAll<MainMenuUIController>()[0].StartGame();
        host.RunFrames(2);

        planet = GameSignals.currentPlanet!;
        spawner = planet.GetComponent<BuildingSpawner>()!;
        anchors = planet.GetComponent<AnchorPointList>()!;
        Refill();

        // Warm up: every meteor, crater, particle pool and list reaches its working size.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        Refill();
        host.RunFrame();
    }

    // Buildings on every empty anchor, every crater on the ground, every meteor in flight.
    private void Refill()
    {
        for (var empty = anchors.getActiveAnchorCount(); empty > 0;)
        {
            spawner.SpawnBuilding(false);
            var left = anchors.getActiveAnchorCount();
            if (left == empty)
            {
                break;
            }

            empty = left;
        }

        var random = host.World.Random;
        foreach (var crater in CraterPooling.craters)
        {
            if (!crater.ActiveSelf && !crater.IsDestroyed)
            {
                crater.Transform.Position = random.OnUnitSphere() * 3.3f;
                crater.SetActive(true);
                crater.Transform.SetParent(planet.Transform, keepWorld: true);
                crater.Transform.LookAt(planet.Transform.Position, Vector3.UnitY);
            }
        }

        for (var i = 0; i < MeteorPooling.meteors.Count; i++)
        {
            var meteor = MeteorPooling.meteors[i];
            var fall = meteor.GetComponent<MeteorFall>()!;
            var distance = meteor.Transform.Position.Length();
            if (!meteor.ActiveSelf || (!impacts && distance < 6f))
            {
                var from = random.OnUnitSphere() * LaunchDistance;
                meteor.Transform.Position = from;
                if (!meteor.ActiveSelf)
                {
                    meteor.SetActive(true);
                }

                fall.rb!.Velocity = Vector3.Zero;
                fall.Fall(Tuning.MeteorForce);
            }
        }
    }
}
