using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), with +X to the right of the screen and +Y up.
/// The main camera is the first active one tagged "MainCamera", or else the first active one.
/// </summary>
public sealed class Camera : Component
{
    [ThreadStatic]
    private static List<Camera>? scratch;

    /// <summary>The tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The narrowest width ÷ height the view is framed for (0: none). In narrower windows the vertical field
    /// widens so that the horizontal view stays what it is at this aspect: a portrait design keeps its sides.</summary>
    public float MinimumAspect { get; set; }

    /// <summary>The vertical field of view in degrees for wide windows (0: none): from a square window to
    /// <see cref="WideAspect"/> the view narrows from <see cref="FieldOfView"/> to this, so a wide window shows the
    /// scene bigger instead of a small middle in empty space.</summary>
    public float WideFieldOfView { get; set; }

    /// <summary>The width ÷ height from which <see cref="WideFieldOfView"/> holds fully.</summary>
    public float WideAspect { get; set; } = 1.6f;

    /// <summary>The vertical field of view in degrees used for a viewport of the given width ÷ height.</summary>
    public float FieldOfViewFor(float aspect)
    {
        var fov = Math.Clamp(FieldOfView, 1f, 179f);
        if (WideFieldOfView > 0f && aspect > 1f && WideAspect > 1f)
        {
            var t = Math.Clamp((aspect - 1f) / (WideAspect - 1f), 0f, 1f);
            return Math.Clamp(fov + ((WideFieldOfView - fov) * t * t * (3f - (2f * t))), 1f, 179f);
        }

        if (MinimumAspect <= 0f || !(aspect > 0f) || aspect >= MinimumAspect)
        {
            return fov;
        }

        var halfTan = MathF.Tan(fov * (MathF.PI / 360f)) * MinimumAspect / aspect;
        return Math.Clamp(MathF.Atan(halfTan) * (360f / MathF.PI), 1f, 179f);
    }

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>What is shown behind everything.</summary>
    public CameraBackground Background { get; set; } = CameraBackground.Space;

    /// <summary>The background for <see cref="CameraBackground.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = Color.FromHex("#0B1026");

    /// <summary>Top colour of the sky gradient.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#0B1026");

    /// <summary>Bottom colour of the sky gradient.</summary>
    public Color SkyBottom { get; set; } = Color.FromHex("#2B1B4F");

    /// <summary>The main camera of <paramref name="world"/>, or null when it has no active camera.</summary>
    public static Camera? Main(World world)
    {
        // Usually one camera is active: then it is the answer, as the search below would find it.
        var only = OnlyActiveCamera(world.Cameras, out var several);
        if (!several)
        {
            return only;
        }

        // Asked several times a frame: the search list is reused.
        var cameras = scratch ??= [];
        world.FindAll(cameras);
        Camera? first = null;
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (camera.SceneObject.CompareTag(MainTag))
            {
                return camera;
            }

            first ??= camera;
        }

        return first;
    }

    // The one active camera that a search of the scene from its roots would meet (null: none), or several.
    private static Camera? OnlyActiveCamera(List<Camera> cameras, out bool several)
    {
        Camera? only = null;
        several = false;
        var kept = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsDestroyed)
            {
                continue;
            }

            cameras[kept++] = camera;
            if (camera.IsActiveAndEnabled && OnSearchedPath(camera.SceneObject))
            {
                several |= only is not null;
                only = camera;
            }
        }

        cameras.RemoveRange(kept, cameras.Count - kept);
        return several ? null : only;
    }

    // A search from the roots walks into an object only when it and all above it are switched on, neither destroyed
    // nor being built.
    private static bool OnSearchedPath(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed || o.IsUnderConstruction)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>World to view space: view +X right, +Y up, +Z forward (scale of the object ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space for a viewport of the given width ÷ height (depth 0 at near, 1 at far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            FieldOfViewFor(aspect) * (MathF.PI / 180f),
            aspect > 0f && float.IsFinite(aspect) ? aspect : 1f,
            Math.Max(1e-4f, Near),
            Math.Max(Near + 1e-3f, Far));

    /// <summary>
    /// Where a world point lands on a screen of the given pixel size: X from the left, Y from the top, Z the distance
    /// along the view axis (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(width / height));
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, viewZ);
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, viewZ);
    }

    /// <summary>The ray from the camera through a screen pixel (X from the left, Y from the top).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(float x, float y, float width, float height)
    {
        var aspect = height > 0f ? width / height : 1f;
        var tan = MathF.Tan(FieldOfViewFor(aspect) * (MathF.PI / 360f));
        var ndcX = (x / width * 2f) - 1f;
        var ndcY = 1f - (y / height * 2f);
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }
}
