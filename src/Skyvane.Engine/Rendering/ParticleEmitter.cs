using System.Numerics;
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

    // Live particles kept one array per quantity; the particles as the renderer reads them are put together only
    // when read.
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

    // Where a particle goes is worked out only when the particles are read (drawn) or the record of steps is
    // full: headless, most particles die before anyone looks. Until then a new particle keeps its random draws and
    // what it was emitted with, and each frame's step is recorded, a run of equal steps as one. Worked out later,
    // a particle goes through the same operations in the same order as it would have frame by frame.
    private Emission[] emissions = [];
    private int[] movedTo = [];
    private readonly StepRun[] steps = new StepRun[8];
    private int stepCount;
    private int frame;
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
                CatchUp();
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
        stepCount = 0;
        frame = 0;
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
        var a = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var step = Vector256.Create(dt);
            for (; a + 8 <= n; a += 8)
            {
                (Vector256.Create(ages, a) + step).CopyTo(ages, a);
            }
        }

        for (; a < n; a++)
        {
            ages[a] += dt;
        }

        // The spent ones go, each replaced by the last: the order every other step of the game sees.
        for (var i = NextSpent(0, n); i < n; i = NextSpent(i, n))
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
            emissions[i] = emissions[n];
            movedTo[i] = movedTo[n];
        }

        count = n;
        if (n > 0)
        {
            Record(dt, pull, fade);
        }
        else
        {
            stepCount = 0;
            frame = 0;
        }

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

    // The first particle from index `from` on whose age has reached its lifetime, `n` when none has; eight at a time.
    private int NextSpent(int from, int n)
    {
        var i = from;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + 8 <= n; i += 8)
            {
                var spent = Vector256.GreaterThanOrEqual(Vector256.Create(ages, i), Vector256.Create(lifetimes, i)).ExtractMostSignificantBits();
                if (spent != 0)
                {
                    return i + BitOperations.TrailingZeroCount(spent);
                }
            }
        }

        for (; i < n; i++)
        {
            if (ages[i] >= lifetimes[i])
            {
                return i;
            }
        }

        return n;
    }

    // The step every live particle takes this frame, recorded rather than taken.
    private void Record(float dt, Vector3 pull, float fade)
    {
        if (stepCount > 0)
        {
            ref var last = ref steps[stepCount - 1];
            if (last.Repeats(dt, pull, fade) && last.Count < int.MaxValue / 2)
            {
                last.Count++;
                frame++;
                return;
            }
        }

        if (stepCount == steps.Length)
        {
            CatchUp();
        }

        steps[stepCount++] = new StepRun { First = frame, Count = 1, Dt = dt, Pull = pull, Fade = fade };
        frame++;
    }

    // Works out every live particle where it is now: its start from the draws it was emitted with, then the steps
    // recorded since, each velocity = (velocity + pull) × fade, then position += velocity × dt.
    private void CatchUp()
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref emissions[i];
            if (e.Waiting)
            {
                e.Waiting = false;
                Start(i, e);
            }

            var from = movedTo[i];
            if (from >= frame)
            {
                continue;
            }

            float vx = velX[i], vy = velY[i], vz = velZ[i];
            float px = posX[i], py = posY[i], pz = posZ[i];
            for (var r = 0; r < stepCount; r++)
            {
                ref readonly var run = ref steps[r];
                var end = run.First + run.Count;
                for (var f = Math.Max(run.First, from); f < end; f++)
                {
                    vx = (vx + run.Pull.X) * run.Fade;
                    px += vx * run.Dt;
                    vy = (vy + run.Pull.Y) * run.Fade;
                    py += vy * run.Dt;
                    vz = (vz + run.Pull.Z) * run.Fade;
                    pz += vz * run.Dt;
                }
            }

            velX[i] = vx;
            velY[i] = vy;
            velZ[i] = vz;
            posX[i] = px;
            posY[i] = py;
            posZ[i] = pz;
        }

        // Everyone stands at frame 0 again: the record starts afresh.
        Array.Clear(movedTo, 0, count);
        stepCount = 0;
        frame = 0;
    }

    // Where a particle started and how fast, from what it was emitted with.
    private void Start(int i, in Emission e)
    {
        var dir = Vector3.Transform(GameRandom.UnitSphereAt(e.Z, e.Phi), e.DirectionTurn);
        var offset = e.Radius > 0f ? GameRandom.UnitSphereAt(e.BallZ, e.BallAngle) * MathF.Cbrt(e.BallDepth) * e.Radius : Vector3.Zero;
        if (e.Turned)
        {
            dir = Vector3.Transform(dir, e.Turn);
            offset = Vector3.Transform(offset, e.Turn);
        }

        var velocity = dir * e.Speed;
        var position = e.Origin + offset + (velocity * e.PreAge);
        velX[i] = velocity.X;
        velY[i] = velocity.Y;
        velZ[i] = velocity.Z;
        posX[i] = position.X;
        posY[i] = position.Y;
        posZ[i] = position.Z;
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
        ref var e = ref emissions[count];
        e.Waiting = true;
        e.Origin = origin;
        e.PreAge = preAge;
        e.Turn = turn;
        e.Turned = Space == ParticleSpace.World;

        // The draws in the order the particle's direction, start offset, lifetime and speed take them.
        DrawDirection(random, ref e);
        e.Radius = ShapeRadius;
        if (e.Radius > 0f)
        {
            e.BallZ = random.Range(-1f, 1f);
            e.BallAngle = random.Range(0f, MathF.Tau);
            e.BallDepth = random.Value;
        }

        var i = count++;
        var lifetime = MathF.Max(1e-3f, random.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax)));
        e.Speed = random.Range(SpeedMin, MathF.Max(SpeedMin, SpeedMax));
        lifetimes[i] = lifetime;
        ages[i] = MathF.Min(preAge, lifetime * 0.999f);
        movedTo[i] = frame;
        looksStale = true;
    }

    private void DrawDirection(GameRandom random, ref Emission e)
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
        e.Z = random.Range(keptSpreadCosine, 1f);
        e.Phi = random.Range(0f, MathF.Tau);
        e.DirectionTurn = directionTurn;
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
            Resize(ref emissions, capacity);
            Resize(ref movedTo, capacity);
            view = [];
            looksStale = count > 0;
        }
    }

    private void Resize<T>(ref T[] values, int capacity)
    {
        var next = new T[capacity];
        Array.Copy(values, next, count);
        values = next;
    }

    // What a particle was emitted with, kept until its start is worked out.
    private struct Emission
    {
        public bool Waiting;
        public bool Turned;
        public Vector3 Origin;
        public float PreAge;
        public Quaternion Turn;
        public Quaternion DirectionTurn;
        public float Z;
        public float Phi;
        public float Radius;
        public float BallZ;
        public float BallAngle;
        public float BallDepth;
        public float Speed;
    }

    // Frames First to First + Count - 1 all took the same step.
    private struct StepRun
    {
        public int First;
        public int Count;
        public float Dt;
        public Vector3 Pull;
        public float Fade;

        public readonly bool Repeats(float dt, Vector3 pull, float fade) =>
            Same(Dt, dt) && Same(Fade, fade) && Same(Pull.X, pull.X) && Same(Pull.Y, pull.Y) && Same(Pull.Z, pull.Z);

        private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
    }
}
