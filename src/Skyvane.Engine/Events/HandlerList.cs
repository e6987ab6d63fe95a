namespace Skyvane.Engine.Events;

/// <summary>
/// The handlers of an event in subscription order. Changes made while a raise walks the list go to a fresh copy,
/// so the raise sees the list as it stood when it began; otherwise subscribing and unsubscribing allocate nothing
/// once the list has grown to its working size (pooled objects subscribe on every activation).
/// </summary>
internal struct HandlerList<T>
    where T : Delegate
{
    private T[] items;
    private int count;
    private int raising;
    private bool shared;

    public HandlerList(T first)
    {
        items = new T[4];
        items[0] = first;
        count = 1;
    }

    public readonly int Count => count;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        PrepareWrite(count + 1);
        items[count++] = handler;
    }

    /// <summary>Removes the most recent entry equal to <paramref name="handler"/> (same method, same target).</summary>
    public void RemoveLast(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (var i = count - 1; i >= 0; i--)
        {
            if (items[i].Equals(handler))
            {
                PrepareWrite(count);
                Array.Copy(items, i + 1, items, i, count - i - 1);
                items[--count] = null!;
                return;
            }
        }
    }

    /// <summary>Starts a raise: the returned array and count stay valid until <see cref="EndRaise"/>.</summary>
    public T[] BeginRaise(out int length)
    {
        raising++;
        shared = true;
        length = count;
        return items;
    }

    public void EndRaise()
    {
        if (--raising == 0)
        {
            shared = false;
        }
    }

    private void PrepareWrite(int needed)
    {
        if (shared || needed > items.Length)
        {
            var copy = new T[Math.Max(items.Length * (needed > items.Length ? 2 : 1), 4)];
            Array.Copy(items, copy, count);
            items = copy;
            shared = false;
        }
    }
}
