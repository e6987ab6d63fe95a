using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>Walks a canvas in drawing order (parents before children, earlier siblings first), collecting the active
/// graphics with their layout, opacity and pointer blocking.</summary>
internal static class UiTree
{
    /// <summary>Collects the canvas's graphics; with <paramref name="targetsOnly"/>, only those that take the pointer.</summary>
    public static void Collect(Canvas canvas, List<UiNode> nodes, bool pressedLooks, bool targetsOnly = false)
    {
        var root = canvas.RootLayout;
        Visit(canvas.SceneObject, canvas, root.Size, root.Pivot, Matrix3x2.Identity, 1f, true, pressedLooks, targetsOnly, nodes);
    }

    private static void Visit(SceneObject obj, Canvas canvas, Vector2 size, Vector2 pivot, Matrix3x2 toCanvas,
        float alpha, bool blocks, bool pressedLooks, bool targetsOnly, List<UiNode> nodes)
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

        // Below a group that lets the pointer through, nothing takes it.
        if (targetsOnly && !blocks)
        {
            return;
        }

        var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g && (!targetsOnly || (blocks && g.RaycastTarget)))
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
                Visit(child, canvas, childSize, childRect.Pivot, local * toCanvas, alpha, blocks, pressedLooks, targetsOnly, nodes);
            }
            else
            {
                // An object without a rectangle passes its parent's rectangle on to its children.
                Visit(child, canvas, size, pivot, toCanvas, alpha, blocks, pressedLooks, targetsOnly, nodes);
            }
        }
    }
}
