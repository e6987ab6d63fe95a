using Microsoft.Extensions.Logging;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Partner;
using Skyvane.PartnerService;

namespace Skyvane.Game.Tests.Partner;

/// <summary>
/// A partner service of its own for one test, over real HTTPS on a free loopback port, with a headless world whose
/// client trusts the service's authority. Checks on leaving that no log line, the game's or the service's, held the secret.
/// </summary>
internal sealed class PartnerServiceScope : IAsyncDisposable
{
    public const string Secret = "LyDShL5QsOQcivn38ACuPt08BEzudcKgt2ksvjIi";

    private readonly CapturingLogSink gameLog = new();

    private PartnerServiceScope(string folder, PartnerServer server, ServiceLog serviceLog)
    {
        Folder = folder;
        Server = server;
        ServiceLog = serviceLog;
    }

    public string Folder { get; }

    public PartnerServer Server { get; }

    public ServiceLog ServiceLog { get; }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public CapturingLogSink GameLog => gameLog;

    public static async Task<PartnerServiceScope> Start(AnswerMode mode = AnswerMode.Normal, string version = "1.0", double slowSeconds = 30)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyvane-partner-" + Guid.NewGuid().ToString("N"));
        var log = new ServiceLog();
        var server = await PartnerServer.StartAsync(
            new PartnerServiceOptions { DataFolder = folder, Port = 0, AppSecret = Secret, Mode = mode, Version = version, SlowSeconds = slowSeconds },
            log);
        return new PartnerServiceScope(folder, server, log);
    }

    /// <summary>Connections to this scope's service; the arguments change one thing to make them fail.</summary>
    public PartnerNetwork Network(Uri? baseUrl = null, string? authorityPem = null, TimeSpan? timeout = null, string secret = Secret) =>
        new(new PartnerNetworkSettings(
            baseUrl ?? Server.BaseAddress,
            baseUrl ?? Server.BaseAddress,
            secret,
            timeout ?? TimeSpan.FromSeconds(15),
            authorityPem ?? Server.AuthorityPemPath));

    public ZorvanNetworkHttpClient Client(PartnerNetwork? network = null, bool isDevelopment = true) =>
        World.CreateObject("Partner Client").AddComponent<ZorvanNetworkHttpClient>(c =>
        {
            c.network = network ?? Network();
            c.isDevelopment = isDevelopment;
        });

    /// <summary>Starts a request, checks that nothing arrives at once, waits for its answer to be queued and runs the
    /// frame that delivers it; returns the one result and the thread it arrived on.</summary>
    public (T Result, int Thread) Deliver<T>(Action<Action<T>> start)
    {
        var results = new List<(T, int)>();
        start(r => results.Add((r, Environment.CurrentManagedThreadId)));
        Assert.Empty(results);
        Assert.True(SpinWait.SpinUntil(() => World.MainThread.Count > 0, TimeSpan.FromSeconds(30)), "no answer was queued");
        Host.RunFrames(3);
        return Assert.Single(results);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
        gameLog.Dispose();
        Assert.DoesNotContain(gameLog.Lines, l => l.Message.Contains(Secret, StringComparison.Ordinal));
        Assert.DoesNotContain(ServiceLog.Lines, l => l.Contains(Secret, StringComparison.Ordinal));
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}

/// <summary>Keeps the service's log lines, framework lines included.</summary>
internal sealed class ServiceLog : ILoggerProvider
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public void Dispose()
    {
    }

    private sealed class Writer(ServiceLog owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (owner.lines)
            {
                owner.lines.Add(formatter(state, exception) + (exception is null ? "" : " " + exception));
            }
        }
    }
}
