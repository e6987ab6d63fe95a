namespace Skyvane.Engine.Events;

/// <summary>
/// An event without arguments: a list of handlers run in subscription order.
/// It starts with one empty handler, so a raise never meets an empty list.
/// Unsubscribing removes the most recent subscription of the same handler (same method on the same object);
/// a raise runs the list as it stood when the raise began.
/// </summary>
public sealed class GameEvent
{
    // Delegates are immutable: a raise keeps its snapshot while handlers change the list.
    private static readonly Action Empty = static () => { };
    private Action handlers = Empty;

    /// <summary>Appends a handler.</summary>
    public void Subscribe(Action handler) => handlers += handler;

    /// <summary>Removes the most recent subscription of <paramref name="handler"/>, if any.</summary>
    public void Unsubscribe(Action handler) => handlers = (handlers - handler) ?? Empty;

    /// <summary>Runs every handler, in subscription order, before returning.</summary>
    public void Raise() => handlers();

    /// <summary>Handlers subscribed now, the empty starting handler included.</summary>
    public int HandlerCount => handlers.GetInvocationList().Length;
}
