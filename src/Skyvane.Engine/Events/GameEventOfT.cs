namespace Skyvane.Engine.Events;

/// <summary>An event with one argument; the rules of <see cref="GameEvent"/> apply.</summary>
/// <typeparam name="T">The argument type.</typeparam>
public sealed class GameEvent<T>
{
    private HandlerList<Action<T>> handlers = new(static _ => { });

    /// <summary>Appends a handler.</summary>
    public void Subscribe(Action<T> handler) => handlers.Add(handler);

    /// <summary>Removes the most recent subscription of <paramref name="handler"/>, if any.</summary>
    public void Unsubscribe(Action<T> handler) => handlers.RemoveLast(handler);

    /// <summary>Runs every handler with <paramref name="value"/>, in subscription order.</summary>
    public void Raise(T value)
    {
        var list = handlers.BeginRaise(out var length);
        try
        {
            for (var i = 0; i < length; i++)
            {
                list[i](value);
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
