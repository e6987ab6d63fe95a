using System.Globalization;
using System.Numerics;
using System.Text;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Randomness;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Physics;

/// <summary>
/// The broad phase only skips pairs that cannot touch: seeded random scenes stepped with it and with every collider
/// tested against every other must report the same contacts and triggers, in the same order, and leave every body
/// in the same place, to the last bit.
/// </summary>
public sealed class BroadPhaseTests
{
    public enum Extras
    {
        None,

        /// <summary>A floor far larger than the rest, and a body so far out that no grid cell reaches it.</summary>
        OddShapes,

        /// <summary>Hundreds of specks that make the grid's cells small beside the meteors and their paths.</summary>
        Dust,

        /// <summary>Few colliders, so no grid: trees on the planet, each a kinematic body of its own, and a handful
        /// of meteors.</summary>
        Trees,
    }

    [Theory]
    [InlineData(1UL, 40, Extras.None)]
    [InlineData(2UL, 120, Extras.None)]
    [InlineData(3UL, 300, Extras.None)]
    [InlineData(4UL, 80, Extras.OddShapes)]
    [InlineData(5UL, 200, Extras.OddShapes)]
    [InlineData(6UL, 60, Extras.Dust)]
    [InlineData(7UL, 150, Extras.Dust)]
    [InlineData(8UL, 6, Extras.Trees)]
    [InlineData(9UL, 12, Extras.Trees)]
    public void A_random_scene_reports_exactly_what_testing_every_pair_reports(ulong seed, int meteors, Extras extras)
    {
        // The reference tests every pair, one by one; the others narrow the pairs down with the grid (when there
        // are enough colliders for it) and compare bounds eight at a time.
        var reference = Run(seed, meteors, extras, broadPhase: false, packed: false);
        var packed = Run(seed, meteors, extras, broadPhase: false, packed: true);
        var withGrid = Run(seed, meteors, extras, broadPhase: true, packed: true);

        // The scene must exercise what it compares: impacts, triggers, meteors striking each other, pushes.
        Assert.Contains("collision meteor", reference.Log, StringComparison.Ordinal);
        Assert.Contains("trigger", reference.Log, StringComparison.Ordinal);
        if (extras != Extras.Trees)
        {
            Assert.True(reference.MeteorPairs > 0, "no two meteors ever met");
        }

        foreach (var other in new[] { packed, withGrid })
        {
            var firstDifference = FirstDifference(reference.Log, other.Log);
            Assert.True(firstDifference < 0, "reports part at: " + Around(other.Log, firstDifference));
        }
    }

    private static (string Log, int MeteorPairs) Run(ulong seed, int meteors, Extras extras, bool broadPhase, bool packed)
    {
        using var host = new HeadlessHost(seed, frameSeconds: 0.02);
        host.World.Physics.UseBroadPhase = broadPhase;
        host.World.Physics.UsePackedBounds = packed;
        var log = new StringBuilder();
        var random = new GameRandom(seed * 7919);
        var world = host.World;

        var planet = world.CreateObject("planet");
        planet.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        planet.AddComponent<SphereCollider>(c => c.Radius = 3f);
        planet.AddComponent<Spinner>();
        for (var i = 0; i < (extras == Extras.Trees ? 14 : 50); i++)
        {
            var up = random.OnUnitSphere();
            var part = planet.AddChild("part" + i, up * random.Range(2.9f, 3.2f));
            part.Transform.Rotation = Transform.LookRotation(up, Vector3.UnitY);
            var trigger = i % 3 != 0;
            if (i % 4 == 0)
            {
                part.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = random.Range(0.1f, 0.5f);
                    c.IsTrigger = trigger;
                });
            }
            else
            {
                part.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(random.Range(0.2f, 0.8f), random.Range(0.2f, 0.8f), random.Range(0.2f, 0.9f));
                    c.IsTrigger = trigger;
                });
            }

            part.AddComponent<Recorder>(r => r.Log = log);
        }

        if (extras == Extras.Trees)
        {
            for (var i = 0; i < 20; i++)
            {
                var tree = planet.AddChild("tree" + i, random.OnUnitSphere() * 3.1f);
                tree.AddComponent<Rigidbody>(b => b.IsKinematic = true);
                tree.AddComponent<SphereCollider>(c => c.Radius = random.Range(0.2f, 0.6f));
                tree.AddComponent<Recorder>(r => r.Log = log);
            }
        }

        var rocks = new List<SceneObject>();
        for (var i = 0; i < (extras == Extras.Trees ? 0 : 30); i++)
        {
            var rock = world.CreateObject("rock" + i);
            rock.Transform.Position = random.OnUnitSphere() * random.Range(5f, 12f);
            rock.Transform.Rotation = Quaternion.Normalize(new Quaternion(random.OnUnitSphere(), random.Range(-1f, 1f)));
            rock.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(random.Range(0.3f, 2f), random.Range(0.3f, 2f), random.Range(0.3f, 2f));
                c.IsTrigger = i % 5 == 0;
            });
            rock.AddComponent<Recorder>(r => r.Log = log);
            rocks.Add(rock);
        }

        if (extras == Extras.OddShapes)
        {
            var floor = world.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, -9f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
            floor.AddComponent<Recorder>(r => r.Log = log);
            var far = world.CreateObject("far");
            far.Transform.Position = new Vector3(3e7f, 0f, 0f);
            far.AddComponent<Rigidbody>(b => b.Velocity = new Vector3(-1e3f, 0f, 0f));
            far.AddComponent<SphereCollider>(c => c.Radius = 5f);
            far.AddComponent<Recorder>(r => r.Log = log);
        }

        // After the rocks, so that a meteor pushed out of a rock into a speck meets it later in the same pass.
        if (extras == Extras.Dust)
        {
            for (var i = 0; i < 2000; i++)
            {
                var speck = world.CreateObject("speck" + i);
                speck.Transform.Position = random.OnUnitSphere() * random.Range(3.5f, 14f);
                speck.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = random.Range(0.005f, 0.03f);
                    c.IsTrigger = i % 2 == 0;
                });
                speck.AddComponent<Recorder>(r => r.Log = log);
            }
        }

        var pairs = new MeteorPairCounter();
        var recorders = new List<Recorder>();
        for (var i = 0; i < meteors; i++)
        {
            var meteor = world.CreateObject("meteor" + i);
            meteor.Tag = "meteor";
            meteor.AddComponent<Rigidbody>(b =>
            {
                b.UseGravity = i % 7 == 0;
                b.Mass = random.Range(0.5f, 3f);
                b.AngularVelocity = random.OnUnitSphere() * 3f;
            });
            switch (i % 5)
            {
                case 0:
                    // A compound meteor: two solid spheres and a trigger around them.
                    meteor.AddChild("lobe", new Vector3(0.25f, 0f, 0f)).AddComponent<SphereCollider>(c => c.Radius = 0.2f);
                    meteor.AddChild("lobe", new Vector3(-0.25f, 0f, 0f)).AddComponent<SphereCollider>(c => c.Radius = 0.15f);
                    meteor.AddChild("halo", Vector3.Zero).AddComponent<SphereCollider>(c =>
                    {
                        c.Radius = 0.6f;
                        c.IsTrigger = true;
                    });
                    break;
                case 1:
                    meteor.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.3f, 0.5f));
                    break;
                default:
                    meteor.AddComponent<SphereCollider>(c => c.Radius = random.Range(0.1f, 0.4f));
                    break;
            }

            meteor.AddComponent<Recorder>(r =>
            {
                r.Log = log;
                r.Pairs = pairs;
                r.Rocks = rocks;
                r.RelaunchOnImpact = i % 3 != 2;
                r.SleepOnImpact = i % 3 == 2;
            });
            recorders.Add(meteor.GetComponent<Recorder>()!);
            recorders[^1].Launch();
        }

        for (var step = 0; step < 150; step++)
        {
            host.RunFixedSteps(1);
            if (step % 10 == 0)
            {
                foreach (var recorder in recorders)
                {
                    recorder.WakeUp();
                }
            }
        }

        foreach (var body in world.FindAll<Rigidbody>())
        {
            log.Append("end ").Append(body.SceneObject.Name).Append(' ').Append(F(body.Transform.Position)).Append(' ')
                .Append(F(body.Velocity)).Append('\n');
        }

        return (log.ToString(), pairs.Count);
    }

    private static int FirstDifference(string a, string b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        return a.Length == b.Length ? -1 : n;
    }

    private static string Around(string text, int index)
    {
        var start = Math.Max(0, text.LastIndexOf('\n', Math.Max(0, Math.Min(index, text.Length - 1))));
        return text.Substring(start, Math.Min(300, text.Length - start));
    }

    private static string F(Vector3 v) =>
        v.X.ToString("R", CultureInfo.InvariantCulture) + "," + v.Y.ToString("R", CultureInfo.InvariantCulture) + ","
        + v.Z.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Turns the kinematic planet by code, as the game does.</summary>
    private sealed class Spinner : Component
    {
        protected override void OnFixedStep() =>
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f) * Transform.Rotation);
    }

    private sealed class MeteorPairCounter
    {
        public int Count { get; set; }
    }

    /// <summary>Writes every report down; a meteor flies at the planet again, or rests a while, once it strikes.</summary>
    private sealed class Recorder : Component
    {
        public StringBuilder Log { get; set; } = null!;

        public MeteorPairCounter? Pairs { get; set; }

        public List<SceneObject> Rocks { get; set; } = [];

        public bool RelaunchOnImpact { get; set; }

        public bool SleepOnImpact { get; set; }

        private bool sleeping;

        public void Launch()
        {
            // Now and then a meteor starts deep inside a rock, to be pushed out, maybe into something else.
            if (Rocks.Count > 0 && World.Random.Value < 0.2f)
            {
                var rock = Rocks[World.Random.Range(0, Rocks.Count)];
                Transform.Position = rock.Transform.Position + (World.Random.InsideUnitSphere() * 0.5f);
                GetComponent<Rigidbody>()!.Velocity = World.Random.OnUnitSphere();
                return;
            }

            var from = World.Random.OnUnitSphere() * World.Random.Range(6f, 14f);
            Transform.Position = from;
            var aim = World.Random.OnUnitSphere() * 2.5f;
            GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(aim - from) * World.Random.Range(5f, 40f);
        }

        public void WakeUp()
        {
            if (sleeping)
            {
                sleeping = false;
                SceneObject.SetActive(true);
                Launch();
            }
        }

        protected override void OnCollision(Collision collision)
        {
            Log.Append("collision ").Append(SceneObject.Name).Append(" with ").Append(collision.SceneObject.Name)
                .Append(' ').Append(F(collision.RelativeVelocity));
            for (var i = 0; i < collision.Contacts.Count; i++)
            {
                var c = collision.GetContact(i);
                Log.Append(" [").Append(c.ThisCollider.SceneObject.Name).Append('/').Append(c.OtherCollider.SceneObject.Name)
                    .Append(' ').Append(F(c.Point)).Append(' ').Append(F(c.Normal)).Append(']');
            }

            Log.Append('\n');
            if (Pairs is not null && collision.SceneObject.Tag == "meteor")
            {
                Pairs.Count++;
            }

            if (RelaunchOnImpact && World.Random.Value < 0.5f)
            {
                Launch();
            }
            else if (SleepOnImpact)
            {
                // Sleepers come back later with fresh physics ids, so their contacts are new again.
                sleeping = true;
                SceneObject.SetActive(false);
            }
        }

        protected override void OnTriggerEntered(Collider other) =>
            Log.Append("trigger ").Append(SceneObject.Name).Append(" by ").Append(other.SceneObject.Name).Append('\n');
    }
}
