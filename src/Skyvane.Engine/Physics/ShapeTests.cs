/*
 * Finds overlaps, sweeps and ray hits between spheres and oriented boxes. Contact and SweepSphere
 * choose a routine by shape kind, while Ray handles both kinds itself. Work against a box is
 * mostly done in its local frame, where it is axis-aligned and centred at the origin, and normals
 * are turned back to world space at the end. RayBox is the shared slab test: Ray takes its entry
 * as the answer, and the sphere sweep takes it as a starting point to refine. Results are
 * meaningful only when a test returns true.
 */
using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>
/// Contact, sweep and ray tests between the primitives. Sphere–sphere and sphere–box are exact; box–box uses the
/// separating-axis test with an approximate contact point (no moving boxes are expected).
/// </summary>
internal static class ShapeTests
{
    /// <summary>
    /// Guards divisions and normalisations. It is compared with lengths, but in BoxBox with a
    /// squared length, and it is squared itself where the sweeps compare squared lengths.
    /// </summary>
    private const float Tiny = 1e-6f;

    /// <summary>
    /// True when <paramref name="a"/> and <paramref name="b"/> are closer than <paramref name="skin"/>.
    /// <paramref name="normal"/> points from b to a; <paramref name="depth"/> is the overlap (negative: a gap).
    /// </summary>
    public static bool Contact(in ColliderShape a, in ColliderShape b, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere
                ? SphereSphere(a, b, skin, out normal, out depth, out point)
                : SphereBox(a, b, skin, out normal, out depth, out point);
        }

        if (b.Kind == ShapeKind.Sphere)
        {
            // SphereBox wants the sphere first, so the arguments are swapped. Its normal then
            // points from a to b and is negated to keep the promised direction from b to a.
            var hit = SphereBox(b, a, skin, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }

        return BoxBox(a, b, skin, out normal, out depth, out point);
    }

    private static bool SphereSphere(in ColliderShape a, in ColliderShape b, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var diff = a.Center - b.Center;
        var distance = diff.Length();
        // Radii 1 and 1 with centres 1.5 apart give depth 0.5. The point then lies 1 - 0.25 = 0.75
        // from b's centre, midway through the overlap; across a gap it stays on b's surface.
        depth = a.Radius + b.Radius - distance;
        if (depth < -skin)
        {
            normal = default;
            point = default;
            return false;
        }

        // Coinciding centres give no direction, so up is used rather than dividing by zero.
        normal = distance > Tiny ? diff / distance : Vector3.UnitY;
        point = b.Center + (normal * (b.Radius - (MathF.Max(depth, 0f) * 0.5f)));
        return true;
    }

    private static bool SphereBox(in ColliderShape sphere, in ColliderShape box, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var local = box.ToLocal(sphere.Center);
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        // Clamping changes the centre only if it is outside the box, and the clamped position is
        // then the nearest box point. A centre exactly on a face takes the inside path below.
        if (clamped != local)
        {
            var diff = local - clamped;
            var distance = diff.Length();
            depth = sphere.Radius - distance;
            if (depth < -skin)
            {
                normal = default;
                point = default;
                return false;
            }

            normal = box.DirectionToWorld(diff / distance);
            point = box.ToWorld(clamped);
            return true;
        }

        // The centre is inside the box: push out through the nearest face.
        var gap = box.Half - Vector3.Abs(local);
        Vector3 axis;
        float inside;
        // Ties prefer X, then Y, and a coordinate of exactly zero pushes towards the positive
        // side, so a centred sphere still gets a definite normal.
        if (gap.X <= gap.Y && gap.X <= gap.Z)
        {
            axis = new Vector3(local.X < 0 ? -1 : 1, 0, 0);
            inside = gap.X;
        }
        else if (gap.Y <= gap.Z)
        {
            axis = new Vector3(0, local.Y < 0 ? -1 : 1, 0);
            inside = gap.Y;
        }
        else
        {
            axis = new Vector3(0, 0, local.Z < 0 ? -1 : 1);
            inside = gap.Z;
        }

        normal = box.DirectionToWorld(axis);
        // The push must bring the centre out to the face and then one radius further. With half
        // size 1, local X 0.8 and radius 0.5, the depth is 0.2 + 0.5 = 0.7, which leaves the
        // centre at 1.5.
        depth = sphere.Radius + inside;
        point = sphere.Center + (normal * inside);
        return true;
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var t = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        point = default;
        // Two boxes are apart exactly when some axis separates them, and 15 candidates suffice:
        // three face normals of each box and nine cross products of their edges.
        for (var i = 0; i < 15; i++)
        {
            var axis = SeparatingAxis(a, b, i);
            var lengthSquared = axis.LengthSquared();
            // Parallel edges have a cross product near zero, which cannot be normalised. The face
            // axes already cover that case.
            if (lengthSquared < Tiny)
            {
                continue;
            }

            axis /= MathF.Sqrt(lengthSquared);
            var distance = Vector3.Dot(t, axis);
            // Both boxes cast an interval on the axis; the overlap is the sum of their half
            // lengths minus the distance between centres. Half lengths 1 and 2 at distance 2.5
            // overlap by 0.5.
            var overlap = Project(a, axis) + Project(b, axis) - MathF.Abs(distance);
            // One axis with a gap wider than the skin proves separation. Depth and normal may by
            // then hold values from earlier axes, so a caller must not read them after false.
            if (overlap < -skin)
            {
                return false;
            }

            // Favour face axes slightly over edge axes: their normals are steadier.
            if (overlap < depth - (i < 6 ? 0f : 1e-4f))
            {
                depth = overlap;
                // The distance is measured from b to a, so flipping the axis when it is negative
                // keeps the normal pointing towards a.
                normal = distance < 0 ? -axis : axis;
            }
        }

        point = a.ClosestPointOnBox(b.ClosestPointOnBox(a.Center));
        return true;
    }

    /// <summary>
    /// Indices from 6 up encode a pair of edges as 6 + 3 × (axis of a) + (axis of b): index 10
    /// gives 4 / 3 = 1 and 4 % 3 = 1, the cross product of both Y axes.
    /// </summary>
    private static Vector3 SeparatingAxis(in ColliderShape a, in ColliderShape b, int index) => index switch
    {
        0 => a.AxisX,
        1 => a.AxisY,
        2 => a.AxisZ,
        3 => b.AxisX,
        4 => b.AxisY,
        5 => b.AxisZ,
        _ => Vector3.Cross(Axis(a, (index - 6) / 3), Axis(b, (index - 6) % 3)),
    };

    private static Vector3 Axis(in ColliderShape box, int index) => index switch
    {
        0 => box.AxisX,
        1 => box.AxisY,
        _ => box.AxisZ,
    };

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector or the result
    /// is scaled. A box of half size 1 seen along a face diagonal gives 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float Project(in ColliderShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)))
        + (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)))
        + (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    /// <summary>
    /// Sweeps a sphere from <paramref name="center"/> along <paramref name="motion"/>; true with the fraction
    /// <paramref name="time"/> (0 to 1) where it first touches <paramref name="target"/>. A sphere that already
    /// touches the target at the start is left to the contact test.
    /// </summary>
    public static bool SweepSphere(Vector3 center, float radius, Vector3 motion, in ColliderShape target, out float time, out Vector3 normal)
    {
        return target.Kind == ShapeKind.Sphere
            ? SweepSphereSphere(center, radius, motion, target, out time, out normal)
            : SweepSphereBox(center, radius, motion, target, out time, out normal);
    }

    /// <summary>
    /// Solves for the time when the centres are exactly reach apart, a quadratic with b holding
    /// half the usual middle term. For m = (5, 0, 0), motion (-10, 0, 0) and reach 1: a = 100, b =
    /// -50, c = 24, the discriminant is 100 and time is (50 - 10) / 100 = 0.4.
    /// </summary>
    private static bool SweepSphereSphere(Vector3 center, float radius, Vector3 motion, in ColliderShape target, out float time, out Vector3 normal)
    {
        time = 0f;
        normal = default;
        var reach = radius + target.Radius;
        var m = center - target.Center;
        var c = Vector3.Dot(m, m) - (reach * reach);
        var b = Vector3.Dot(m, motion);
        var a = Vector3.Dot(motion, motion);
        // Rejects a sphere that already touches, one not approaching, and a motion too short to
        // divide by.
        if (c <= 0f || b >= 0f || a < Tiny * Tiny)
        {
            return false;
        }

        var discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return false;
        }

        time = (-b - MathF.Sqrt(discriminant)) / a;
        if (time > 1f)
        {
            return false;
        }

        time = MathF.Max(time, 0f);
        normal = Vector3.Normalize(center + (motion * time) - target.Center);
        return true;
    }

    private static bool SweepSphereBox(Vector3 center, float radius, Vector3 motion, in ColliderShape box, out float time, out Vector3 normal)
    {
        time = 0f;
        normal = default;
        var start = box.ToLocal(center);
        var move = box.DirectionToLocal(motion);
        var speed = move.Length();
        // A sphere without motion or already touching the box reports no hit; the division by
        // speed further down relies on the first check.
        if (speed < Tiny || Vector3.Distance(start, Vector3.Clamp(start, -box.Half, box.Half)) <= radius)
        {
            return false;
        }

        // The box grown by the radius holds the rounded box the centre must reach, so its entry comes no later.
        var grown = box.Half + new Vector3(radius);
        if (!RayBox(start, move, grown, out var enter, out var exit, out _) || enter > 1f)
        {
            return false;
        }

        // Near edges and corners the rounded surface lies further in: advance until it is touched.
        var limit = MathF.Min(exit, 1f);
        var t = MathF.Max(enter, 0f);
        // Each round moves by the current distance to the rounded surface, so it cannot jump past
        // it. With a speed of 10 and a gap of 0.5, t grows by 0.05. A grazing path that is still
        // not within tolerance after 24 rounds counts as a miss.
        for (var i = 0; i < 24; i++)
        {
            var p = start + (move * t);
            var diff = p - Vector3.Clamp(p, -box.Half, box.Half);
            var gap = diff.Length() - radius;
            if (gap <= 1e-4f)
            {
                time = t;
                // With a radius near zero the centre can land on the box itself, leaving no offset
                // to normalise; the normal then faces back along the motion.
                normal = box.DirectionToWorld(diff.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(diff) : -Vector3.Normalize(move));
                return true;
            }

            t += gap / speed;
            if (t > limit)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>Slab test of a ray (any length of direction) against a box centred at the origin.</summary>
    private static bool RayBox(Vector3 origin, Vector3 direction, Vector3 half, out float enter, out float exit, out int enterAxis)
    {
        // Intersects the spans of t in which the ray is between each pair of faces. Both results
        // are in multiples of direction, and enter is negative when the origin is already inside.
        // With origin -5, direction 2 and half size 1 on one axis, the span is 2 to 3.
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        enterAxis = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = half[axis];
            // A ray parallel to these faces is either outside them for good or not limited by
            // them, and dividing by d would be unstable.
            if (MathF.Abs(d) < Tiny)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            // A negative direction meets the far face first, so the times are put in order.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative exit means the box lies wholly behind the origin.
        return exit >= 0f;
    }

    /// <summary>A ray with a unit <paramref name="direction"/> against a shape; a ray starting inside hits at distance 0.</summary>
    public static bool Ray(Vector3 origin, Vector3 direction, in ColliderShape shape, out float distance, out Vector3 normal)
    {
        distance = 0f;
        // These defaults are the answer for a ray starting inside: distance 0 and a normal facing
        // back along the ray.
        normal = -direction;
        if (shape.Kind == ShapeKind.Sphere)
        {
            var m = origin - shape.Center;
            var c = Vector3.Dot(m, m) - (shape.Radius * shape.Radius);
            if (c <= 0f)
            {
                return true;
            }

            var b = Vector3.Dot(m, direction);
            // The squared length of direction is left out of the quadratic, which holds only
            // because direction is a unit vector.
            var discriminant = (b * b) - c;
            if (b > 0f || discriminant < 0f)
            {
                return false;
            }

            distance = -b - MathF.Sqrt(discriminant);
            normal = Vector3.Normalize(origin + (direction * distance) - shape.Center);
            return true;
        }

        var start = shape.ToLocal(origin);
        var dir = shape.DirectionToLocal(direction);
        if (!RayBox(start, dir, shape.Half, out var enter, out _, out var axis))
        {
            return false;
        }

        // RayBox has already ensured that exit is not negative, so an entry at or before 0 means
        // the origin is in or on the box.
        if (enter <= 0f)
        {
            return true;
        }

        distance = enter;
        var n = Vector3.Zero;
        // The ray enters through the face that looks against it: moving towards +X it meets the -X
        // face.
        n[axis] = dir[axis] > 0 ? -1f : 1f;
        normal = shape.DirectionToWorld(n);
        return true;
    }
}
