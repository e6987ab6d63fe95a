using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.UI;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// The interface's small 3D views: each view's meshes are rendered, lit like the scene, into a texture of its own
/// at twice the view's pixel size (smooth edges once drawn smaller), which is then drawn into the element's
/// rectangle, tinted by the picture's tint and the element's colour. Textures of views not drawn for a while are released.
/// </summary>
internal sealed class MeshViewRenderer : IDisposable
{
    private const float FieldOfView = 30f;
    private const int Supersample = 2;
    private const int MaxSide = 1024;
    private const long ReleaseAfterFrames = 300;

    private readonly MeshCache meshes = new();

    // Made for the first view drawn: the loading screen and the menu draw none, and compiling it would only delay
    // the first frame.
    private LitShader? lit;
    private readonly Dictionary<MeshView, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshView> stale = [];
    private long frame;

    /// <summary>The lighting views are rendered with this frame.</summary>
    public SceneLight Light { get; set; } = SceneLight.Default;

    public void Draw(in UiDrawItem item, MeshView view)
    {
        // Only screen elements: rendering into a texture in the middle of the 3D pass would lose its camera.
        if (item.InWorld || view.Picture is not { Parts.Count: > 0 } picture)
        {
            return;
        }

        var width = Math.Clamp((int)MathF.Round(item.Size.X * Supersample), 4, MaxSide);
        var height = Math.Clamp((int)MathF.Round(item.Size.Y * Supersample), 4, MaxSide);
        var target = TargetFor(view, width, height);
        Render(target.Texture, picture, view.Turn, width, height);

        var tint = item.Color * picture.Tint;
        var centre = item.Center;
        var dest = new Rectangle(centre.X, centre.Y, item.Size.X, item.Size.Y);

        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, width, -height);
        Raylib.DrawTexturePro(target.Texture.Texture, source, dest, item.Size / 2f, item.Rotation, tint.ToRaylib());
    }

    /// <summary>Ends a frame: releases the textures of views that are no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        meshes.EndFrame();
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (view, target) in targets)
        {
            if (frame - target.LastUsed > ReleaseAfterFrames)
            {
                stale.Add(view);
            }
        }

        foreach (var view in stale)
        {
            Raylib.UnloadRenderTexture(targets[view].Texture);
            targets.Remove(view);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target.Texture);
        }

        targets.Clear();
        meshes.Dispose();
        lit?.Dispose();
    }

    private static Matrix4x4 Projection(float aspect, float near, float far)
    {
        var y = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var x = y / aspect;
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private Target TargetFor(MeshView view, int width, int height)
    {
        if (targets.TryGetValue(view, out var target) && target.Width == width && target.Height == height)
        {
            target.LastUsed = frame;
            return target;
        }

        if (target is not null)
        {
            Raylib.UnloadRenderTexture(target.Texture);
        }

        var texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        target = new Target { Texture = texture, Width = width, Height = height, LastUsed = frame };
        targets[view] = target;
        return target;
    }

    private void Render(RenderTexture2D texture, MeshPicture picture, Quaternion turn, int width, int height)
    {
        var aspect = width / (float)height;

        // Far enough back that the picture's sphere fits the narrower side of the view, with a little room.
        var halfFov = FieldOfView * (MathF.PI / 360f);
        var fit = aspect < 1f ? MathF.Atan(MathF.Tan(halfFov) * aspect) : halfFov;
        var distance = picture.Radius * 1.06f / MathF.Sin(fit);
        var camera = new Vector3(0f, 0f, -distance);
        var view = Matrix4x4.CreateTranslation(-camera);
        var projection = Projection(aspect, MathF.Max(0.01f, distance - (picture.Radius * 2f)), distance + (picture.Radius * 2f));
        var rotation = Matrix4x4.CreateFromQuaternion(turn);

        lit ??= new LitShader();
        Raylib.BeginTextureMode(texture);

        // A clear of the panel's deep blue at no opacity keeps the bilinear edges from darkening to black.
        Raylib.ClearBackground(new Color(27, 37, 89, 0));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        lit.SetScene(view * projection, camera, Light);
        foreach (var part in picture.Parts)
        {
            if (!meshes.TryGet(part.Mesh, out var gpu))
            {
                continue;
            }

            lit.SetObject(part.Transform * rotation, part.Material);
            Raylib.DrawMesh(gpu, lit.Material, Matrix4x4.Identity);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public int Width;
        public int Height;
        public long LastUsed;
    }
}
