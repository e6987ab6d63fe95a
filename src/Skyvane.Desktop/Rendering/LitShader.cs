/*
 * Compiles the GLSL pair that shades meshes and feeds its uniforms. The constructor looks up the
 * uniform locations once; after that SetScene supplies camera and light, and SetObject supplies
 * placement and material, both before the draw they are meant for. A uniform keeps its value in
 * the shader program between draws, so each method remembers what it last sent and skips equal
 * values. That holds only while nothing else writes these uniforms.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// The toy look of every mesh: a warm key light with a soft terminator, a cool fill from the other side, a small
/// highlight, a fresnel rim that outlines round shapes against space, and emissive glow.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Lighting is worked out in world space, so the position goes through uModel first and is
    /// handed on before uViewProj. The normal is not unit length here when the placement scales;
    /// the fragment stage normalises it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform mat4 uNormal;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        void main() {
            vec4 w = uModel * vec4(vertexPosition, 1.0);
            vWorld = w.xyz;
            vNormal = mat3(uNormal) * vertexNormal;
            vColor = vertexColor;
            gl_Position = uViewProj * w;
        }
        """;

    /// <summary>
    /// uLightDir is the way the light travels, hence the minus for l. The key light starts a little
    /// past the edge: at ndl = 0 smoothstep still gives about 0.055. Ambient runs from 0.4 on the
    /// lit side to 1.0 facing straight away. step() drops the highlight where the surface faces
    /// away from the light. uUnlit at 1 replaces light, highlight and rim with the plain albedo,
    /// but emissive is still added.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        uniform vec4 uBase;
        uniform vec3 uEmissive;
        uniform float uRim;
        uniform float uUnlit;
        uniform float uOpacity;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uRimColor;
        uniform vec3 uCameraPos;
        out vec4 finalColor;
        void main() {
            vec4 albedo = vColor * uBase;
            vec3 n = normalize(vNormal);
            vec3 v = normalize(uCameraPos - vWorld);
            vec3 l = -normalize(uLightDir);
            float ndl = dot(n, l);
            float key = smoothstep(-0.15, 0.9, ndl);
            float back = clamp(-ndl, 0.0, 1.0);
            vec3 lit = albedo.rgb * (uLightColor * key + uAmbient * (0.4 + 0.6 * back));
            vec3 h = normalize(l + v);
            // Powers as products: a software rasteriser's pow is a log and an exp for every pixel.
            float s = max(dot(n, h), 0.0);
            float s3 = s * s * s;
            float s12 = (s3 * s3) * (s3 * s3);
            float s48 = (s12 * s12) * (s12 * s12);
            lit += uLightColor * s48 * 0.22 * step(0.0, ndl);
            float r = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float fresnel = r * r * r;
            lit += uRimColor * fresnel * uRim;
            vec3 color = mix(lit, albedo.rgb, uUnlit) + uEmissive;
            finalColor = vec4(color, albedo.a * uOpacity);
        }
        """;

    private readonly int model;
    private readonly int viewProj;
    private readonly int normal;
    private readonly int baseColor;
    private readonly int emissive;
    private readonly int rim;
    private readonly int unlit;
    private readonly int opacity;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int rimColor;
    private readonly int cameraPos;
    /// <summary>
    /// Null until the first call, which compares unequal to any value, so the first scene and the
    /// first material are always sent.
    /// </summary>
    private SceneValues? lastScene;
    private MaterialValues? lastMaterial;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // The names must match the GLSL text exactly: an unknown name gives location -1, and a
        // value set there is dropped without an exception.
        model = Raylib.GetShaderLocation(Shader, "uModel");
        viewProj = Raylib.GetShaderLocation(Shader, "uViewProj");
        normal = Raylib.GetShaderLocation(Shader, "uNormal");
        baseColor = Raylib.GetShaderLocation(Shader, "uBase");
        emissive = Raylib.GetShaderLocation(Shader, "uEmissive");
        rim = Raylib.GetShaderLocation(Shader, "uRim");
        unlit = Raylib.GetShaderLocation(Shader, "uUnlit");
        opacity = Raylib.GetShaderLocation(Shader, "uOpacity");
        lightDir = Raylib.GetShaderLocation(Shader, "uLightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
        ambient = Raylib.GetShaderLocation(Shader, "uAmbient");
        rimColor = Raylib.GetShaderLocation(Shader, "uRimColor");
        cameraPos = Raylib.GetShaderLocation(Shader, "uCameraPos");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A material whose shader is this one, for drawing meshes.</summary>
    public Material Material;

    /// <summary>Sets what is the same for every object of a frame; values the shader already holds are not sent again.</summary>
    public void SetScene(Matrix4x4 viewProjection, Vector3 camera, in SceneLight light)
    {
        var scene = new SceneValues(viewProjection, camera, light);
        if (lastScene == scene)
        {
            return;
        }

        // Remembered as a whole: a change in one part, such as the camera moving, sends all six
        // values again.
        lastScene = scene;
        Raylib.SetShaderValueMatrix(Shader, viewProj, GlMatrices.ToGpu(viewProjection));
        Raylib.SetShaderValue(Shader, cameraPos, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightDir, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, rimColor, light.Rim, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets one object's turn and material; material values the shader already holds (objects sharing a
    /// material drawn one after another) are not sent again.</summary>
    public void SetObject(Matrix4x4 world, Skyvane.Engine.Rendering.Material m, float extraOpacity = 1f)
    {
        Raylib.SetShaderValueMatrix(Shader, model, GlMatrices.ToGpu(world));
        // Normals need the inverse transpose of the world matrix, and the GPU wants that
        // transposed again, so the plain inverse is sent. Under a scale of 2 along x, a normal's x
        // is halved, which keeps it at right angles to the surface.
        Raylib.SetShaderValueMatrix(Shader, normal, GlMatrices.NormalMatrixToGpu(world));
        var b = m.BaseColor;
        // Compared as finished numbers, not by material object: opacity 0.8 with extraOpacity 0.5
        // sends 0.4 and matches another material whose results are the same.
        var values = new MaterialValues(
            new Vector4(b.R, b.G, b.B, b.A),
            m.EmissiveColor.Rgb() * m.EmissiveStrength,
            m.RimStrength,
            m.Unlit ? 1f : 0f,
            Math.Clamp(m.Opacity * extraOpacity, 0f, 1f));
        if (lastMaterial == values)
        {
            return;
        }

        lastMaterial = values;
        Raylib.SetShaderValue(Shader, baseColor, values.Base, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, emissive, values.Emissive, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, rim, values.Rim, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, unlit, values.Unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, opacity, values.Opacity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Material carries this same shader, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    private readonly record struct SceneValues(Matrix4x4 ViewProjection, Vector3 Camera, SceneLight Light);

    /// <summary>
    /// A new material uniform needs a member here too; otherwise a change in it alone would compare
    /// equal and never reach the shader.
    /// </summary>
    private readonly record struct MaterialValues(Vector4 Base, Vector3 Emissive, float Rim, float Unlit, float Opacity);
}
