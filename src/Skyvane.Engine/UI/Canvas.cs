using System.Numerics;
using Skyvane.Engine.Core;

namespace Skyvane.Engine.UI;

/// <summary>
/// The root of an interface: every element below it with a <see cref="RectTransform"/> is laid out in its space.
/// <para>A screen canvas covers the window. It is designed at <see cref="ReferenceResolution"/> and scaled to the
/// window: the scale is a blend (in log space) of the width ratio and the height ratio, weighted by
/// <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height). Its size in canvas units is the window's size
/// divided by that scale, so anchored elements keep their place at any aspect. Screen canvases are drawn and hit in
/// <see cref="SortOrder"/> (higher on top), then in the order they became active.</para>
/// <para>A world canvas is a flat panel placed by its object's transform: one canvas unit is one unit of the object's
/// local space, x along its right and y along its up; its size and pivot are those of a
/// <see cref="RectTransform"/> on the same object (100 by 100 about the centre without one). It is drawn by the host's
/// 3D pass and takes no pointer input. A canvas below another canvas is an ordinary part of its parent.</para>
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);

    // What the last turn towards the camera was worked out from, and what it set: a bar whose camera and parent
    // stood still keeps its turn without working it out again.
    private Vector3 facedForward;
    private Vector3 facedUp;
    private Quaternion facedParentRotation;
    private Quaternion facedLocalRotation;
    private Quaternion facedTurn;
    private bool hasFaced;

    /// <summary>Screen or world.</summary>
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>The window size the screen layout was designed for (portrait 1080 by 1920 by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 scales with the width, 1 with the height, values between blend the two. The default, 1, keeps
    /// a portrait design whole in wide windows: the height is the dimension every window has enough of.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>When true the scale follows the tighter of the width and height ratios instead of
    /// <see cref="MatchWidthOrHeight"/>: the canvas is never smaller than the reference in either direction, so the
    /// whole design fits windows of any shape, narrow ones included.</summary>
    public bool Expand { get; set; }

    /// <summary>Drawing and hit order among screen canvases; higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit (1 for world canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode == CanvasMode.World)
            {
                return 1f;
            }

            var screen = World.Ui.ScreenSize;
            if (Expand)
            {
                return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
            }

            var logW = MathF.Log2(screen.X / referenceResolution.X);
            var logH = MathF.Log2(screen.Y / referenceResolution.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + ((logH - logW) * match));
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RootLayout.Size;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal long ActivationOrder { get; set; }

    /// <summary>From canvas space (origin at the canvas centre, y up) to screen pixels (origin top-left, y down).</summary>
    internal Matrix3x2 CanvasToScreen
    {
        get
        {
            var s = ScaleFactor;
            var screen = World.Ui.ScreenSize;
            return new Matrix3x2(s, 0f, 0f, -s, screen.X / 2f, screen.Y / 2f);
        }
    }

    internal RectLayout RootLayout
    {
        get
        {
            if (Mode == CanvasMode.Screen)
            {
                return new RectLayout(World.Ui.ScreenSize / ScaleFactor, new Vector2(0.5f), Matrix3x2.Identity, this);
            }

            var rect = GetComponent<RectTransform>();
            return new RectLayout(rect?.SizeDelta ?? new Vector2(100f), rect?.Pivot ?? new Vector2(0.5f), Matrix3x2.Identity, this);
        }
    }

    /// <summary>A world point of a point in this world canvas's space.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) =>
        Vector3.Transform(new Vector3(canvasPoint, 0f), Transform.WorldMatrix);

    /// <summary>Turns a world canvas to lie in the camera's view plane, upright, so it reads as flat on screen
    /// (the usual facing for bars over objects).</summary>
    public void FaceCamera(Transform camera)
    {
        var transform = Transform;
        var forward = camera.Forward;
        var up = camera.Up;
        var parentRotation = transform.Parent?.Rotation ?? Quaternion.Identity;
        if (hasFaced && forward == facedForward && up == facedUp && parentRotation == facedParentRotation
            && transform.LocalRotation == facedLocalRotation)
        {
            return;
        }

        // The turn itself depends on the camera alone: only a turning parent asks for it to be set again.
        if (!hasFaced || !SameBits(forward, facedForward) || !SameBits(up, facedUp))
        {
            facedTurn = Transform.LookRotation(forward, up);
        }

        transform.Rotation = facedTurn;
        facedForward = forward;
        facedUp = up;
        facedParentRotation = parentRotation;
        facedLocalRotation = transform.LocalRotation;
        hasFaced = true;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <inheritdoc/>
    protected override void OnActivated() => World.Ui.Register(this);

    /// <inheritdoc/>
    protected override void OnDeactivated() => World.Ui.Unregister(this);
}
