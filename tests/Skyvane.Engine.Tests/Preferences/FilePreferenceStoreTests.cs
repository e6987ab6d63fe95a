using System.Diagnostics;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;

namespace Skyvane.Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("skyvane-prefs-").FullName;

    private string FilePath => Path.Combine(folder, FilePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_round_trip_through_a_new_instance()
    {
        var first = new FilePreferenceStore(folder);
        first.SetString("coins", "Zm9v+/==");
        first.SetString("odd \"key\" é", "line\nbreak and 地球");
        first.SetInt("RATED_GAME", -3);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.SetString("replaced", "text");
        first.SetInt("replaced", 7);

        var second = new FilePreferenceStore(folder);

        Assert.Equal("Zm9v+/==", second.GetString("coins"));
        Assert.Equal("line\nbreak and 地球", second.GetString("odd \"key\" é"));
        Assert.Equal(-3, second.GetInt("RATED_GAME"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(7, second.GetInt("replaced"));
        Assert.Equal("dflt", second.GetString("replaced", "dflt")); // an integer read as text is the default
        Assert.Equal(5, second.GetInt("coins", 5));
    }

    [Fact]
    public void DeleteAll_is_durable_too()
    {
        new FilePreferenceStore(folder).SetString("a", "b");
        new FilePreferenceStore(folder).DeleteAll();

        Assert.False(new FilePreferenceStore(folder).HasKey("a"));
    }

    [Theory]
    [InlineData("{\"coins\": \"12\", ")] // cut short
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0000\u0000")]
    public void A_damaged_file_reads_as_empty_and_is_moved_aside(string content)
    {
        File.WriteAllText(FilePath, content);
        File.WriteAllText(FilePath + ".damaged-1", "from before");
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);

        Assert.False(store.HasKey("coins"));
        Assert.Single(log.Errors);
        Assert.Equal("from before", File.ReadAllText(FilePath + ".damaged-1"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-2"));
        store.SetString("coins", "1");
        Assert.Equal("1", new FilePreferenceStore(folder).GetString("coins"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-2"));
    }

    [Theory]
    [InlineData("true")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("null")]
    [InlineData("{\"x\": 1}")]
    public void A_value_of_an_unknown_kind_reads_as_missing_and_the_other_values_load(string bad)
    {
        var content = "{\"level\": \"4\", \"coins\": " + bad + ", \"haptic\": 0}";
        File.WriteAllText(FilePath, content);
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);

        Assert.False(store.HasKey("coins"));
        Assert.Equal("4", store.GetString("level"));
        Assert.Equal(0, store.GetInt("haptic", 1));
        Assert.Single(log.Errors);
        Assert.Contains("\"coins\"", log.Errors[0], StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-1"));
        store.SetString("coins", "7");
        Assert.Equal("7", new FilePreferenceStore(folder).GetString("coins"));
        Assert.Equal("4", new FilePreferenceStore(folder).GetString("level"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        new FilePreferenceStore(folder).SetString("level", "old");
        File.WriteAllText(FilePath + ".tmp", "{\"level\": \"half");
        using var log = new CapturingLogSink();

        Assert.Equal("old", new FilePreferenceStore(folder).GetString("level"));
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_logs_once()
    {
        // A file where the folder should be: every write fails.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(blocked);
        store.SetString("a", "1");
        store.SetString("b", "2");

        Assert.Equal("1", store.GetString("a"));
        Assert.Equal(2, log.Errors.Count); // one for the folder, one for the failing writes
    }

    [Fact]
    public void A_folder_deleted_while_running_is_made_again_with_every_value()
    {
        var data = Path.Combine(folder, "data");
        var store = new FilePreferenceStore(data);
        store.SetInt("level", 2);
        Directory.Delete(data, recursive: true);
        using var log = new CapturingLogSink();

        store.SetString("coins", "1500");

        Assert.Empty(log.Errors);
        var reread = new FilePreferenceStore(data);
        Assert.Equal(2, reread.GetInt("level"));
        Assert.Equal("1500", reread.GetString("coins"));
    }

    [Fact]
    public async Task A_process_killed_while_writing_leaves_a_readable_file()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var assembly = typeof(PreferenceWriterChild).Assembly.Location;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var lastSeen = 0;

        // Each round kills the child after a different number of rounds written, so kills land at many points of a write.
        for (var round = 0; round < 6; round++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(PreferenceWriterChild.Command);
            start.ArgumentList.Add(folder);
            using var child = Process.Start(start)!;
            try
            {
                for (var written = 0; written < 3 + (round * 7);)
                {
                    var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                    Assert.NotNull(line); // the child must not exit on its own
                    written++;
                }
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync(timeout.Token);
            }

            using var log = new CapturingLogSink();
            var store = new FilePreferenceStore(folder);
            var counter = store.GetInt("counter");

            Assert.Empty(log.Errors);
            Assert.True(counter > lastSeen, $"round {round}: counter {counter} after {lastSeen}");
            var payload = store.GetString("payload");
            Assert.True(
                payload == PreferenceWriterChild.Payload(counter) || payload == PreferenceWriterChild.Payload(counter + 1),
                $"round {round}: payload of another round than counter {counter}");
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
            lastSeen = counter;
        }
    }
}
