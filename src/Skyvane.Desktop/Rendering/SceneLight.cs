using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Desktop.Rendering;

/// <summary>The lighting of one frame, taken from the scene's first active directional light.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector3 Rim)
{
    /// <summary>A warm light from the upper left front when the scene has none.</summary>
    public static SceneLight Default => new(
        Vector3.Normalize(new Vector3(0.6f, -0.5f, 0.6f)),
        new Vector3(1f, 0.94f, 0.86f),
        new Vector3(0.29f, 0.35f, 0.6f) * 0.6f,
        new Vector3(0.62f, 0.83f, 1f));

    public static SceneLight From(DirectionalLight? light) =>
        light is null
            ? Default
            : new SceneLight(
                light.Direction,
                light.Color.Rgb() * light.Intensity,
                light.AmbientColor.Rgb() * light.AmbientIntensity,
                light.RimColor.Rgb());
}
