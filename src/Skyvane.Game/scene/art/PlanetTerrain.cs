using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>
/// The ground of one planet: noise-displaced land rising out of a sea sphere, in colour bands by height, with a flat
/// pad under every anchor so buildings stand level.
/// </summary>
public sealed class PlanetTerrain
{
    private readonly PlanetDesign design;
    private readonly IReadOnlyList<Vector3> anchors;
    private readonly float padCos;
    private readonly float padEdgeCos;

    public PlanetTerrain(PlanetDesign design, IReadOnlyList<Vector3> anchors)
    {
        this.design = design;
        this.anchors = anchors;
        padCos = MathF.Cos(Tuning.AnchorPadRadians * 0.55f);
        padEdgeCos = MathF.Cos(Tuning.AnchorPadRadians);
    }

    public static float SeaRadius => Tuning.PlanetRadius;

    public static float PadRadius => Tuning.PlanetRadius + Tuning.PadHeight;

    /// <summary>Ground radius and colour for a unit direction.</summary>
    public SurfacePoint Sample(Vector3 direction)
    {
        var radius = GroundRadius(direction);
        return new SurfacePoint(radius, BandColor(radius - SeaRadius));
    }

    /// <summary>How far from the centre the ground lies in <paramref name="direction"/>.</summary>
    public float GroundRadius(Vector3 direction)
    {
        var t = Noise.Fractal(direction * design.NoiseScale, 3, 2.1f, 0.42f, design.Seed) - design.SeaLevel;
        var radius = t < 0f
            ? SeaRadius - 0.07f + (t * 0.12f)
            : SeaRadius + 0.02f + (design.Relief * Ease(Math.Clamp(t / 0.55f, 0f, 1f)));

        var closest = -1f;
        foreach (var a in anchors)
        {
            closest = MathF.Max(closest, Vector3.Dot(direction, a));
        }

        if (closest > padEdgeCos)
        {
            var w = Smooth((closest - padEdgeCos) / (padCos - padEdgeCos));
            radius += (PadRadius - radius) * w;
        }

        return radius;
    }

    /// <summary>True where the ground stands above the sea.</summary>
    public bool IsDry(Vector3 direction) => GroundRadius(direction) > SeaRadius + 0.04f;

    private Color BandColor(float height)
    {
        var p = design.Palette;
        if (height < 0f)
        {
            return p.Sea.Scaled(0.75f);
        }

        if (height < 0.04f)
        {
            return p.Shore;
        }

        if (height < design.Relief * 0.55f)
        {
            return p.Land;
        }

        return height < design.Relief * 0.88f ? p.Hills : p.Peaks;
    }

    private static float Ease(float x) => 1f - ((1f - x) * (1f - x));

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}
