namespace Skyvane.Engine.Events;

/// <summary>
/// An event without arguments: a list of handlers run in subscription order.
/// It starts with one empty handler, so a raise never meets an empty list.
/// Unsubscribing removes the most recent subscription of the same handler (same method on the same object);
/// a raise runs the list as it stood when the raise began.
/// </summary>
public sealed class GameEvent
{
    private HandlerList<Action> handlers = new(static () => { });

    /// <summary>Appends a handler.</summary>
    public void Subscribe(Action handler) => handlers.Add(handler);

    /// <summary>Removes the most recent subscription of <paramref name="handler"/>, if any.</summary>
    public void Unsubscribe(Action handler) => handlers.RemoveLast(handler);

    /// <summary>Runs every handler, in subscription order, before returning.</summary>
    public void Raise()
    {
        var list = handlers.BeginRaise(out var length);
        try
        {
            for (var i = 0; i < length; i++)
            {
                list[i]();
            }
        }
        finally
        {
            handlers.EndRaise();
        }
    }

    /// <summary>Handlers subscribed now, the empty starting handler included.</summary>
    public int HandlerCount => handlers.Count;
}
