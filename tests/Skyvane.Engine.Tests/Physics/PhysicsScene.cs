/*
 * Builds the worlds and objects that the physics tests share. Ball makes a dynamic body, while Box
 * and Sphere add a collider without a Rigidbody and so stay static unless a test adds one. All
 * three attach a ContactProbe, which tests reach through Probe to read the reports.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Physics;

/// <summary>Small builders for physics scenarios on a headless host stepping one fixed step per frame.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Host() => new(frameSeconds: 0.02);

    /// <summary>
    /// Gravity is off by default, so a ball keeps a straight course unless a test asks for a fall.
    /// </summary>
    public static SceneObject Ball(World world, string name, Vector3 position, float radius = 0.2f, Vector3 velocity = default, bool gravity = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = gravity;
            b.Velocity = velocity;
        });
        obj.AddComponent<SphereCollider>(c => c.Radius = radius);
        obj.AddComponent<ContactProbe>();
        return obj;
    }

    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        // A default Quaternion is all zeros, which is no rotation, so the parameter is nullable
        // and null becomes the identity.
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        obj.AddComponent<ContactProbe>();
        return obj;
    }

    public static SceneObject Sphere(World world, string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
        obj.AddComponent<ContactProbe>();
        return obj;
    }

    public static ContactProbe Probe(this SceneObject obj) => obj.GetComponent<ContactProbe>()!;

    /// <summary>
    /// Only for objects that have a Rigidbody: on a plain Box or Sphere the null is passed on
    /// despite the non-null return type.
    /// </summary>
    public static Rigidbody Body(this SceneObject obj) => obj.GetComponent<Rigidbody>()!;
}
