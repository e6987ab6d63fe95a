using System.Numerics;
using Skyvane.Engine.Input;

namespace Skyvane.Autoplay;

/// <summary>
/// One finger on the screen, moved between frames the way a person moves it: a tap is a press in one frame and a
/// lift in the next, a drag keeps the finger down and moves it a little each frame, and a drag that runs out of room
/// lifts and grabs again.
/// </summary>
internal sealed class Finger(InputState input)
{
    private enum State
    {
        Up,
        Dragging,
        TapDown,
    }

    private State state;
    private Vector2 position;
    private Vector2 tapTarget;
    private bool tapPending;

    /// <summary>True while a tap has not finished; the finger cannot drag meanwhile.</summary>
    public bool Busy => tapPending || state == State.TapDown;

    /// <summary>Starts a tap on <paramref name="point"/>: a drag in progress is lifted first.</summary>
    public void Tap(Vector2 point)
    {
        tapTarget = point;
        tapPending = true;
    }

    /// <summary>Moves the finger by <paramref name="pixels"/> this frame, keeping it inside <paramref name="area"/>
    /// (centre and half size); outside it, or when not yet down, the finger goes down at the centre.</summary>
    public void DragBy(Vector2 pixels, Vector2 centre, Vector2 halfSize)
    {
        if (Busy)
        {
            return;
        }

        var next = position + pixels;
        if (state != State.Dragging || MathF.Abs(next.X - centre.X) > halfSize.X || MathF.Abs(next.Y - centre.Y) > halfSize.Y)
        {
            // Lifted this frame, down again at the centre on the next: the frame a finger lands moves nothing.
            if (state == State.Dragging)
            {
                Lift();
                return;
            }

            position = centre;
            state = State.Dragging;
            input.SetPointer(position, true);
            return;
        }

        position = next;
        input.SetPointer(position, true);
    }

    /// <summary>Lifts a dragging finger; nothing happens when it is already up.</summary>
    public void Lift()
    {
        if (state == State.Dragging)
        {
            state = State.Up;
            input.SetPointer(position, false);
        }
    }

    /// <summary>Carries a started tap on by one frame; called once per frame before the players decide.</summary>
    public void Advance()
    {
        switch (state)
        {
            case State.TapDown:
                input.SetPointer(position, false);
                state = State.Up;
                return;
            case State.Dragging when tapPending:
                Lift();
                return;
            case State.Up when tapPending:
                tapPending = false;
                position = tapTarget;
                input.SetPointer(position, true);
                state = State.TapDown;
                return;
        }
    }
}
