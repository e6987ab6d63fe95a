/*
 * Checks that analytics events end up as JSON lines in a local file, and that trouble with the
 * file or a missing service stays in the log and does not reach the sender. Start builds the
 * service on a folder, attaches its manager to a headless world, runs a frame and waits until
 * collection is enabled. Tests then send events through the manager and read the file back, or
 * count log lines with a capturing sink. A fixed clock makes the timestamps exact.
 */
using System.Text;
using System.Text.Json;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Analytics;

namespace Skyvane.Game.Tests.Analytics;

public sealed class FirebaseManagerTests : IDisposable
{
    /// <summary>
    /// A new GUID gives every test case its own path. Nothing is created here, which lets one test
    /// put a plain file in its place.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly FixedClock clock = new(new DateTime(2025, 3, 14, 9, 26, 53, 589, DateTimeKind.Utc));

    public void Dispose()
    {
        // The world goes first, so its components are gone before the folder is deleted. The
        // folder may not exist, as not every test writes to it.
        host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private (FirebaseManager Manager, JsonLinesAnalyticsSink Sink) Start(string? dataFolder = null)
    {
        var analytics = new GameAnalytics(dataFolder ?? folder, "analytics.jsonl", clock);
        var manager = analytics.AddTo(host.World.CreateObject("Analytics"));
        host.RunFrame();
        // Collection may be enabled some time after the frame, so this polls for up to 10 s
        // instead of checking once.
        Assert.True(SpinUntil(() => analytics.Sink.CollectionEnabled));
        return (manager, analytics.Sink);
    }

    private static bool SpinUntil(Func<bool> condition) =>
        System.Threading.SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    // Read as raw bytes: a byte-order mark would be hidden by the text readers but breaks plain JSON-lines readers.
    private static List<JsonElement> Lines(string path)
    {
        var text = new UTF8Encoding(false).GetString(File.ReadAllBytes(path));
        // The file ends its lines with a newline, which leaves an empty last piece after the
        // split; it is dropped because empty text is not valid JSON.
        return [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    [Fact]
    public void Each_send_appends_one_line_with_the_exact_name_parameter_and_timestamp()
    {
        var (manager, sink) = Start();
        manager.SendLevelEvent(7);
        manager.SendPurchasedPlanetEvent(1500);
        manager.SendSimpleEvent("TRIPLE_AD_REQUESTED" + "_WITH_ZORVAN");
        manager.SendSimpleEvent("TRIPLE_AD_REWARD_ERROR");

        var lines = Lines(sink.FilePath);
        Assert.Equal(4, lines.Count);
        Assert.Equal("finished_level", lines[0].GetProperty("event").GetString());
        Assert.Equal(7, lines[0].GetProperty("parameter").GetProperty("level").GetInt64());
        Assert.Equal("purchased_planet", lines[1].GetProperty("event").GetString());
        Assert.Equal(1500, lines[1].GetProperty("parameter").GetProperty("price").GetInt64());
        Assert.Equal("TRIPLE_AD_REQUESTED_WITH_ZORVAN", lines[2].GetProperty("event").GetString());
        // An event without a parameter still has the property, written as null, so every line has
        // the same three fields.
        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("parameter").ValueKind);
        Assert.Equal("TRIPLE_AD_REWARD_ERROR", lines[3].GetProperty("event").GetString());
        Assert.All(lines, l => Assert.Equal("2025-03-14T09:26:53.589Z", l.GetProperty("timestamp").GetString()));
        // Compares names in written order, so a reordered, added or missing field fails.
        Assert.Equal(["event", "parameter", "timestamp"], lines[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Events_sent_before_collection_is_enabled_are_written_once_it_is()
    {
        // The sink is wired by hand because Start would already have enabled collection by the
        // time it returned.
        var sink = new JsonLinesAnalyticsSink(folder, "analytics.jsonl", clock);
        var manager = host.World.CreateObject("Analytics").AddComponent<FirebaseManager>(f => f.analytics = sink);
        manager.SendSimpleEvent("shown_rating_popup");
        // Either no file or an empty one is accepted; what matters is that the early event has not
        // been written.
        Assert.False(File.Exists(sink.FilePath) && File.ReadAllText(sink.FilePath).Length > 0);

        host.RunFrame();
        Assert.True(SpinUntil(() => sink.CollectionEnabled));
        manager.SendSimpleEvent("pressed_rate_it");
        // The held event must come first, so the order of sending survives the wait.
        Assert.Equal(["shown_rating_popup", "pressed_rate_it"], Lines(sink.FilePath).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void An_unusable_data_folder_fails_the_check_and_every_failed_send_logs_one_line_without_reaching_the_caller()
    {
        // A file where the folder should be: the folder cannot be made and nothing can be written.
        File.WriteAllText(folder, "not a folder");
        try
        {
            using var log = new CapturingLogSink();
            // The data folder lies below a plain file, so it cannot be created. Start still waits
            // for collection to be enabled, which means a failed check does not keep it off.
            var (manager, _) = Start(Path.Combine(folder, "data"));
            Assert.Contains(log.Lines, l => l.Message.StartsWith("Analytics: the log file", StringComparison.Ordinal));
            // Start-up has already logged its own lines; skipping them leaves just those caused by
            // the two sends.
            var before = log.Lines.Count;

            manager.SendLevelEvent(2);
            manager.SendSimpleEvent("pressed_rate_it_later");

            var lines = log.Lines.Skip(before).ToList();
            Assert.Equal(2, lines.Count);
            Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
            Assert.Contains("finished_level", lines[0].Message, StringComparison.Ordinal);
            Assert.Contains("pressed_rate_it_later", lines[1].Message, StringComparison.Ordinal);
        }
        finally
        {
            // Dispose removes only directories, so the plain file has to be deleted here, even
            // when an assertion fails.
            File.Delete(folder);
        }
    }

    [Fact]
    public void Without_a_service_a_send_is_dropped_with_one_line()
    {
        using var log = new CapturingLogSink();
        // No analytics service is assigned, unlike in the other tests; the send must still return
        // normally.
        var manager = host.World.CreateObject("Analytics").AddComponent<FirebaseManager>();
        host.RunFrame();
        // Counted after the first frame, so that lines logged at start-up are not taken for the
        // one caused by the send.
        var before = log.Lines.Count;
        manager.SendSimpleEvent("SUCCESSFULLY_CONNECTED_TO_ZORVAN");
        Assert.Equal(before + 1, log.Lines.Count);
    }
}
