using Skyvane.Engine.Timing;
using Skyvane.Game.Ads.Simulated;

namespace Skyvane.Game.Tests.Ads;

/// <summary>Network delays on the test's manual clock; due work runs on a thread of its own, as a real SDK's does.</summary>
internal sealed class ManualAdDelay(ManualClock clock) : IAdDelay
{
    private readonly List<(double Due, Action Action)> pending = [];

    public int Pending => pending.Count;

    public void After(double seconds, Action action) => pending.Add((clock.CurrentTime + seconds, action));

    /// <summary>Runs the work due by now, oldest first, each on a fresh thread.</summary>
    public int RunDue()
    {
        var due = pending.Where(p => p.Due <= clock.CurrentTime + 1e-9).OrderBy(p => p.Due).ToList();
        foreach (var item in due)
        {
            pending.Remove(item);
            var thread = new Thread(() => item.Action());
            thread.Start();
            thread.Join();
        }

        return due.Count;
    }
}
