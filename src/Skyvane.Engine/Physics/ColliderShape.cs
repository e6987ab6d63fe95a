using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>A collider's shape in world space, computed once per step and moved with its body.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Sphere radius.</summary>
    public float Radius;

    /// <summary>Box axes (unit length) and half extents along them.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    /// <summary>World-aligned bounds.</summary>
    public Vector3 Min;
    public Vector3 Max;

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var extent = new Vector3(radius);
        return new ColliderShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = radius,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = (Vector3.Abs(ax) * half.X) + (Vector3.Abs(ay) * half.Y) + (Vector3.Abs(az) * half.Z);
        return new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public void Translate(Vector3 offset)
    {
        Center += offset;
        Min += offset;
        Max += offset;
    }

    /// <summary>A point of world space in the box's own frame.</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A direction of world space in the box's own frame.</summary>
    public readonly Vector3 DirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    /// <summary>A point of the box's frame in world space.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>The direction of the box's frame in world space.</summary>
    public readonly Vector3 DirectionToWorld(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>The point of the box nearest to <paramref name="world"/>.</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 world) => ToWorld(Vector3.Clamp(ToLocal(world), -Half, Half));

    public readonly bool BoundsOverlap(in ColliderShape other, float margin) =>
        Min.X - margin <= other.Max.X && other.Min.X - margin <= Max.X
        && Min.Y - margin <= other.Max.Y && other.Min.Y - margin <= Max.Y
        && Min.Z - margin <= other.Max.Z && other.Min.Z - margin <= Max.Z;
}
