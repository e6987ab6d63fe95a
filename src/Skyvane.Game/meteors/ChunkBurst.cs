using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Game.Meteors;

/// <summary>
/// A few rock chunks thrown up out of an explosion: each child flies off in the object's upper half, tumbles,
/// falls back towards the planet's centre and shrinks away. Game time, so a freeze holds them in the air.
/// </summary>
public sealed class ChunkBurst : Component
{
    private Vector3[] velocity = [];
    private Vector3[] spin = [];
    private float[] size = [];
    private float age;

    // Each chunk's tumble, fixed at the burst's start: its speed in degrees/s, and the axis the turn takes (as the
    // transform's own turn about an axis would normalise it; none for an axis too short to turn about). The last
    // frame's turn is kept with the angle it was made for, as most frames last as long as the one before.
    private float[] spinSpeed = [];
    private Vector3[] spinAxis = [];
    private bool[] tumbles = [];
    private float[] turnDegrees = [];
    private bool[] hasTurn = [];
    private Quaternion[] turn = [];

    public float speed = 2.4f;

    public float lifetime = 0.8f;

    // Pull towards the planet's centre in units/s²: enough that chunks arc back down inside their short life.
    public float gravity = 6f;

    protected override void OnActivated()
    {
        var n = Transform.ChildCount;
        if (velocity.Length != n)
        {
            velocity = new Vector3[n];
            spin = new Vector3[n];
            size = new float[n];
            spinSpeed = new float[n];
            spinAxis = new Vector3[n];
            tumbles = new bool[n];
            turnDegrees = new float[n];
            hasTurn = new bool[n];
            turn = new Quaternion[n];
            for (var i = 0; i < n; i++)
            {
                size[i] = Transform.GetChild(i).LocalScale.X;
            }
        }

        age = 0f;
        for (var i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            var dir = Random.OnUnitSphere();
            dir = Vector3.Normalize(dir + (Transform.Up * 1.4f));
            velocity[i] = dir * speed * Random.Range(0.6f, 1.2f);
            spin[i] = Random.OnUnitSphere() * Random.Range(200f, 600f);
            var speedNow = spin[i].Length();
            var axis = speedNow > 0f ? spin[i] / speedNow : Vector3.Zero;
            spinSpeed[i] = speedNow;
            tumbles[i] = speedNow > 0f && !(axis.LengthSquared() < 1e-12f);
            spinAxis[i] = tumbles[i] ? Vector3.Normalize(axis) : Vector3.Zero;
            hasTurn[i] = false;

            // A reused effect starts its chunks as a new one would: whole, untumbled, at the centre.
            child.Position = Transform.Position;
            child.LocalRotation = Quaternion.Identity;
            child.LocalScale = new Vector3(size[i]);
        }
    }

    protected override void OnFrame()
    {
        // Past its life every chunk has shrunk to nothing: moving them on would show nothing.
        var dt = Time.Delta;
        if (dt <= 0f || (age >= lifetime && lifetime > 0f))
        {
            return;
        }

        age += dt;
        var fade = Math.Clamp(1f - ((age - (lifetime * 0.5f)) / (lifetime * 0.5f)), 0f, 1f);
        for (var i = 0; i < velocity.Length && i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.Position;
            var down = p.LengthSquared() > 1e-6f ? -Vector3.Normalize(p) : Vector3.Zero;
            velocity[i] += down * gravity * dt;
            child.Position = p + (velocity[i] * dt);
            if (tumbles[i])
            {
                // What turning the chunk about its spin's axis by speed × dt degrees does, bit for bit.
                var degrees = spinSpeed[i] * dt;
                if (!hasTurn[i] || BitConverter.SingleToInt32Bits(degrees) != BitConverter.SingleToInt32Bits(turnDegrees[i]))
                {
                    turn[i] = Quaternion.CreateFromAxisAngle(spinAxis[i], degrees * (MathF.PI / 180f));
                    turnDegrees[i] = degrees;
                    hasTurn[i] = true;
                }

                child.LocalRotation = child.LocalRotation * turn[i];
            }

            child.LocalScale = new Vector3(size[i] * fade);
        }
    }

    /// <summary>The tumble chunk <paramref name="index"/> was given at the burst's start, in degrees/s about its axis. For tests.</summary>
    internal Vector3 SpinOf(int index) => spin[index];
}
