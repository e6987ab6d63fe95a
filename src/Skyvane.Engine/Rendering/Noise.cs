/*
 * Blends pseudo-random slopes placed on the integer lattice into a smooth 3D field, and layers
 * that field at several scales. Gradient finds the unit cell holding the point, asks Corner for a
 * contribution from its eight corners, and blends these along x, then y, then z with weights from
 * Fade. Corner picks its slope through Hash, so results depend on the arguments alone and no state
 * is kept between calls. Changing a hash constant or the slope order changes the terrain a seed
 * gives.
 */
using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>Deterministic 3D gradient noise for terrain: the same point and seed give the same value on every machine.</summary>
public static class Noise
{
    /// <summary>Gradient noise at <paramref name="p"/>, roughly in -1..1, smooth, 0 on the integer lattice.</summary>
    public static float Gradient(Vector3 p, int seed = 0)
    {
        // Floor, not a plain cast, keeps fractions in 0..1 below zero: -0.25 gives cell -1 and
        // fraction 0.75, where a cast would give cell 0 and -0.25.
        var x0 = (int)MathF.Floor(p.X);
        var y0 = (int)MathF.Floor(p.Y);
        var z0 = (int)MathF.Floor(p.Z);
        var fx = p.X - x0;
        var fy = p.Y - y0;
        var fz = p.Z - z0;
        var u = Fade(fx);
        var v = Fade(fy);
        var w = Fade(fz);

        var c000 = Corner(x0, y0, z0, fx, fy, fz, seed);
        var c100 = Corner(x0 + 1, y0, z0, fx - 1, fy, fz, seed);
        var c010 = Corner(x0, y0 + 1, z0, fx, fy - 1, fz, seed);
        var c110 = Corner(x0 + 1, y0 + 1, z0, fx - 1, fy - 1, fz, seed);
        var c001 = Corner(x0, y0, z0 + 1, fx, fy, fz - 1, seed);
        var c101 = Corner(x0 + 1, y0, z0 + 1, fx - 1, fy, fz - 1, seed);
        var c011 = Corner(x0, y0 + 1, z0 + 1, fx, fy - 1, fz - 1, seed);
        var c111 = Corner(x0 + 1, y0 + 1, z0 + 1, fx - 1, fy - 1, fz - 1, seed);

        var x00 = Lerp(c000, c100, u);
        var x10 = Lerp(c010, c110, u);
        var x01 = Lerp(c001, c101, u);
        var x11 = Lerp(c011, c111, u);
        return Math.Clamp(Lerp(Lerp(x00, x10, v), Lerp(x01, x11, v), w), -1f, 1f);
    }

    /// <summary>Several octaves of <see cref="Gradient"/> summed and normalised to roughly -1..1.</summary>
    public static float Fractal(Vector3 p, int octaves = 4, float lacunarity = 2f, float gain = 0.5f, int seed = 0)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        // Zero or negative octaves still run one pass, so total is 1 rather than 0 at the
        // division.
        for (var i = 0; i < Math.Max(1, octaves); i++)
        {
            // Shifting the seed gives each octave its own slopes instead of a scaled copy of the
            // first.
            sum += Gradient(p, seed + (i * 7919)) * amplitude;
            total += amplitude;
            amplitude *= gain;
            p *= lacunarity;
        }

        // With the defaults the weights 1, 0.5, 0.25 and 0.125 make total 1.875.
        return sum / total;
    }

    private static float Corner(int x, int y, int z, float dx, float dy, float dz, int seed)
    {
        // One of the 12 cube-edge gradients, picked by a hash of the lattice point.
        var h = Hash(x, y, z, seed) % 12;
        // Each case is the dot product of the corner's slope with the offset from that corner, so
        // it is 0 at the corner itself.
        return h switch
        {
            0 => dx + dy,
            1 => -dx + dy,
            2 => dx - dy,
            3 => -dx - dy,
            4 => dx + dz,
            5 => -dx + dz,
            6 => dx - dz,
            7 => -dx - dz,
            8 => dy + dz,
            9 => -dy + dz,
            10 => dy - dz,
            _ => -dy - dz,
        };
    }

    private static uint Hash(int x, int y, int z, int seed)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE3Du;
        h = (h << 13) | (h >> 19);
        h ^= (uint)z * 0x27D4EB2Fu;
        // Multiplication carries bits only upwards; these right shifts bring high bits down, where
        // the remainder by 12 needs them.
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// 6t^5 - 15t^4 + 10t^3 maps 0, 0.5 and 1 to themselves, with zero slope and curvature at both
    /// ends, so neighbouring cells join without creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
