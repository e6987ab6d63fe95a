/*
 * Checks that preferences written through FilePreferenceStore survive restarts, damaged files,
 * blocked folders and killed processes. Each write goes to disk at once, into the save and a last
 * good copy beside it, and opening a new store on the same folder stands for a restart. A store
 * that cannot read its save logs this, keeps the bad bytes under a numbered .damaged name and
 * turns to the copy, or starts empty when that fails too. Tests of damage therefore prepare the
 * files, begin capturing the log, and only then open the store.
 */
using System.Diagnostics;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;

namespace Skyvane.Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder of
    /// its own, which Dispose deletes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("skyvane-prefs-").FullName;

    private string FilePath => Path.Combine(folder, FilePreferenceStore.FileName);

    private string LastGoodPath => Path.Combine(folder, FilePreferenceStore.LastGoodFileName);

    /// <summary>
    /// Describes the four keys of the random damage test as text, so that two stores can be
    /// compared. Text appears as stored; an integer read as text gives the default, so -42 becomes
    /// "int:-42"; an absent key becomes "missing".
    /// </summary>
    private static Dictionary<string, string> Snapshot(FilePreferenceStore store) =>
        new[] { "coins", "name \"quoted\"", "RATED_GAME", "empty" }
            .ToDictionary(k => k, k => store.HasKey(k) ? store.GetString(k, "int:" + store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "missing");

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
        // The opposite mismatch, text read as an integer, gives the caller's default too.
        Assert.Equal(5, second.GetInt("coins", 5));
    }

    [Fact]
    public void DeleteAll_is_durable_too()
    {
        new FilePreferenceStore(folder).SetString("a", "b");
        // Three separate stores are used, so the deletion counts only if it reached the disk and
        // no leftover copy brings the key back.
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
        // The first name is already taken, so the new damage must go to .damaged-2 and leave the
        // older file alone.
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
        // Only coins is bad: in turn a boolean, a fraction, a number too large for an int, null
        // and an object. Its neighbours must still load.
        var content = "{\"level\": \"4\", \"coins\": " + bad + ", \"haptic\": 0}";
        File.WriteAllText(FilePath, content);
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);

        Assert.False(store.HasKey("coins"));
        Assert.Equal("4", store.GetString("level"));
        // The default 1 differs from the stored 0, so a lost value would show.
        Assert.Equal(0, store.GetInt("haptic", 1));
        Assert.Single(log.Errors);
        Assert.Contains("\"coins\"", log.Errors[0], StringComparison.Ordinal);
        // One bad value is enough to keep the whole file as it was, since the next write replaces
        // the save.
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-1"));
        store.SetString("coins", "7");
        Assert.Equal("7", new FilePreferenceStore(folder).GetString("coins"));
        Assert.Equal("4", new FilePreferenceStore(folder).GetString("level"));
    }

    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'s', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'0', (byte)'"', (byte)'}' })] // invalid UTF-8 in a value
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'"', (byte)'1', (byte)'"', (byte)'}' })] // invalid UTF-8 in a key
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'s', (byte)'"', (byte)':', (byte)'"', (byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0', (byte)'"', (byte)'}' })] // a lone surrogate
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })] // a byte-order mark and nothing else
    public void Text_that_is_not_valid_unicode_is_a_damaged_file_not_a_crash(byte[] content)
    {
        // Written as raw bytes, because broken sequences would not pass unchanged through a string
        // and its encoding.
        File.WriteAllBytes(FilePath, content);
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);

        Assert.False(store.HasKey("s"));
        Assert.Single(log.Lines);
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".damaged-1"));
    }

    [Fact]
    public void A_byte_order_mark_before_a_valid_save_is_accepted()
    {
        // A mark followed by JSON is skipped without a log line, whereas the mark alone counts as
        // damage in the test above.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"coins\": \"12\", \"RATED_GAME\": 1}"u8]);
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);

        Assert.Equal("12", store.GetString("coins"));
        Assert.Equal(1, store.GetInt("RATED_GAME"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Random_damage_to_a_valid_save_never_throws_and_the_last_good_copy_brings_it_back()
    {
        var original = new FilePreferenceStore(folder);
        original.SetString("coins", "p0mK3z+Hc2VjcmV0IHZhbHVlIGZvciB0ZXN0aW5nIG9ubHk=");
        original.SetString("name \"quoted\"", "地球 and \\ backslash\n");
        original.SetInt("RATED_GAME", -42);
        original.SetString("empty", "");
        var good = File.ReadAllBytes(FilePath);
        var expected = Snapshot(original);
        // The fixed seed makes a failing round repeatable.
        var random = new Skyvane.Engine.Randomness.GameRandom(1307);

        for (var round = 0; round < 1500; round++)
        {
            var damaged = (byte[])good.Clone();
            // The upper end is excluded, so one to three bytes are overwritten. A new byte may
            // equal the old one or still leave valid JSON, so some rounds show no damage.
            for (var n = random.Range(1, 4); n > 0; n--)
            {
                damaged[random.Range(0, damaged.Length)] = (byte)random.Range(0, 256);
            }

            foreach (var withCopy in new[] { false, true })
            {
                // Files set aside earlier would push the number past 1, and the check below reads
                // .damaged-1.
                foreach (var aside in Directory.GetFiles(folder, "*.damaged-*"))
                {
                    File.Delete(aside);
                }

                File.WriteAllBytes(FilePath, damaged);
                if (withCopy)
                {
                    File.WriteAllBytes(LastGoodPath, good);
                }
                else
                {
                    // Writing the original values left a copy, and a recovery may renew it, so it
                    // has to go for the case without one.
                    File.Delete(LastGoodPath);
                }

                using var log = new CapturingLogSink();
                FilePreferenceStore store;
                try
                {
                    store = new FilePreferenceStore(folder);
                }
                catch (Exception e)
                {
                    Assert.Fail($"round {round}: {e.GetType().Name}: {e.Message}");
                    // Assert.Fail already throws, but the compiler does not count on that and
                    // needs this line to accept store as assigned below.
                    throw;
                }

                // No line at all is allowed too: -42 turned into -52 is still a valid save, which
                // the store cannot tell from a real one.
                Assert.True(log.Lines.Count <= 1, $"round {round}: {log.Lines.Count} log lines");
                if (log.Lines.Count == 1)
                {
                    // The damaged bytes are kept for inspection, whatever the store made of them.
                    Assert.Equal(damaged, File.ReadAllBytes(FilePath + ".damaged-1"));
                    if (withCopy)
                    {
                        // Once damage is noticed the copy must supply all values, including one
                        // that was altered but still readable.
                        Assert.Equal(expected, Snapshot(store));
                    }
                }
            }
        }
    }

    [Fact]
    public void A_damaged_save_is_recovered_from_the_last_good_copy_with_one_line()
    {
        var store = new FilePreferenceStore(folder);
        store.SetString("coins", "1500");
        store.SetInt("level", 7);
        // Each write renews the copy as well, so it holds the latest value and not the one before.
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(LastGoodPath));
        File.WriteAllText(FilePath, "{\"coins\": \"15"); // damaged in place
        using var log = new CapturingLogSink();

        var recovered = new FilePreferenceStore(folder);

        Assert.Equal("1500", recovered.GetString("coins"));
        Assert.Equal(7, recovered.GetInt("level"));
        var line = Assert.Single(log.Lines);
        // Recovery loses nothing and is a warning, while the tests without a usable copy expect an
        // error.
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("last good copy", line.Message, StringComparison.Ordinal);
        Assert.Equal("{\"coins\": \"15", File.ReadAllText(FilePath + ".damaged-1"));

        // The recovered values are the save again: the next start reads them without a word.
        using var later = new CapturingLogSink();
        Assert.Equal("1500", new FilePreferenceStore(folder).GetString("coins"));
        Assert.Empty(later.Lines);
    }

    [Theory]
    [InlineData(true, "{\"x\"")]
    [InlineData(false, "{\"x\"")]
    [InlineData(true, null)]
    public void Only_when_the_last_good_copy_fails_too_does_the_store_start_empty(bool currentPresent, string? lastGood)
    {
        // This write creates both the save and its copy; the lines below then spoil or delete each
        // on its own.
        new FilePreferenceStore(folder).SetString("coins", "1500");
        if (currentPresent)
        {
            File.WriteAllText(FilePath, "not json");
        }
        else
        {
            File.Delete(FilePath);
        }

        if (lastGood is null)
        {
            File.Delete(LastGoodPath);
        }
        else
        {
            File.WriteAllText(LastGoodPath, lastGood);
        }

        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);

        Assert.False(store.HasKey("coins"));
        // One error covers both failures, even when two files are set aside.
        Assert.Single(log.Errors);
        // Only a file that existed can be set aside, so a missing one must leave no .damaged-1.
        Assert.Equal(currentPresent, File.Exists(FilePath + ".damaged-1"));
        Assert.Equal(lastGood is not null, File.Exists(LastGoodPath + ".damaged-1"));
    }

    [Fact]
    public void A_missing_save_with_a_last_good_copy_is_recovered()
    {
        new FilePreferenceStore(folder).SetString("coins", "1500");
        File.Delete(FilePath);
        using var log = new CapturingLogSink();

        Assert.Equal("1500", new FilePreferenceStore(folder).GetString("coins"));
        Assert.Single(log.Lines);
        // The save is written back while the store opens, without waiting for the next set.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_folder_named_like_the_temporary_file_blocks_neither_reading_nor_writing()
    {
        new FilePreferenceStore(folder).SetString("coins", "1500");
        // A folder now occupies the plain temporary name, so a write has to manage without that
        // name, and the cleanup of leftovers must spare the folder.
        Directory.CreateDirectory(FilePath + ".tmp");
        using var log = new CapturingLogSink();

        var store = new FilePreferenceStore(folder);
        Assert.Equal("1500", store.GetString("coins"));
        store.SetString("coins", "2000");

        Assert.Equal("2000", new FilePreferenceStore(folder).GetString("coins"));
        Assert.Empty(log.Lines);
        Assert.True(Directory.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".0123456789ab.tmp")]
    public void A_leftover_temporary_file_is_ignored_and_removed(string suffix)
    {
        new FilePreferenceStore(folder).SetString("level", "old");
        File.WriteAllText(FilePath + suffix, "{\"level\": \"half");
        using var log = new CapturingLogSink();

        Assert.Equal("old", new FilePreferenceStore(folder).GetString("level"));
        Assert.Empty(log.Errors);
        // The store was only opened and read, so the cleanup does not depend on a write.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_logs_once()
    {
        // A file where the folder should be: every write fails.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        // Capturing starts before the store is opened, because opening it already logs an error.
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

        // Only coins is set here, yet level returns too, since a write saves the store's whole
        // contents and not just the changed key.
        store.SetString("coins", "1500");

        Assert.Empty(log.Errors);
        var reread = new FilePreferenceStore(data);
        Assert.Equal(2, reread.GetInt("level"));
        Assert.Equal("1500", reread.GetString("coins"));
    }

    [Fact]
    public async Task A_process_killed_while_writing_loses_at_most_its_last_write_even_when_the_save_is_then_damaged()
    {
        // The dotnet command line sets this variable to its own executable; without it, the one
        // found on the search path is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The child is this same test assembly: its Main recognises the command and calls
        // PreferenceWriterChild.Run, which resumes at the saved counter plus one.
        var assembly = typeof(PreferenceWriterChild).Assembly.Location;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var lastSeen = 0;

        // Each round kills the child after a different number of rounds written, so kills land at many points of a
        // write; every other round the save is then damaged, as a bad disk block would, and the copy must stand in.
        for (var round = 0; round < 8; round++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(PreferenceWriterChild.Command);
            start.ArgumentList.Add(folder);
            using var child = Process.Start(start)!;
            var confirmed = 0;
            try
            {
                // Round 0 waits for 3 lines and round 7 for 52. The child prints a number only
                // after setting both keys, so confirmed is a counter that should already be on
                // disk.
                for (var written = 0; written < 3 + (round * 7);)
                {
                    var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                    Assert.NotNull(line); // the child must not exit on its own
                    confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                    written++;
                }
            }
            finally
            {
                // This also runs when a read fails, so no endless child is left behind. Waiting
                // for its exit ensures that it no longer writes while the folder is checked.
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync(timeout.Token);
            }

            var damage = round % 2 == 1;
            if (damage)
            {
                // Open mode keeps the rest of the file, so only the first three bytes change. The
                // handle closes with this block, before the store opens the file.
                using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Write);
                file.Write("\0\0\0"u8);
            }

            using var log = new CapturingLogSink();
            var store = new FilePreferenceStore(folder);
            var counter = store.GetInt("counter");

            Assert.Empty(log.Errors);
            Assert.Equal(damage ? 1 : 0, log.Lines.Count);
            // The child may have gone on between the last line read and the kill, so a higher
            // counter is fine and only a lower one is a loss.
            Assert.True(counter >= confirmed, $"round {round}: counter {counter}, but {confirmed} was written");
            // Each child resumes from the saved counter, so progress must carry over from round to
            // round, damaged ones included.
            Assert.True(counter > lastSeen, $"round {round}: counter {counter} after {lastSeen}");
            var payload = store.GetString("payload");
            // The payload is set before the counter. A kill between the two in the child's pass 13
            // leaves counter 12 with payload 13, hence the second match.
            Assert.True(
                payload == PreferenceWriterChild.Payload(counter) || payload == PreferenceWriterChild.Payload(counter + 1),
                $"round {round}: payload of another round than counter {counter}");
            Assert.Equal(damage ? 1 : 0, Directory.GetFiles(folder, "*.damaged-*").Length);
            // Removed so that the count above starts from zero in the next round.
            foreach (var aside in Directory.GetFiles(folder, "*.damaged-*"))
            {
                File.Delete(aside);
            }

            lastSeen = counter;
        }
    }
}
