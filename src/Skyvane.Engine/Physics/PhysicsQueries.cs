/*
 * Answers ray and sphere casts by walking the whole collider list, asking ShapeTests about each
 * shape and keeping the closest hit so far. Shapes come fresh from WorldShape, so nothing here
 * depends on a physics step having run. Raycast measures progress as a distance, SphereCast as a
 * fraction of the full motion.
 */
using System.Numerics;

namespace Skyvane.Engine.Physics;

/// <summary>Ray and sphere casts against every collider, with shapes taken from the transforms as they are now.</summary>
internal static class PhysicsQueries
{
    /// <summary>See <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(ColliderSet colliders, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers)
    {
        hit = default;
        // The negated comparison also turns away a NaN distance. Zero and infinity pass, so the
        // default unlimited ray works.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            var shape = c.WorldShape();
            // Because best starts at maxDistance, this one comparison enforces both range and
            // nearness; on a tie the later collider wins.
            if (ShapeTests.Ray(origin, direction, shape, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = new RaycastHit(origin + (direction * distance), normal, distance, c);
                found = true;
            }
        }

        return found;
    }

    /// <summary>See <see cref="PhysicsWorld.SphereCast"/>.</summary>
    public static bool SphereCast(ColliderSet colliders, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers)
    {
        hit = default;
        // Infinity is refused here, unlike in Raycast, because the motion vector is direction
        // times maxDistance and must stay finite.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || float.IsInfinity(maxDistance) || !(radius >= 0f))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        var motion = direction * maxDistance;
        var best = 1f;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            var shape = c.WorldShape();
            if (ShapeTests.SweepSphere(origin, radius, motion, shape, out var time, out var normal) && time <= best)
            {
                best = time;
                var center = origin + (motion * time);
                // The normal points from the collider to the sphere, so stepping back one radius
                // from the centre lands on the touched surface. With maxDistance 10 and time 0.3
                // the reported distance is 3, the path of the centre.
                hit = new RaycastHit(center - (normal * radius), normal, time * maxDistance, c);
                found = true;
            }
        }

        return found;
    }
}
