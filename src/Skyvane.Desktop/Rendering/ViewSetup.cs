using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Rendering;

namespace Skyvane.Desktop.Rendering;

/// <summary>The camera of one frame: its matrices and the screen-aligned axes for camera-facing quads.</summary>
internal readonly struct ViewSetup
{
    public ViewSetup(Camera camera, int width, int height)
    {
        var aspect = height > 0 ? width / (float)height : 1f;
        View = camera.ViewMatrix;
        Projection = GlMatrices.Projection(camera, aspect);
        Position = camera.Transform.Position;
        Right = camera.Transform.Right;
        Up = camera.Transform.Up;
        Forward = camera.Transform.Forward;
        Width = width;
        Height = height;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection => View * Projection;

    public Vector3 Position { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Points the window library's own 3D drawing (batched quads) at this camera, the way its own 3D mode does.</summary>
    public void PushToRlgl()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.ToGpu(Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.ToGpu(View));
    }

    /// <summary>Restores the window library's 2D screen matrices.</summary>
    public void PopFromRlgl()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();

        // The 2D screen view is the identity (the window is not scaled for high density displays).
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
