using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Matrices for the GPU. The engine works with row vectors (System.Numerics); the window library and GLSL read the
/// transposed matrix, so every matrix is transposed on the way out.
/// </summary>
internal static class GlMatrices
{
    /// <summary>View to clip space with OpenGL's depth range (-1..1) for the camera's left-handed view (+Z forward).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var n = Math.Max(1e-4f, camera.Near);
        var f = Math.Max(n + 1e-3f, camera.Far);
        var y = 1f / MathF.Tan(camera.FieldOfViewFor(aspect) * (MathF.PI / 360f));
        var x = y / (aspect > 0f ? aspect : 1f);
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>The matrix as the window library and shaders expect it.</summary>
    public static Matrix4x4 ToGpu(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The matrix that turns normals of an object with world matrix <paramref name="world"/>, ready for the GPU.</summary>
    public static Matrix4x4 NormalMatrixToGpu(Matrix4x4 world) =>
        Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
}
