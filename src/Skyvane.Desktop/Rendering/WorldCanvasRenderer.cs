using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using UiImage = Skyvane.Engine.UI.Image;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws world canvases (bars floating over objects) in the 3D view as billboards: each canvas keeps its position and
/// size but always faces the camera, upright on screen.
/// </summary>
internal sealed class WorldCanvasRenderer
{
    private readonly PictureCache pictures;

    public WorldCanvasRenderer(PictureCache pictures) => this.pictures = pictures;

    public void Draw(World world, in ViewSetup view)
    {
        var items = world.Ui.BuildWorldDrawList();
        if (items.Count == 0)
        {
            return;
        }

        view.PushToRlgl();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var item in items)
        {
            if (item.Graphic is not UiImage image || image.FillAmount <= 0f)
            {
                continue;
            }

            var canvas = item.Canvas.Transform;
            if (!Matrix4x4.Invert(canvas.WorldMatrix, out var toCanvas))
            {
                continue;
            }

            var origin = canvas.Position;
            var right = view.Right;
            var up = view.Up;
            var scale = canvas.LossyScale;
            Vector3 Billboard(Vector3 corner)
            {
                var local = Vector3.Transform(corner, toCanvas);
                return origin + (right * (local.X * scale.X)) + (up * (local.Y * scale.Y));
            }

            var tl = Billboard(item.TopLeft);
            var tr = Billboard(item.TopRight);
            var bl = Billboard(item.BottomLeft);
            var f = image.FillMethod == FillMethod.Radial360 ? new UiRect(0f, 0f, 1f, 1f) : image.GetFillRect();
            Vector3 At(float u, float v) => tl + ((tr - tl) * u) + ((bl - tl) * v);

            var texture = item.Picture is { } p ? pictures.Get(p).Id : Rlgl.GetTextureIdDefault();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            var c = item.Color.ToRaylib();
            var top = image.TopColor?.ToRaylib(item.Color.A) ?? c;
            Corner(At(f.X, f.Y), f.X, f.Y, top);
            Corner(At(f.X, f.Y + f.Height), f.X, f.Y + f.Height, c);
            Corner(At(f.X + f.Width, f.Y + f.Height), f.X + f.Width, f.Y + f.Height, c);
            Corner(At(f.X + f.Width, f.Y), f.X + f.Width, f.Y, top);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        view.PopFromRlgl();
    }

    private static void Corner(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
