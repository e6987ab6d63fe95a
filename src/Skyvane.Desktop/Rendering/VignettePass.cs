using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.PostProcessing;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws the active vignette as a full-screen shader pass over the finished 3D image (before the interface):
/// the edges blend towards the vignette's colour by its strength.
/// </summary>
internal sealed class VignettePass : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 uResolution;
        uniform vec4 uColor;
        uniform float uIntensity;
        uniform float uSmoothness;
        out vec4 finalColor;
        void main() {
            vec2 uv = gl_FragCoord.xy / uResolution;
            vec2 d = (uv - 0.5) * 2.0;
            float r = length(d);
            float outer = 1.5 - 0.2 * uIntensity;
            float inner = outer - (0.25 + 0.45 * uSmoothness) - 0.3 * uIntensity;
            float mask = smoothstep(inner, outer, r);
            finalColor = vec4(uColor.rgb, clamp(mask * uIntensity * uColor.a * 0.9, 0.0, 1.0));
        }
        """;

    private readonly Shader shader;
    private readonly int resolution;
    private readonly int color;
    private readonly int intensity;
    private readonly int smoothness;

    public VignettePass()
    {
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        resolution = Raylib.GetShaderLocation(shader, "uResolution");
        color = Raylib.GetShaderLocation(shader, "uColor");
        intensity = Raylib.GetShaderLocation(shader, "uIntensity");
        smoothness = Raylib.GetShaderLocation(shader, "uSmoothness");
    }

    public void Draw(Vignette? vignette, int width, int height)
    {
        if (vignette is null || vignette.EffectiveIntensity <= 0f)
        {
            return;
        }

        var c = vignette.Color;
        Raylib.SetShaderValue(shader, resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, intensity, vignette.EffectiveIntensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, smoothness, Math.Clamp(vignette.Smoothness, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
