using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Input;

namespace Skyvane.Engine.UI;

/// <summary>
/// The interface of a world: its active canvases, pointer routing and the draw lists the host renders.
/// <para>Once per frame, before frame updates, <see cref="DispatchPointer"/> finds the topmost pointer target under
/// the pointer across the screen canvases (higher sort order first, then later elements, since they are drawn over
/// earlier ones) and hands presses, drags and releases to the control it belongs to (the nearest
/// <see cref="Selectable"/> on it or above it). A pointer target without a control (a panel's background, a dimmed
/// backdrop) still takes the pointer, so nothing behind it is reached. Keyboard events go to the focused
/// <see cref="TextInput"/>.</para>
/// <para>In a paused frame only controls of objects that run while paused take presses; the others still block the
/// pointer, and a press held on one of them when the pause began is cancelled without a click.</para>
/// </summary>
public sealed class UiSystem
{
    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;

    private readonly List<Canvas> canvases = [];
    private readonly List<UiNode> nodes = [];
    private readonly List<UiDrawItem> screenItems = [];
    private readonly List<UiDrawItem> worldItems = [];
    private long activations;
    private Selectable? captured;

    internal UiSystem(World world) => World = world;

    /// <summary>The world this interface belongs to.</summary>
    public World World { get; }

    /// <summary>The window's drawable size in pixels, set by the host (tests set it); the same value as
    /// <see cref="InputState.ScreenSize"/>.</summary>
    public Vector2 ScreenSize
    {
        get => World.Input.ScreenSize;
        set => World.Input.ScreenSize = value;
    }

    /// <summary>True when a pointer target of a screen canvas lies under the pointer this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>True while the pointer is held after a press that began over the interface; a drag that began on a
    /// button is not the player turning the world, even once it leaves the button.</summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>The topmost pointer target under the pointer this frame, or null.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The control holding the current press, or null.</summary>
    public Selectable? PressedControl => captured;

    /// <summary>The text input that receives typing, or null.</summary>
    public TextInput? FocusedInput { get; private set; }

    /// <summary>The active root canvases, in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The topmost pointer target of the screen canvases at <paramref name="screenPoint"/> (pixels), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.Mode != CanvasMode.Screen || !canvas.IsRoot)
            {
                continue;
            }

            if (UiTree.HitTest(canvas, screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The screen canvases' elements in drawing order (bottom first), laid out for the current screen size.
    /// The list is reused by the next call.</summary>
    public IReadOnlyList<UiDrawItem> BuildScreenDrawList()
    {
        Build(CanvasMode.Screen, screenItems);
        return screenItems;
    }

    /// <summary>The world canvases' elements, each canvas in drawing order, with world-space corners.
    /// The list is reused by the next call.</summary>
    public IReadOnlyList<UiDrawItem> BuildWorldDrawList()
    {
        Build(CanvasMode.World, worldItems);
        return worldItems;
    }

    /// <summary>Gives <paramref name="input"/> the keyboard (null takes it away from the current one).</summary>
    public void Focus(TextInput? input)
    {
        if (FocusedInput == input)
        {
            return;
        }

        var previous = FocusedInput;
        FocusedInput = input;
        previous?.FocusChanged(false);
        input?.FocusChanged(true);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.ActivationOrder = ++activations;
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void DispatchPointer()
    {
        var input = World.Input;
        var position = input.PointerPosition;
        var paused = World.IsPaused;
        if (captured is not null && (!captured.IsActiveAndEnabled || (paused && !RunsNow(captured))))
        {
            Drop(cancel: true);
        }

        if (FocusedInput is { IsActiveAndEnabled: false })
        {
            Focus(null);
        }

        PointerTarget = Raycast(position);
        IsPointerOverUi = PointerTarget is not null;
        var control = ControlOf(PointerTarget);
        if (paused && control is not null && !RunsNow(control))
        {
            control = null;
        }

        if (input.ReleasedBeforePressed)
        {
            Release(position, control);
            Press(position, control);
        }
        else
        {
            if (input.PointerPressedThisFrame)
            {
                Press(position, control);
            }

            if (input.PointerReleasedThisFrame)
            {
                Release(position, control);
            }
        }

        if (!input.PointerHeld && captured is not null)
        {
            // A touch the system took away ends the press without a release on the control.
            Drop(cancel: true);
        }

        if (captured is not null)
        {
            captured.IsPressed = control == captured;
            captured.PointerDrag(new PointerEvent(position, input.PointerPressPosition, control == captured));
        }

        if (!input.PointerHeld)
        {
            PressStartedOverUi = false;
        }

        if (FocusedInput is { } focused && input.KeyboardEvents.Count > 0 && (!paused || RunsNow(focused)))
        {
            focused.HandleKeyboard(input.KeyboardEvents);
        }
    }

    private void Press(Vector2 position, Selectable? control)
    {
        PressStartedOverUi = PointerTarget is not null;
        if (FocusedInput is not null && control != FocusedInput)
        {
            Focus(null);
        }

        if (control is null || !control.IsInteractable)
        {
            return;
        }

        captured = control;
        control.IsHeld = true;
        control.IsPressed = true;
        control.PointerDown(new PointerEvent(position, position, true));
    }

    private void Release(Vector2 position, Selectable? control)
    {
        var target = captured;
        if (target is null)
        {
            return;
        }

        Drop(cancel: false);
        target.PointerUp(new PointerEvent(position, World.Input.PointerPressPosition, control == target && target.IsInteractable));
    }

    private void Drop(bool cancel)
    {
        var target = captured;
        captured = null;
        if (target is null)
        {
            return;
        }

        target.IsHeld = false;
        target.IsPressed = false;
        if (cancel)
        {
            target.PointerCanceled();
        }
    }

    private static bool RunsNow(Component c) => c.SceneObject.RunsWhilePausedInHierarchy;

    private static Selectable? ControlOf(Graphic? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { Enabled: true } s)
                {
                    return s;
                }
            }

            if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true })
            {
                break;
            }
        }

        return null;
    }

    // Sort orders may change at any time; mostly the canvases are in order already, and as no two have the same
    // activation order, there is only one order to be in.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            if (CompareCanvases(canvases[i - 1], canvases[i]) > 0)
            {
                canvases.Sort(CanvasOrder);
                return;
            }
        }
    }

    private static int CompareCanvases(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.ActivationOrder.CompareTo(b.ActivationOrder);

    private void Build(CanvasMode mode, List<UiDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        foreach (var canvas in canvases)
        {
            if (canvas.Mode != mode || !canvas.IsRoot)
            {
                continue;
            }

            nodes.Clear();
            UiTree.Collect(canvas, nodes, pressedLooks: true);
            foreach (var n in nodes)
            {
                if (UiDrawing.TryMakeItem(n, out var item))
                {
                    items.Add(item);
                }
            }
        }
    }
}
