using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Testing;

namespace Skyvane.Game.Tests.Ads;

/// <summary>A headless world whose ad network delays follow its manual clock.</summary>
internal sealed class AdScene : IDisposable
{
    public AdScene()
    {
        Delay = new ManualAdDelay(Host.Clock);
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public ManualAdDelay Delay { get; }

    public TestReachability Reachability { get; } = new() { Online = true };

    /// <summary>One frame, then the network work that came due during it.</summary>
    public void Step()
    {
        Host.RunFrame();
        Delay.RunDue();
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void RunSeconds(double seconds)
    {
        var end = Host.Clock.CurrentTime + seconds - 1e-9;
        while (Host.Clock.CurrentTime < end)
        {
            Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
