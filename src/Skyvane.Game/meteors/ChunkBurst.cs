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
            var s = spin[i].Length();
            if (s > 0f)
            {
                child.RotateLocal(spin[i] / s, s * dt);
            }

            child.LocalScale = new Vector3(size[i] * fade);
        }
    }
}
