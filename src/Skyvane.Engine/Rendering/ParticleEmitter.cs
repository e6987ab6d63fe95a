using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Randomness;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// Emits and moves small camera-facing particles (sparks, fire, smoke), simulated in the engine so it runs headless
/// and replays with the world's seeded random generator. Particles live in a fixed-size pool: once the pool exists,
/// emitting and simulating allocate nothing. The simulation runs after frame updates, on game time unless
/// <see cref="UseRealTime"/>; a deactivated emitter drops its particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private static readonly Color[] DefaultColors = [Color.White, Color.White.WithAlpha(0f)];

    // Live particles kept one array per quantity, so a frame's motion runs eight particles at a time; the
    // particles as the renderer reads them are put together only when read.
    private float[] posX = [];
    private float[] posY = [];
    private float[] posZ = [];
    private float[] velX = [];
    private float[] velY = [];
    private float[] velZ = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private Particle[] view = [];
    private int count;
    private float emitDebt;
    private Vector3 lastEmitterPosition;
    private bool hasLastPosition;

    // Sizes and colours are worked out when the particles are read (drawn), not every frame: headless, never.
    private bool looksStale;

    // The turn from +Z to the emission direction, kept while the direction stays the same.
    private Vector3 turnedDirection;
    private Quaternion directionTurn = Quaternion.Identity;
    private bool hasDirectionTurn;
    private Vector3 keptDirection;

    // The cosine of the spread, kept while the spread stays the same.
    private float keptSpreadAngle;
    private float keptSpreadCosine;
    private bool hasSpreadCosine;

    /// <summary>Whether continuous emission at <see cref="RatePerSecond"/> is on.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Particles emitted per second while <see cref="Emitting"/>.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Particles emitted at once each time the emitter becomes active (a one-shot explosion).</summary>
    public int BurstOnActivate { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int Capacity { get; set; } = 128;

    /// <summary>Shortest life in seconds.</summary>
    public float LifetimeMin { get; set; } = 0.6f;

    /// <summary>Longest life in seconds.</summary>
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Slowest start speed.</summary>
    public float SpeedMin { get; set; } = 1f;

    /// <summary>Fastest start speed.</summary>
    public float SpeedMax { get; set; } = 2f;

    /// <summary>Diameter when emitted.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Diameter at the end of life (linear in between).</summary>
    public float EndSize { get; set; }

    /// <summary>Colour over life: keys spaced evenly from birth to death, blended linearly. Empty means white fading out.</summary>
    public Color[] ColorOverLife { get; set; } = DefaultColors;

    /// <summary>Acceleration in world units per second² (in the emitter's space for <see cref="ParticleSpace.Local"/>).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second, 0 for none.</summary>
    public float Drag { get; set; }

    /// <summary>Main emission direction in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Largest angle in degrees between a particle's direction and <see cref="Direction"/>; 180 emits all round.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Radius of the ball around the emitter that particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Where particles live once emitted.</summary>
    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Whether particles add their light (fire, sparks) rather than cover (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Whether the simulation follows real time instead of game time.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (looksStale)
            {
                looksStale = false;
                // Made on the first read: headless, the particles are never read.
                if (view.Length < posX.Length)
                {
                    view = new Particle[posX.Length];
                }

                for (var i = 0; i < count; i++)
                {
                    ref var p = ref view[i];
                    p.Position = new Vector3(posX[i], posY[i], posZ[i]);
                    p.Velocity = new Vector3(velX[i], velY[i], velZ[i]);
                    p.Age = ages[i];
                    p.Lifetime = lifetimes[i];
                    Refresh(ref p);
                }
            }

            return view.AsSpan(0, count);
        }
    }

    /// <summary>Number of live particles.</summary>
    public int Count => count;

    /// <summary>True while particles live or continuous emission is on.</summary>
    public bool IsAlive => count > 0 || (Emitting && RatePerSecond > 0f);

    /// <summary>Emits <paramref name="amount"/> particles now, as far as the pool allows.</summary>
    public void Emit(int amount)
    {
        EnsurePool();
        var origin = Space == ParticleSpace.World ? Transform.Position : Vector3.Zero;
        var turn = EmitterTurn();
        for (var i = 0; i < amount && count < posX.Length; i++)
        {
            Spawn(origin, 0f, turn);
        }
    }

    /// <summary>Turns continuous emission off; live particles play out.</summary>
    public void Stop() => Emitting = false;

    /// <summary>Drops every live particle.</summary>
    public void Clear()
    {
        count = 0;
        emitDebt = 0f;
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits what is due; the engine calls it each frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        EnsurePool();
        var fade = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var pull = Gravity * dt;
        var n = count;
        for (var i = 0; i < n; i++)
        {
            ages[i] += dt;
        }

        // The spent ones go, each replaced by the last: the order every other step of the game sees.
        for (var i = 0; i < n;)
        {
            if (ages[i] >= lifetimes[i])
            {
                n--;
                posX[i] = posX[n];
                posY[i] = posY[n];
                posZ[i] = posZ[n];
                velX[i] = velX[n];
                velY[i] = velY[n];
                velZ[i] = velZ[n];
                ages[i] = ages[n];
                lifetimes[i] = lifetimes[n];
                continue;
            }

            i++;
        }

        Move(velX.AsSpan(0, n), posX.AsSpan(0, n), pull.X, fade, dt);
        Move(velY.AsSpan(0, n), posY.AsSpan(0, n), pull.Y, fade, dt);
        Move(velZ.AsSpan(0, n), posZ.AsSpan(0, n), pull.Z, fade, dt);
        count = n;
        looksStale = count > 0;
        EmitContinuous(dt);
    }

    /// <inheritdoc/>
    protected override void OnActivated()
    {
        hasLastPosition = false;
        if (BurstOnActivate > 0)
        {
            Emit(BurstOnActivate);
        }
    }

    /// <inheritdoc/>
    protected override void OnDeactivated() => Clear();

    /// <inheritdoc/>
    protected override void OnLateFrame() => Simulate(UseRealTime ? Time.RealDelta : Time.FrameDelta);

    // velocity = (velocity + pull) × fade, then position += velocity × dt, along one axis.
    private static void Move(Span<float> velocity, Span<float> position, float pull, float fade, float dt)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var pulls = Vector256.Create(pull);
            var fades = Vector256.Create(fade);
            var dts = Vector256.Create(dt);
            ref var v0 = ref MemoryMarshal.GetReference(velocity);
            ref var p0 = ref MemoryMarshal.GetReference(position);
            for (; i + 8 <= velocity.Length; i += 8)
            {
                var v = (Vector256.LoadUnsafe(ref v0, (nuint)i) + pulls) * fades;
                v.StoreUnsafe(ref v0, (nuint)i);
                (Vector256.LoadUnsafe(ref p0, (nuint)i) + (v * dts)).StoreUnsafe(ref p0, (nuint)i);
            }
        }

        for (; i < velocity.Length; i++)
        {
            var v = (velocity[i] + pull) * fade;
            velocity[i] = v;
            position[i] += v * dt;
        }
    }

    private void EmitContinuous(float dt)
    {
        var current = Transform.Position;
        var previous = hasLastPosition ? lastEmitterPosition : current;
        lastEmitterPosition = current;
        hasLastPosition = true;
        if (!Emitting || RatePerSecond <= 0f)
        {
            emitDebt = 0f;
            return;
        }

        emitDebt += RatePerSecond * dt;
        var due = (int)emitDebt;
        emitDebt -= due;
        var turn = due > 0 ? EmitterTurn() : Quaternion.Identity;
        for (var k = 0; k < due && count < posX.Length; k++)
        {
            // Spread the frame's particles along the path the emitter moved, each aged by its share of the frame,
            // so a fast trail stays a line instead of clumps.
            var f = (k + 1f) / due;
            var origin = Space == ParticleSpace.World ? Vector3.Lerp(previous, current, f) : Vector3.Zero;
            Spawn(origin, (1f - f) * dt, turn);
        }
    }

    // The emitter's world rotation, read once for all the particles emitted at one time.
    private Quaternion EmitterTurn() => Space == ParticleSpace.World ? Transform.Rotation : Quaternion.Identity;

    private void Spawn(Vector3 origin, float preAge, Quaternion turn)
    {
        var random = Random;
        var dir = RandomDirection(random);
        var offset = ShapeRadius > 0f ? random.InsideUnitSphere() * ShapeRadius : Vector3.Zero;
        if (Space == ParticleSpace.World)
        {
            dir = Vector3.Transform(dir, turn);
            offset = Vector3.Transform(offset, turn);
        }

        var i = count++;
        var lifetime = MathF.Max(1e-3f, random.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax)));
        var velocity = dir * random.Range(SpeedMin, MathF.Max(SpeedMin, SpeedMax));
        var position = origin + offset + (velocity * preAge);
        lifetimes[i] = lifetime;
        velX[i] = velocity.X;
        velY[i] = velocity.Y;
        velZ[i] = velocity.Z;
        posX[i] = position.X;
        posY[i] = position.Y;
        posZ[i] = position.Z;
        ages[i] = MathF.Min(preAge, lifetime * 0.999f);
        looksStale = true;
    }

    private Vector3 RandomDirection(GameRandom random)
    {
        var direction = Direction;
        if (!hasDirectionTurn || direction != keptDirection)
        {
            var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
            if (!hasDirectionTurn || axis != turnedDirection)
            {
                directionTurn = Transform.LookRotation(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
                turnedDirection = axis;
            }

            keptDirection = direction;
            hasDirectionTurn = true;
        }

        var spreadAngle = SpreadAngle;
        if (spreadAngle != keptSpreadAngle || !hasSpreadCosine)
        {
            keptSpreadCosine = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * (MathF.PI / 180f));
            keptSpreadAngle = spreadAngle;
            hasSpreadCosine = true;
        }

        // Uniform over the spherical cap around the axis.
        var cosMax = keptSpreadCosine;
        var z = random.Range(cosMax, 1f);
        var phi = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(local, directionTurn);
    }

    private void Refresh(ref Particle p)
    {
        var t = p.Progress;
        p.Size = StartSize + ((EndSize - StartSize) * t);
        p.Color = Sample(ColorOverLife, t);
    }

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 0)
        {
            return Color.Lerp(Color.White, Color.White.WithAlpha(0f), t);
        }

        if (keys.Length == 1)
        {
            return keys[0];
        }

        var x = t * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(0, Capacity);
        if (posX.Length != capacity)
        {
            count = Math.Min(count, capacity);
            Resize(ref posX, capacity);
            Resize(ref posY, capacity);
            Resize(ref posZ, capacity);
            Resize(ref velX, capacity);
            Resize(ref velY, capacity);
            Resize(ref velZ, capacity);
            Resize(ref ages, capacity);
            Resize(ref lifetimes, capacity);
            view = [];
            looksStale = count > 0;
        }
    }

    private void Resize(ref float[] values, int capacity)
    {
        var next = new float[capacity];
        Array.Copy(values, next, count);
        values = next;
    }
}
