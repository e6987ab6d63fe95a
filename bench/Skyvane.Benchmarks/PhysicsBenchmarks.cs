using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Testing;

namespace Skyvane.Benchmarks;

/// <summary>
/// A steady-state play world: a kinematic planet carrying <see cref="PlanetParts"/> colliders (building triggers,
/// craters, rocks), <see cref="Meteors"/> meteors flying at it and relaunched when they strike, 20 static rocks and
/// plain scenery. Aim: the step grows linearly with the meteors, at most 2 ms for 960, and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Meteors in flight.</summary>
    [Params(15, 60, 240, 960)]
    public int Meteors { get; set; }

    /// <summary>Colliders on the planet besides its own sphere.</summary>
    [Params(20, 80)]
    public int PlanetParts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var world = host.World;
        var planet = world.CreateObject("planet");
        planet.Tag = "planet";
        planet.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        planet.AddComponent<SphereCollider>(c => c.Radius = 3f);
        for (var i = 0; i < PlanetParts; i++)
        {
            var up = OnSphere(world, 1f);
            var child = planet.AddChild("part" + i, up * 3f);
            child.Transform.Rotation = Transform.LookRotation(up, Vector3.UnitY);
            var kind = i * 6 / PlanetParts;
            child.Tag = kind < 4 ? "building" : kind < 5 ? "crater" : "obstacle";
            child.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.5f, 0.5f, 0.6f);
                c.IsTrigger = kind < 4;
            });
        }

        for (var i = 0; i < Meteors; i++)
        {
            var meteor = world.CreateObject("meteor" + i);
            meteor.Tag = "meteor";
            meteor.AddComponent<Rigidbody>(b => b.UseGravity = false);
            meteor.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            meteor.AddComponent<Relauncher>().Launch();
        }

        for (var i = 0; i < 20; i++)
        {
            var rock = world.CreateObject("rock" + i);
            rock.Tag = "obstacle";
            rock.Transform.Position = OnSphere(world, world.Random.Range(6f, 10f));
            rock.AddComponent<BoxCollider>();
        }

        for (var i = 0; i < 59; i++)
        {
            world.CreateObject("scenery" + i).Transform.Position = OnSphere(world, 20f);
        }

        // Reach the steady state: every meteor has struck and been relaunched a few times.
        host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One whole frame of the world at 60 frames per second (0.83 fixed steps on average).</summary>
    [Benchmark]
    public void Frame() => host.RunFrame();

    /// <summary>One physics step alone, with its reports.</summary>
    [Benchmark]
    public void PhysicsStep() => host.World.Physics.Step(0.02f);

    private static Vector3 OnSphere(World world, float radius)
    {
        var v = new Vector3(world.Random.Range(-1f, 1f), world.Random.Range(-1f, 1f), world.Random.Range(-1f, 1f));
        return v.LengthSquared() < 1e-4f ? new Vector3(0f, radius, 0f) : Vector3.Normalize(v) * radius;
    }

    /// <summary>Flies its meteor at the planet from afar and starts again when it strikes something solid.</summary>
    private sealed class Relauncher : Component
    {
        public void Launch()
        {
            var from = OnSphere(World, World.Random.Range(10f, 14f));
            Transform.Position = from;
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Normalize(OnSphere(World, 2.5f) - from) * World.Random.Range(8f, 30f);
            body.AngularVelocity = new Vector3(1f, 2f, 0.5f);
        }

        protected override void OnCollision(Collision collision) => Launch();
    }
}
