/*
 * Exercises the log file on a real disk: line format, reopening, size limit and the cases where
 * opening or writing fails. Tests that need a folder use a uniquely named one under the temp path,
 * which Dispose removes afterwards. Failure to open shows as a null sink, whereas failure to write
 * must stay silent.
 */
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and Delete would throw on a missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Lines_are_appended_with_their_time_and_level_across_reopenings()
    {
        using (var sink = FileLogSink.TryOpen(folder)!)
        {
            // Declared inside the block, so the registration ends before the sink itself is
            // closed.
            using var registration = Log.AddSink(sink);
            Log.Info("first run");
        }

        using (var sink = FileLogSink.TryOpen(folder)!)
        {
            sink.Write(LogLevel.Error, "second run");
        }

        var lines = File.ReadAllLines(Path.Combine(folder, "skyvane.log"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] first run$", lines[0]);
        Assert.EndsWith("[error] second run", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_log_is_moved_aside_so_it_never_grows_without_bound()
    {
        using var sink = FileLogSink.TryOpen(folder)!;
        var line = new string('x', 1000);
        // Writes 2.5 million characters in all, enough to pass MaxBytes and force the move to the
        // ".1" file.
        for (var i = 0; i < 2500; i++)
        {
            sink.Write(LogLevel.Info, line);
        }

        Assert.True(new FileInfo(sink.Path).Length <= FileLogSink.MaxBytes);
        Assert.True(File.Exists(sink.Path + ".1"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_gives_no_sink()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        // The path names an existing file, so no folder can be made there.
        Assert.Null(FileLogSink.TryOpen(blocker));
    }

    [Fact]
    public void A_full_disk_drops_lines_and_never_throws_not_even_when_closing()
    {
        // Every write to this device fails as on a full disk.
        var sink = FileLogSink.TryOpen("/dev", "full");
        Assert.NotNull(sink);
        using (Log.AddSink(sink))
        {
            Log.Info("first line");
            Log.Error("second line");
        }

        // The registration has ended, so this write goes straight to the sink, which is still
        // open.
        sink.Write(LogLevel.Info, "after");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");
    }

    [Fact]
    public void The_log_refuses_to_follow_a_symbolic_link()
    {
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(target, "precious");
        File.CreateSymbolicLink(Path.Combine(folder, "skyvane.log"), target);

        using var sink = FileLogSink.TryOpen(folder);
        // Writing comes before the null check so that a sink opened by mistake would already have
        // spoiled the target, and the content check could tell.
        sink?.Write(LogLevel.Info, "must not land in the target");

        Assert.Null(sink);
        Assert.Equal("precious", File.ReadAllText(target));
    }
}
