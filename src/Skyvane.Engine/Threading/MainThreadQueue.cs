using System.Collections.Concurrent;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Threading;

/// <summary>
/// Completions posted from other threads (web requests, ad networks), run on the main thread
/// at the start of a later frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Actions waiting to run.</summary>
    public int Count => pending.Count;

    /// <summary>Runs what was queued before this call; actions they post wait for the next drain.</summary>
    internal void Drain()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("A main-thread completion failed", e);
            }
        }
    }
}
