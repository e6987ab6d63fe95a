using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Rendering;
using EngineCamera = Skyvane.Engine.Rendering.Camera;
using EngineMaterial = Skyvane.Engine.Rendering.Material;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws one world: background, lit meshes (opaque, then see-through back to front), effects, then the vignette
/// and the screen flash over the 3D image. The interface is drawn on top by the caller.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly SkyRenderer sky;
    private readonly EffectRenderer effects = new();
    private readonly VignettePass vignette = new();
    private readonly WorldCanvasRenderer canvases;
    private readonly List<MeshRenderer> found = [];
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> blended = [];
    private readonly List<(int First, int Count)> runs = [];
    private readonly List<(Matrix4x4 World, SolidBody Body, MeshRenderer Renderer)> covers = [];
    private readonly bool trimShapes;
    private Vector3 eye;
    private bool warnedNoCamera;

    [ThreadStatic]
    private static List<DirectionalLight>? lightScratch;

    /// <param name="dot">The soft dot picture of stars, particles and flashes.</param>
    /// <param name="ui">Draws the world canvases' elements.</param>
    /// <param name="keepStillPictures">False draws everything afresh every frame, the sky's still part included.</param>
    /// <param name="trimShapes">False draws the stars' circles whole and sends large meshes whole, their far sides
    /// and what the sea covers included.</param>
    public SceneRenderer(SoftDot dot, UiRenderer ui, bool keepStillPictures = true, bool trimShapes = true)
    {
        Dot = dot;
        this.trimShapes = trimShapes;
        sky = new SkyRenderer(keepStill: keepStillPictures, trimCircles: trimShapes);
        canvases = new WorldCanvasRenderer(ui);
    }

    public SoftDot Dot { get; }

    /// <summary>True when the frame's drawing of <paramref name="world"/> begins by covering the whole window
    /// (every sample, nothing blended), so that only the depth need be cleared before it.</summary>
    public bool CoversWindow(World world, int width, int height) => sky.CoversWindow(EngineCamera.Main(world), width, height);

    /// <summary>Draws the 3D part of <paramref name="world"/>; returns the view used, or null without a camera.</summary>
    /// <param name="colourCleared">False when only the depth was cleared (see <see cref="CoversWindow"/>).</param>
    public ViewSetup? Draw(World world, int width, int height, bool colourCleared = true)
    {
        var camera = EngineCamera.Main(world);
        sky.Draw(camera, Dot, width, height, world.Time.RealTime, colourCleared);
        if (camera is null)
        {
            if (!warnedNoCamera)
            {
                Log.Warning("The scene has no active camera; only the background is drawn");
                warnedNoCamera = true;
            }

            return null;
        }

        warnedNoCamera = false;
        var view = new ViewSetup(camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        lit.SetScene(view.ViewProjection, view.Position, SceneLight.From(FirstLight(world)));
        eye = view.Position;
        Collect(world, view);

        // Where a mesh's every fragment has alpha 1, blending gives its own colour: it is written without blending.
        foreach (var r in opaque)
        {
            DrawRenderer(r, opaqueUnblended: true);
        }

        Rlgl.EnableColorBlend();

        if (blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in blended)
            {
                Raylib.BeginBlendMode(r.Material.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawRenderer(r);
                Raylib.EndBlendMode();
            }

            Rlgl.EnableDepthMask();
        }

        canvases.Draw(world, view);
        effects.Draw(world, view, Dot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        vignette.Draw(PostProcessVolume.ActiveVignette(world), width, height);
        vignette.Draw(ScreenFlash.Active(world), width, height);
        meshes.EndFrame();
        return view;
    }

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        sky.Dispose();
        vignette.Dispose();
    }

    /// <summary>The scene's first active directional light, or null.</summary>
    internal static DirectionalLight? FirstLight(World world)
    {
        // Asked twice a frame: the search list is reused.
        var lights = lightScratch ??= [];
        world.FindAll(lights);
        foreach (var light in lights)
        {
            if (light.IsActiveAndEnabled)
            {
                return light;
            }
        }

        return null;
    }

    // A closed opaque mesh drawn this frame with the same placement as r, whose inside r's triangles may be hidden in.
    private SolidBody? CoverOf(MeshRenderer r, in Matrix4x4 world)
    {
        foreach (var (w, body, other) in covers)
        {
            if (other != r && w == world)
            {
                return body;
            }
        }

        return null;
    }

    private static bool IsBlended(EngineMaterial m) => m.Additive || m.Opacity < 0.999f || m.BaseColor.A < 0.999f;

    private void Collect(World world, in ViewSetup view)
    {
        opaque.Clear();
        blended.Clear();
        world.FindAll(found);
        foreach (var r in found)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null || r.Material.Opacity <= 0f)
            {
                continue;
            }

            if (IsBlended(r.Material))
            {
                blended.Add((Vector3.DistanceSquared(r.Transform.Position, view.Position), r));
            }
            else
            {
                opaque.Add(r);
            }
        }

        blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        covers.Clear();
        if (trimShapes)
        {
            foreach (var r in opaque)
            {
                if (r.Mesh!.Indices.Length >= SolidBody.MinTriangles * 3 && meshes.Body(r.Mesh) is { } body)
                {
                    covers.Add((r.Transform.WorldMatrix, body, r));
                }
            }
        }
    }

    private void DrawRenderer(MeshRenderer r, bool opaqueUnblended = false)
    {
        if (!meshes.TryGet(r.Mesh!, out var gpu, out var faces, out var opaqueColours))
        {
            return;
        }

        if (opaqueUnblended)
        {
            var m = r.Material;
            if (opaqueColours && m.BaseColor.A >= 1f && m.Opacity >= 1f)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
            }
        }

        var world = r.Transform.WorldMatrix;
        lit.SetObject(world, r.Material);
        if (!trimShapes || faces is null || !faces.FindRuns(world, eye, CoverOf(r, world), runs))
        {
            Raylib.DrawMesh(gpu, lit.Material, Matrix4x4.Identity);
            return;
        }

        // As the library draws a mesh (the lit shader takes no texture), one range of triangles at a time.
        Rlgl.EnableShader((uint)lit.Shader.Id);
        Rlgl.EnableVertexArray(gpu.VaoId);
        foreach (var (first, count) in runs)
        {
            Rlgl.DrawVertexArray(first * 3, count * 3);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
