/*
 * Compiles two fragment shaders once and runs them over the window by drawing plain rectangles in
 * shader mode. The constructor builds the programs and keeps their uniform locations; each Draw
 * overload returns early when its effect is absent or has no strength, otherwise it uploads its
 * uniforms and then draws. The overloads are independent of each other and share only the edge
 * band function in GLSL. BandWidth repeats the vignette shader's band formula on the CPU so that
 * the untouched middle of the window is not drawn, which ties the two formulas together.
 */
using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.PostProcessing;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Full-screen shader passes over the finished 3D image (before the interface): the active vignette, a band along
/// the screen edges that blends towards its colour (with ice crystals when it is frosty), and the screen flash, a hot
/// glow added from the centre with a tint at the edges. The band is measured from the window's edges in units of its
/// shorter side, so it is as thick on a wide window as on a tall one and the middle stays clear.
/// </summary>
internal sealed class VignettePass : IDisposable
{
    // Shared by both passes: how strongly a point belongs to the edge band, 0 in the middle to 1 at the border.
    private const string EdgeBand = """
        float edgeBand(vec2 p, vec2 res, float band) {
            float m = min(res.x, res.y);
            float ex = min(p.x, res.x - p.x) / m;
            float ey = min(p.y, res.y - p.y) / m;
            // The product keeps the corners strongest; the square makes the inner side fade softly.
            float inside = smoothstep(0.0, band, ex) * smoothstep(0.0, band, ey);
            float e = 1.0 - inside;
            return e * e;
        }
        """;

    /// <summary>
    /// The pieces join without a line break, so a piece must not end in a // comment, which would
    /// swallow the start of the next. Halfway into the band along one side, away from the corners,
    /// the mask is (1 - 0.5) squared, or 0.25. Veins and sparkle are both scaled by the mask, so
    /// frost too is 0 beyond the band, and drawing only the edge strips relies on that.
    /// </summary>
    private const string VignetteSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 uResolution;
        uniform vec4 uColor;
        uniform float uIntensity;
        uniform float uSmoothness;
        uniform float uFrost;
        out vec4 finalColor;
        """ + EdgeBand + """
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        // Ice crystals: thin bright veins of a cellular pattern, denser towards the border.
        float crystals(vec2 p) {
            vec2 cell = floor(p);
            vec2 f = fract(p);
            float d1 = 8.0;
            float d2 = 8.0;
            for (int y = -1; y <= 1; y++) {
                for (int x = -1; x <= 1; x++) {
                    vec2 o = vec2(x, y);
                    vec2 q = o + vec2(hash(cell + o), hash(cell + o + 17.0)) - f;
                    float d = dot(q, q);
                    if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) { d2 = d; }
                }
            }
            return 1.0 - smoothstep(0.0, 0.12, sqrt(d2) - sqrt(d1));
        }
        void main() {
            vec2 p = gl_FragCoord.xy;
            float m = min(uResolution.x, uResolution.y);
            float band = (0.12 + 0.14 * uSmoothness) * (0.55 + 0.45 * uIntensity);
            float mask = edgeBand(p, uResolution, band);
            float a = mask * uIntensity * uColor.a * 0.7;
            vec3 rgb = uColor.rgb;
            if (uFrost > 0.0) {
                float veins = crystals(p / m * 14.0) * smoothstep(0.25, 0.9, mask);
                float sparkle = step(0.985, hash(floor(p / 3.0))) * mask;
                float frost = clamp((veins * 0.8 + sparkle) * uFrost, 0.0, 1.0);
                rgb = mix(rgb, vec3(1.0), frost * 0.85);
                a = clamp(a + frost * uIntensity * 0.55, 0.0, 1.0);
            }
            finalColor = vec4(rgb, clamp(a, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Alpha is fixed at 1 because the result is added to the image, so strength scales the colour
    /// instead. With a spread of 0 the glow's radius is 0.35 half short sides, 189 pixels on a 1080
    /// high window, and there the core has fallen to exp(-2.2), about 0.11.
    /// </summary>
    private const string FlashSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 uResolution;
        uniform vec4 uCore;
        uniform vec4 uEdge;
        uniform float uStrength;
        uniform float uSpread;
        out vec4 finalColor;
        """ + EdgeBand + """
        void main() {
            vec2 p = gl_FragCoord.xy;
            float m = min(uResolution.x, uResolution.y);
            // Distance from the centre in half short sides; the glow starts tight and hot and widens as it fades.
            float r = length(p - 0.5 * uResolution) / (0.5 * m);
            float radius = mix(0.35, 1.3, uSpread);
            float core = exp(-(r * r) / (radius * radius) * 2.2);
            float edge = edgeBand(p, uResolution, 0.24);
            vec3 rgb = uCore.rgb * core * uCore.a + uEdge.rgb * edge * uEdge.a;
            finalColor = vec4(rgb * uStrength, 1.0);
        }
        """;

    /// <summary>
    /// Uniform locations belong to the program they were looked up in, so the two sets cannot be
    /// swapped.
    /// </summary>
    private readonly Shader vignetteShader;
    private readonly int resolution;
    private readonly int color;
    private readonly int intensity;
    private readonly int smoothness;
    private readonly int frost;

    private readonly Shader flashShader;
    private readonly int flashResolution;
    private readonly int flashCore;
    private readonly int flashEdge;
    private readonly int flashStrength;
    private readonly int flashSpread;

    /// <summary>
    /// Needs an open window, since shaders compile in its graphics context. The null vertex source
    /// selects raylib's default vertex shader, and each looked-up name must match its uniform in
    /// the GLSL exactly.
    /// </summary>
    public VignettePass()
    {
        vignetteShader = Raylib.LoadShaderFromMemory(null, VignetteSource);
        resolution = Raylib.GetShaderLocation(vignetteShader, "uResolution");
        color = Raylib.GetShaderLocation(vignetteShader, "uColor");
        intensity = Raylib.GetShaderLocation(vignetteShader, "uIntensity");
        smoothness = Raylib.GetShaderLocation(vignetteShader, "uSmoothness");
        frost = Raylib.GetShaderLocation(vignetteShader, "uFrost");

        flashShader = Raylib.LoadShaderFromMemory(null, FlashSource);
        flashResolution = Raylib.GetShaderLocation(flashShader, "uResolution");
        flashCore = Raylib.GetShaderLocation(flashShader, "uCore");
        flashEdge = Raylib.GetShaderLocation(flashShader, "uEdge");
        flashStrength = Raylib.GetShaderLocation(flashShader, "uStrength");
        flashSpread = Raylib.GetShaderLocation(flashShader, "uSpread");
    }

    /// <summary>
    /// Sets no blend mode of its own, so it relies on alpha blending being current. Width and
    /// height must be those of the surface drawn to, because the shader compares them with
    /// gl_FragCoord.
    /// </summary>
    public void Draw(Vignette? vignette, int width, int height)
    {
        if (vignette is null || vignette.EffectiveIntensity <= 0f)
        {
            return;
        }

        var c = vignette.Color;
        Raylib.SetShaderValue(vignetteShader, resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(vignetteShader, color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(vignetteShader, intensity, vignette.EffectiveIntensity, ShaderUniformDataType.Float);
        // Clamped just as in BandWidth; if the two differed, the strips could cut the band off.
        Raylib.SetShaderValue(vignetteShader, smoothness, Math.Clamp(vignette.Smoothness, 0f, 1f), ShaderUniformDataType.Float);
        // Math.Clamp passes NaN through, hence the finite check first; an infinite frost also
        // becomes 0, not 1.
        Raylib.SetShaderValue(vignetteShader, frost, float.IsFinite(vignette.Frost) ? Math.Clamp(vignette.Frost, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(vignetteShader);

        // Inside the band the pass adds nothing (alpha 0 blends to what is there): only the band's frame is drawn.
        var strip = BandWidth(width, height, vignette.Smoothness, vignette.EffectiveIntensity);
        // Opposite strips would meet or overlap, so one rectangle covers everything.
        if (2 * strip >= width || 2 * strip >= height)
        {
            Raylib.DrawRectangle(0, 0, width, height, Color.White);
        }
        else
        {
            Raylib.DrawRectangle(0, 0, width, strip, Color.White);
            Raylib.DrawRectangle(0, height - strip, width, strip, Color.White);
            // The side strips stop short of the top and bottom ones, as overlapping corners would
            // be blended twice. At 1920 by 1080 with a strip of 208 they are 664 high.
            Raylib.DrawRectangle(0, strip, strip, height - (2 * strip), Color.White);
            Raylib.DrawRectangle(width - strip, strip, strip, height - (2 * strip), Color.White);
        }

        // Leaving shader mode flushes the batched rectangles while this shader and its values
        // still apply.
        Raylib.EndShaderMode();
    }

    /// <summary>How many pixels from each edge the vignette's band can reach, a little more for rounding: past it,
    /// the band is exactly 0.</summary>
    internal static int BandWidth(int width, int height, float smoothness, float intensity)
    {
        // Must stay equal to the band in VignetteSource. Smoothness 0.5 and intensity 1 give 0.19;
        // on a short side of 1080 that is 205.2 pixels, rounded up to 206 and returned as 208.
        var band = (0.12 + (0.14 * Math.Clamp(smoothness, 0f, 1f))) * (0.55 + (0.45 * intensity));
        var reach = Math.Ceiling(band * Math.Min(width, height)) + 2;
        // A NaN, negative or huge reach falls back to a width that makes Draw cover the whole
        // window; half of int.MaxValue can still be doubled there without overflow.
        return double.IsFinite(reach) && reach >= 0 && reach < int.MaxValue / 2 ? (int)reach : int.MaxValue / 2;
    }

    /// <summary>
    /// Covers the whole window, since the glow fills the centre while the tint sits at the edges.
    /// </summary>
    public void Draw(ScreenFlash? flash, int width, int height)
    {
        if (flash is null || flash.Strength <= 0f)
        {
            return;
        }

        var core = flash.CoreColor;
        var edge = flash.EdgeColor;
        Raylib.SetShaderValue(flashShader, flashResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(flashShader, flashCore, new Vector4(core.R, core.G, core.B, core.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(flashShader, flashEdge, new Vector4(edge.R, edge.G, edge.B, edge.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(flashShader, flashStrength, Math.Clamp(flash.Strength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flashShader, flashSpread, Math.Clamp(flash.Spread, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(flashShader);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        // Flushes the rectangle while blending is still additive, then returns to raylib's default
        // alpha blending, not to whichever mode was set before.
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Call while the window is still open, as the programs live in its graphics context.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(vignetteShader);
        Raylib.UnloadShader(flashShader);
    }
}
