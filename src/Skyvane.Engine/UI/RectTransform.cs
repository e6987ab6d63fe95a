using System.Numerics;
using System.Runtime.InteropServices;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle (the nearest ancestor with a
/// rectangle, or the canvas). Units are canvas units; x grows to the right and y upwards; an anchor or pivot of (0, 0)
/// is the bottom-left corner and (1, 1) the top-right.
/// <para>The anchors mark a region of the parent (equal anchors: a point); the element's size is that region's size
/// plus <see cref="SizeDelta"/>; its pivot sits at the matching point of the anchor region, moved by
/// <see cref="AnchoredPosition"/>. The anchored position is the object's local position (x, y), so a tween that moves
/// the transform moves the element; the local scale (x, y) scales it and the local rotation about z turns it, both
/// about the pivot, and both apply to the children as well.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private LayoutInputs keptInputs;
    private Matrix3x2 keptMatrix;
    private Vector2 keptSize;
    private bool hasKeptLayout;

    /// <summary>The parent-relative bottom-left of the anchor region (0..1 each).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The parent-relative top-right of the anchor region (0..1 each).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that its position refers to and that it scales and turns about (0..1 each).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's size minus the anchor region's size; with equal anchors, simply the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from its anchor point: the object's local position (x, y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new(p.X, p.Y);
        }

        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The element's current size in canvas units.</summary>
    public Vector2 Size => GetLayout().Size;

    /// <summary>The element's rectangle in its own space (origin at the pivot), in canvas units.</summary>
    public UiRect Rect => GetLayout().LocalRect;

    /// <summary>The canvas this element belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas => GetLayout().Canvas;

    /// <summary>Anchors the element to one point of its parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The four corners on the screen in pixels (origin top-left, y down): top-left, top-right,
    /// bottom-right, bottom-left. False for elements outside a screen canvas.</summary>
    public bool TryGetScreenCorners(Span<Vector2> corners)
    {
        var layout = GetLayout();
        if (layout.Canvas is not { Mode: CanvasMode.Screen } canvas || corners.Length < 4)
        {
            return false;
        }

        UiGeometry.Corners(layout.LocalRect, layout.ToCanvas * canvas.CanvasToScreen, corners);
        return true;
    }

    /// <summary>The axis-aligned screen rectangle around the element, in pixels; empty outside a screen canvas.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            return TryGetScreenCorners(c) ? UiRect.Bounding(c) : default;
        }
    }

    /// <summary>Converts a screen point (pixels) to this element's own space; false when that is impossible
    /// (outside a screen canvas, or scaled to nothing).</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var layout = GetLayout();
        local = default;
        return layout.Canvas is { Mode: CanvasMode.Screen } canvas
            && Matrix3x2.Invert(layout.ToCanvas * canvas.CanvasToScreen, out var inverse)
            && Set(Vector2.Transform(screenPoint, inverse), out local);
    }

    /// <summary>True when the screen point (pixels) lies on this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && GetLayout().LocalRect.Contains(local);

    internal RectLayout GetLayout()
    {
        if (GetComponent<Canvas>() is { IsRoot: true } canvas)
        {
            return canvas.RootLayout;
        }

        var parent = ParentLayout(SceneObject);
        var local = LocalMatrix(parent.Size, parent.Pivot, out var size);
        return new RectLayout(size, Pivot, local * parent.ToCanvas, parent.Canvas);
    }

    /// <summary>The matrix from this element's space to its parent's, given the parent's size and pivot.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot, out Vector2 size)
    {
        // Laid out again only when something it is made from changed, bit for bit: the interface is walked every
        // frame for the pointer, and most of it stands still.
        var transform = Transform;
        var inputs = new LayoutInputs
        {
            ParentSize = parentSize,
            ParentPivot = parentPivot,
            AnchorMin = AnchorMin,
            AnchorMax = AnchorMax,
            SizeDelta = SizeDelta,
            Pivot = Pivot,
            Position = transform.LocalPosition,
            Scale = transform.LocalScale,
            Rotation = transform.LocalRotation,
        };
        if (!hasKeptLayout || !LayoutInputs.Same(inputs, keptInputs))
        {
            keptMatrix = ComputeLocalMatrix(parentSize, parentPivot, out keptSize);
            keptInputs = inputs;
            hasKeptLayout = true;
        }

        size = keptSize;
        return keptMatrix;
    }

    private Matrix3x2 ComputeLocalMatrix(Vector2 parentSize, Vector2 parentPivot, out Vector2 size)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorMinPos = parentMin + (AnchorMin * parentSize);
        var anchorSpan = (AnchorMax - AnchorMin) * parentSize;
        size = Vector2.Max(Vector2.Zero, anchorSpan + SizeDelta);
        var pivotPos = anchorMinPos + (anchorSpan * Pivot) + AnchoredPosition;
        var scale = Transform.LocalScale;
        return Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(UiGeometry.ZAngle(Transform.LocalRotation))
            * Matrix3x2.CreateTranslation(pivotPos);
    }

    private struct LayoutInputs
    {
        public Vector2 ParentSize;
        public Vector2 ParentPivot;
        public Vector2 AnchorMin;
        public Vector2 AnchorMax;
        public Vector2 SizeDelta;
        public Vector2 Pivot;
        public Vector3 Position;
        public Vector3 Scale;
        public Quaternion Rotation;

        public static bool Same(in LayoutInputs a, in LayoutInputs b) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<LayoutInputs>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<LayoutInputs>(in b)));
    }

    private static RectLayout ParentLayout(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<RectTransform>() is { } rect)
            {
                return rect.GetLayout();
            }

            if (o.GetComponent<Canvas>() is { IsRoot: true } canvas)
            {
                return canvas.RootLayout;
            }
        }

        return new RectLayout(Vector2.Zero, Vector2.Zero, Matrix3x2.Identity, null);
    }

    private static bool Set(Vector2 value, out Vector2 target)
    {
        target = value;
        return true;
    }
}
