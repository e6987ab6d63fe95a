using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Desktop.Demo;

/// <summary>A low-poly planet: an icosphere with gentle noise hills and colour bands by height, the sea kept flat.</summary>
internal static class PlanetMesh
{
    public static Mesh Build(PlanetPalette palette, float radius = 1f, int seed = 11)
    {
        SurfacePoint Surface(Vector3 d)
        {
            var h = Noise.Fractal(d * 1.15f, octaves: 3, seed: seed) + 0.03f;
            var color = h switch
            {
                < 0f => palette.Sea,
                < 0.05f => palette.Shore,
                < 0.19f => palette.Land,
                < 0.31f => palette.Hills,
                _ => palette.Peaks,
            };
            return new SurfacePoint(radius * (1f + (MathF.Max(0f, h) * 0.12f)), color);
        }

        return Meshes.Icosphere(4, Surface);
    }
}
