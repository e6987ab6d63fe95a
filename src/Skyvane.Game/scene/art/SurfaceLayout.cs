using System.Numerics;
using Skyvane.Engine.Randomness;

namespace Skyvane.Game.Scene.Art;

/// <summary>Where anchors and obstacles sit on a planet: unit directions from its centre, fixed per planet.</summary>
public static class SurfaceLayout
{
    /// <summary>
    /// <paramref name="count"/> directions spread evenly over the sphere (a Fibonacci spiral, turned by the seed),
    /// ordered so that every prefix is spread too: a level that uses only the first anchors still gets the whole globe.
    /// </summary>
    public static Vector3[] AnchorDirections(int count, int seed)
    {
        var spin = Quaternion.CreateFromYawPitchRoll(seed * 0.37f, seed * 0.23f, seed * 0.11f);
        var spiral = new Vector3[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var y = 1f - ((i + 0.5f) * 2f / count);
            var r = MathF.Sqrt(1f - (y * y));
            var a = golden * i;
            spiral[i] = Vector3.Normalize(Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), spin));
        }

        return FarthestFirst(spiral);
    }

    /// <summary>Seeded directions for obstacles where <paramref name="allowed"/> says yes (dry land), each at least
    /// <paramref name="clearance"/> radians from every anchor and a little apart from each other.</summary>
    public static List<Vector3> ObstacleDirections(int count, int seed, IReadOnlyList<Vector3> anchors, float clearance, Func<Vector3, bool> allowed)
    {
        var random = new GameRandom((ulong)(seed * 7919) + 17);
        var result = new List<Vector3>(count);
        var minCos = MathF.Cos(clearance);
        var apartCos = MathF.Cos(clearance * 0.6f);
        for (var attempt = 0; attempt < count * 200 && result.Count < count; attempt++)
        {
            var d = random.OnUnitSphere();
            if (!allowed(d) || Near(d, anchors, minCos) || Near(d, result, apartCos))
            {
                continue;
            }

            result.Add(d);
        }

        return result;
    }

    /// <summary>The smallest angle in radians between <paramref name="direction"/> and any of <paramref name="others"/>.</summary>
    public static float NearestAngle(Vector3 direction, IReadOnlyList<Vector3> others)
    {
        var best = -1f;
        foreach (var o in others)
        {
            best = MathF.Max(best, Vector3.Dot(direction, o));
        }

        return MathF.Acos(Math.Clamp(best, -1f, 1f));
    }

    private static bool Near(Vector3 d, IReadOnlyList<Vector3> others, float cos)
    {
        foreach (var o in others)
        {
            if (Vector3.Dot(d, o) > cos)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3[] FarthestFirst(Vector3[] points)
    {
        var ordered = new Vector3[points.Length];
        var used = new bool[points.Length];
        var nearest = new float[points.Length];
        Array.Fill(nearest, float.MaxValue);

        var next = 0;
        for (var k = 0; k < points.Length; k++)
        {
            ordered[k] = points[next];
            used[next] = true;
            var far = -1;
            for (var i = 0; i < points.Length; i++)
            {
                if (used[i])
                {
                    continue;
                }

                nearest[i] = MathF.Min(nearest[i], Vector3.DistanceSquared(points[i], points[next]));
                if (far < 0 || nearest[i] > nearest[far])
                {
                    far = i;
                }
            }

            next = far;
        }

        return ordered;
    }
}
