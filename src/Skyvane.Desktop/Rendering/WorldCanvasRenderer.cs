using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = Skyvane.Engine.UI.Image;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws world canvases (bars and labels floating over objects) inside the 3D pass as billboards: each canvas keeps
/// its position and size but faces the camera, upright on screen, and is depth-tested against the planet, so a bar
/// on the far side is hidden. Elements are drawn by the interface renderer in the canvas's own plane, so rounded
/// ends, gradients, pictures and texts look as they do on screen; each canvas's backdrop gets a dark outline so it
/// reads against the planet.
/// </summary>
internal sealed class WorldCanvasRenderer
{
    // Outline width in canvas units, and its colour (the deep navy of space).
    private const float OutlineWidth = 2.5f;
    private static readonly RlColor OutlineColor = new(11, 16, 38, 210);

    private readonly UiRenderer ui;

    public WorldCanvasRenderer(UiRenderer ui) => this.ui = ui;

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
        Canvas? current = null;
        var toCanvas = Matrix4x4.Identity;
        var scale = Vector3.One;
        foreach (var item in items)
        {
            if (item.Canvas != current)
            {
                if (current is not null)
                {
                    Rlgl.PopMatrix();
                }

                current = item.Canvas;
                var t = current.Transform;
                if (!Matrix4x4.Invert(t.WorldMatrix, out toCanvas))
                {
                    current = null;
                    continue;
                }

                // The canvas plane in 2D drawing terms: x right, y down, one unit per unit of the canvas's space.
                scale = t.LossyScale;
                var plane = new Matrix4x4(
                    view.Right.X * scale.X, view.Right.Y * scale.X, view.Right.Z * scale.X, 0f,
                    -view.Up.X * scale.Y, -view.Up.Y * scale.Y, -view.Up.Z * scale.Y, 0f,
                    view.Forward.X, view.Forward.Y, view.Forward.Z, 0f,
                    t.Position.X, t.Position.Y, t.Position.Z, 1f);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(GlMatrices.ToGpu(plane));
                if (item.Graphic is UiImage { IsWhole: true } backdrop)
                {
                    DrawOutline(Flatten(item, toCanvas, scale), backdrop);
                }
            }

            if (current is not null)
            {
                ui.DrawItem(Flatten(item, toCanvas, scale));
            }
        }

        if (current is not null)
        {
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        view.PopFromRlgl();
    }

    // The item with its corners in the canvas plane's 2D space (y down) and its sizes in canvas units.
    private static UiDrawItem Flatten(in UiDrawItem item, Matrix4x4 toCanvas, Vector3 scale)
    {
        static Vector3 Flat(Vector3 world, Matrix4x4 toCanvas)
        {
            var local = Vector3.Transform(world, toCanvas);
            return new Vector3(local.X, -local.Y, 0f);
        }

        var tl = Flat(item.TopLeft, toCanvas);
        var tr = Flat(item.TopRight, toCanvas);
        var bl = Flat(item.BottomLeft, toCanvas);
        return item with
        {
            TopLeft = tl,
            TopRight = tr,
            BottomRight = Flat(item.BottomRight, toCanvas),
            BottomLeft = bl,
            Size = new Vector2((tr - tl).Length(), (bl - tl).Length()),
            UnitScale = scale.Y > 1e-6f ? item.UnitScale / scale.Y : 1f,
        };
    }

    private static void DrawOutline(in UiDrawItem item, UiImage image)
    {
        var b = item.Bounds;
        var w = OutlineWidth * item.UnitScale;
        var rect = new Rectangle(b.X - w, b.Y - w, b.Width + (2f * w), b.Height + (2f * w));
        var radius = image.Shape == ImageShape.RoundedRectangle ? (image.CornerRadius * item.UnitScale) + w : 0f;
        UiShapes.DrawSolid(rect, image.Shape, radius, OutlineColor with { A = (byte)(OutlineColor.A * Math.Clamp(item.Color.A, 0f, 1f)) });
    }
}
