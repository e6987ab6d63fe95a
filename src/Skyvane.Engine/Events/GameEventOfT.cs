namespace Skyvane.Engine.Events;

/// <summary>An event with one argument; the rules of <see cref="GameEvent"/> apply.</summary>
/// <typeparam name="T">The argument type.</typeparam>
public sealed class GameEvent<T>
{
    private static readonly Action<T> Empty = static _ => { };
    private Action<T> handlers = Empty;

    /// <summary>Appends a handler.</summary>
    public void Subscribe(Action<T> handler) => handlers += handler;

    /// <summary>Removes the most recent subscription of <paramref name="handler"/>, if any.</summary>
    public void Unsubscribe(Action<T> handler) => handlers = (handlers - handler) ?? Empty;

    /// <summary>Runs every handler with <paramref name="value"/>, in subscription order.</summary>
    public void Raise(T value) => handlers(value);

    /// <summary>Handlers subscribed now, the empty starting handler included.</summary>
    public int HandlerCount => handlers.GetInvocationList().Length;
}
