/*
 * Checks that work posted to the world's main-thread queue waits for a frame and runs on the
 * thread that steps the host.
 */
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Threading;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Completions_posted_from_other_threads_run_on_the_main_thread_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        var ranOn = new List<int>();
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                host.World.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
            }
        });
        poster.Start();
        // After Join all three posts have been made, so the empty list shows that posting runs
        // nothing by itself.
        poster.Join();

        Assert.Empty(ranOn);
        var mainThread = Environment.CurrentManagedThreadId;
        host.RunFrame();
        Assert.Equal([mainThread, mainThread, mainThread], ranOn);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        using var log = new Skyvane.Engine.Diagnostics.CapturingLogSink();
        var ran = false;
        // The failing one is posted first, so the second runs only if the queue goes on after an
        // exception.
        host.World.MainThread.Post(() => throw new InvalidOperationException("network"));
        host.World.MainThread.Post(() => ran = true);
        host.RunFrame();
        Assert.True(ran);
        Assert.Single(log.Errors);
    }
}
