using System.Runtime.ExceptionServices;

namespace Skyvane.Desktop;

/// <summary>
/// A piece of start-up work done on a thread of its own while the main thread opens the window (the longest step of
/// start-up, and one only the main thread can take). The main thread takes the result where it first needs it,
/// waiting only for what is not done yet; a failure is thrown there, as if the work had been done in place.
/// </summary>
internal sealed class BootWork<T>
{
    private readonly Thread thread;
    private T? result;
    private ExceptionDispatchInfo? failure;

    public BootWork(string name, Func<T> work)
    {
        thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // Handed to the main thread, which throws it where it takes the result.
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
    }

    /// <summary>The work's result, once it is done.</summary>
    public T Take()
    {
        thread.Join();
        failure?.Throw();
        return result!;
    }
}
