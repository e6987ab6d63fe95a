using BenchmarkDotNet.Attributes;
using Skyvane.Autoplay;

namespace Skyvane.Benchmarks;

/// <summary>
/// The balance tool's speed on one core: ten simulated minutes of the whole game scene played by the active player
/// at level 10 (all anchors in play, meteors at their busiest), levels won and the scene reloaded as they come. The
/// reported time is per simulated second; 200 µs or less is 5000 simulated seconds per second.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmarks
{
    private const int SimulatedSeconds = 600;

    private QuietLog? log;

    [GlobalSetup]
    public void SetUp() => log = new QuietLog();

    [GlobalCleanup]
    public void CleanUp() => log?.Dispose();

    [Benchmark(OperationsPerInvoke = SimulatedSeconds)]
    public int TenMinutesOfPlay()
    {
        using var game = new AutoplayGame(seed: 5, level: 10, frameSeconds: 0.05);
        return Session.Play(game, new ActivePlayer(), seed: 5, seconds: SimulatedSeconds).Count;
    }
}
