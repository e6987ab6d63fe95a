/*
 * Builds a draw item from a collected node in one pass that keeps no state. Colour and picture are
 * settled first, with a button's tint and picture override applied to the image it targets, so an
 * invisible element is dropped before any geometry is done. The corners then come from the canvas
 * mode, and size, turn and unit scale are measured from the transforms and corners.
 */
using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>Turns a collected graphic into what the host draws: corners, size, turn, final colour and picture.</summary>
internal static class UiDrawing
{
    public static bool TryMakeItem(UiNode n, out UiDrawItem item)
    {
        item = default;
        var g = n.Graphic;
        var color = g.Color;
        Picture? picture = null;
        switch (g)
        {
            case Image image:
                picture = image.Picture;
                if (ButtonTargeting(image) is { } button)
                {
                    color *= button.CurrentTint;
                    picture = button.CurrentPictureOverride ?? picture;
                }

                break;
            case RawImage raw:
                picture = raw.Picture;
                break;
        }

        color = color.WithAlpha(color.A * n.Alpha);
        // Nothing would show at zero alpha, so the caller gets false and a default item.
        if (color.A <= 0f)
        {
            return false;
        }

        Span<Vector2> c = stackalloc Vector2[4];
        Vector3 tl, tr, br, bl;
        float unit;
        if (n.Canvas.Mode == CanvasMode.Screen)
        {
            var m = n.ToCanvas * n.Canvas.CanvasToScreen;
            UiGeometry.Corners(n.LocalRect, m, c);
            (tl, tr, br, bl) = (new(c[0], 0f), new(c[1], 0f), new(c[2], 0f), new(c[3], 0f));
            // The matrix's second row is where one local unit of y lands, without translation:
            // scale 2 turned 90 degrees gives (-2, 0), length 2.
            unit = new Vector2(m.M21, m.M22).Length();
        }
        else
        {
            UiGeometry.Corners(n.LocalRect, n.ToCanvas, c);
            var canvas = n.Canvas;
            (tl, tr, br, bl) = (canvas.CanvasToWorld(c[0]), canvas.CanvasToWorld(c[1]), canvas.CanvasToWorld(c[2]), canvas.CanvasToWorld(c[3]));
            // CanvasToWorld maps points, so subtracting the mapped origin leaves only the unit's
            // world length.
            unit = (canvas.CanvasToWorld(new Vector2(n.ToCanvas.M21, n.ToCanvas.M22)) - canvas.CanvasToWorld(Vector2.Zero)).Length();
        }

        var top = tr - tl;
        var size = new Vector2(top.Length(), (bl - tl).Length());
        // With y down, a positive angle is clockwise: a top edge of (0, 10) gives 90.
        var rotation = n.Canvas.Mode == CanvasMode.Screen ? MathF.Atan2(top.Y, top.X) * (180f / MathF.PI) : 0f;
        item = new UiDrawItem
        {
            Kind = g.Kind,
            Graphic = g,
            Canvas = n.Canvas,
            TopLeft = tl,
            TopRight = tr,
            BottomRight = br,
            BottomLeft = bl,
            Size = size,
            Rotation = rotation,
            UnitScale = unit,
            Color = color,
            Picture = picture,
        };
        return true;
    }

    /// <summary>
    /// The image's own button is tried first, then the nearest matching ancestor; null leaves the
    /// image's colour and picture unchanged.
    /// </summary>
    private static Button? ButtonTargeting(Image image)
    {
        if (image.GetComponent<Button>() is { } own && own.Target == image)
        {
            return own;
        }

        // A button elsewhere may name this image as its target; look up the hierarchy, where it usually sits.
        for (var t = image.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } b && b.TargetGraphic == image)
            {
                return b;
            }
        }

        return null;
    }
}
