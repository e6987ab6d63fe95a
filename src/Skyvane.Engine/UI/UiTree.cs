using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>Walks a canvas in drawing order (parents before children, earlier siblings first), collecting the active
/// graphics with their layout, opacity and pointer blocking; or against that order, for the topmost pointer target.</summary>
internal static class UiTree
{
    /// <summary>Collects the canvas's active graphics.</summary>
    public static void Collect(Canvas canvas, List<UiNode> nodes, bool pressedLooks)
    {
        var root = canvas.RootLayout;
        Visit(canvas.SceneObject, canvas, root.Size, root.Pivot, Matrix3x2.Identity, 1f, true, pressedLooks, nodes);
    }

    /// <summary>
    /// The last of the canvas's pointer targets (active graphics taking the pointer, not under a group that lets it
    /// through) in drawing order under <paramref name="screenPoint"/>, or null. Walked from the top down, it stops
    /// at the first one found.
    /// </summary>
    public static Graphic? HitTest(Canvas canvas, Vector2 screenPoint)
    {
        var root = canvas.RootLayout;
        return VisitFromTop(canvas.SceneObject, root.Size, root.Pivot, Matrix3x2.Identity, true, canvas.CanvasToScreen, screenPoint);
    }

    // The drawing order turned round: later children first, all before their parent's own graphics, later components
    // first; every layout is worked out as for drawing.
    private static Graphic? VisitFromTop(SceneObject obj, Vector2 size, Vector2 pivot, Matrix3x2 toCanvas, bool blocks,
        Matrix3x2 toScreen, Vector2 screenPoint)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is OpacityGroup { Enabled: true } group)
            {
                blocks &= group.BlocksPointer;
            }
        }

        // Below a group that lets the pointer through, nothing takes it.
        if (!blocks)
        {
            return null;
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            Graphic? hit;
            if (child.RectTransform is { } childRect)
            {
                var local = childRect.LocalMatrix(size, pivot, out var childSize);
                hit = VisitFromTop(child, childSize, childRect.Pivot, local * toCanvas, blocks, toScreen, screenPoint);
            }
            else
            {
                hit = VisitFromTop(child, size, pivot, toCanvas, blocks, toScreen, screenPoint);
            }

            if (hit is not null)
            {
                return hit;
            }
        }

        var hasInverse = false;
        var inverse = default(Matrix3x2);
        var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g)
            {
                // The object's graphics share its layout: one inverse for all of them.
                if (!hasInverse)
                {
                    if (!Matrix3x2.Invert(toCanvas * toScreen, out inverse))
                    {
                        return null;
                    }

                    hasInverse = true;
                }

                if (rect.Contains(Vector2.Transform(screenPoint, inverse)))
                {
                    return g;
                }
            }
        }

        return null;
    }

    private static void Visit(SceneObject obj, Canvas canvas, Vector2 size, Vector2 pivot, Matrix3x2 toCanvas,
        float alpha, bool blocks, bool pressedLooks, List<UiNode> nodes)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case OpacityGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksPointer;
                    break;
                case Button { IsPressed: true, Enabled: true } button when pressedLooks:
                    toCanvas = Matrix3x2.CreateScale(button.PressedScale) * toCanvas;
                    break;
            }
        }

        var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g)
            {
                nodes.Add(new UiNode(g, toCanvas, rect, alpha, blocks, canvas));
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            if (child.RectTransform is { } childRect)
            {
                var local = childRect.LocalMatrix(size, pivot, out var childSize);
                Visit(child, canvas, childSize, childRect.Pivot, local * toCanvas, alpha, blocks, pressedLooks, nodes);
            }
            else
            {
                // An object without a rectangle passes its parent's rectangle on to its children.
                Visit(child, canvas, size, pivot, toCanvas, alpha, blocks, pressedLooks, nodes);
            }
        }
    }
}
