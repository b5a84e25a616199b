/*
 * Tests what a run leaves on disk and in memory: the rotated log files, the ring of recent lines
 * and the crash reports. The tests write through the real sinks into a temporary directory, close
 * them, and then read the files back, so disposal has to come before reading. Rotation happens
 * when a sink is opened on a path, which is why several runs are played by opening and closing
 * sinks in turn. The second class covers a disk with no room left, through a stream of limited
 * size, and symbolic links found at the log paths.
 */
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Tests.Platform;

namespace Dropzone.Engine.Tests.Core;

/// <summary>The log file of a run, the logs of the runs before it, the last lines kept in memory, and the crash report.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.File("game.log");

    /// <summary>
    /// Plays one whole run: opening the sink moves the older logs along, and disposing it closes
    /// the file so that the next run can move it in turn.
    /// </summary>
    private static void WriteRun(string path, int keep, string line)
    {
        using var sink = new FileLogSink(path, keep);
        sink.Write(new LogEntry(LogLevel.Info, line));
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_are_written_only_when_the_sink_asks_for_them(LogLevel minimum, bool written)
    {
        using (var sink = new FileLogSink(LogPath, 0, minimum))
        {
            sink.Write(new LogEntry(LogLevel.Debug, "chatter"));
            sink.Write(new LogEntry(LogLevel.Info, "news"));
        }
        var recent = new RecentLogSink(10, minimum);
        recent.Write(new LogEntry(LogLevel.Debug, "chatter"));
        recent.Write(new LogEntry(LogLevel.Warning, "trouble"));

        var lines = File.ReadAllLines(LogPath);
        // An Info line is written bare, while other levels carry their name in front, in the file
        // and in memory alike.
        Assert.Equal(written ? new[] { "Debug: chatter", "news" } : new[] { "news" }, lines);
        Assert.Equal(written ? new[] { "Debug: chatter", "Warning: trouble" } : new[] { "Warning: trouble" }, recent.Lines());
    }

    [Theory]
    // runs made, logs kept beside the current one
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(9, 3)]
    [InlineData(2, 1)]
    public void Each_start_moves_the_earlier_logs_along_and_drops_the_oldest(int runs, int keep)
    {
        // With 4 runs and 3 kept, game.log holds run 4, .1 run 3, .2 run 2 and .3 run 1. After 9
        // runs the same files hold 9, 8, 7 and 6.
        for (int run = 1; run <= runs; run++) WriteRun(LogPath, keep, "run " + run);

        Assert.Equal("run " + runs, File.ReadAllText(LogPath).Trim());
        for (int back = 1; back <= keep; back++)
        {
            string older = $"{LogPath}.{back}";
            // Runs count from 1, so a file further back than the first run must not exist: after
            // one run with 3 kept there is no .1, .2 or .3.
            if (runs - back >= 1) Assert.Equal("run " + (runs - back), File.ReadAllText(older).Trim());
            else Assert.False(File.Exists(older));
        }
        Assert.False(File.Exists($"{LogPath}.{keep + 1}"));
    }

    [Fact]
    public void Without_keeping_the_log_holds_the_current_run_only()
    {
        WriteRun(LogPath, 0, "first");
        WriteRun(LogPath, 0, "second");
        Assert.Equal("second", File.ReadAllText(LogPath).Trim());
        Assert.False(File.Exists(LogPath + ".1"));
    }

    [Fact]
    public void A_log_that_cannot_be_moved_does_not_stop_the_new_run()
    {
        // The third start finds "first" in .1 and cannot move it to .2. That failure must not keep
        // "second" from reaching .1, nor "third" from getting a fresh game.log.
        Directory.CreateDirectory(LogPath + ".2"); // a directory in the way of the second-oldest
        WriteRun(LogPath, 3, "first");
        WriteRun(LogPath, 3, "second");
        WriteRun(LogPath, 3, "third");
        Assert.Equal("third", File.ReadAllText(LogPath).Trim());
        Assert.Equal("second", File.ReadAllText(LogPath + ".1").Trim());
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(12, 5)]
    public void The_recent_lines_are_the_last_ones_oldest_first(int written, int capacity)
    {
        var recent = new RecentLogSink(capacity);
        for (int i = 0; i < written; i++) recent.Write(new LogEntry(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, "line " + i));

        var expected = Enumerable.Range(Math.Max(0, written - capacity), Math.Min(written, capacity))
            .Select(i => i % 2 == 0 ? "line " + i : "Warning: line " + i);
        Assert.Equal(expected, recent.Lines());
    }

    [Fact]
    public void A_crash_report_holds_the_time_the_version_the_exception_and_the_last_lines()
    {
        Exception thrown;
        // An exception has a stack trace only once it has been thrown, and the "   at " checked
        // below comes from that trace.
        try { throw new InvalidOperationException("the reactor is gone"); }
        catch (Exception e) { thrown = e; }
        var now = new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Local);

        string? path = CrashReport.Write(_dir.Path, thrown, now, "1.2.3+abc", new[] { "loading", "Error: it broke" });

        Assert.Equal(_dir.File("crash-20250203-040506.txt"), path);
        string text = File.ReadAllText(path!);
        // The expected texts use "\n" alone, so the report must not follow the line ending of the
        // platform.
        Assert.StartsWith("Dropzone crash report\ntime: 2025-02-03 04:05:06 ", text);
        Assert.Contains("\nversion: 1.2.3+abc\n", text);
        Assert.Contains("\nexception:\nSystem.InvalidOperationException: the reactor is gone\n   at ", text);
        Assert.EndsWith("\nlast log lines:\nloading\nError: it broke\n", text);
    }

    [Fact]
    public void Crash_reports_never_overwrite_each_other_and_only_the_newest_are_kept()
    {
        var e = new InvalidOperationException("again");
        var paths = new List<string?>();
        // The counter serves as the seconds, which gives each report its own time and file name.
        // Kept + 4 must therefore stay at 60 or below, or the DateTime constructor throws.
        for (int i = 0; i < CrashReport.Kept + 4; i++)
            paths.Add(CrashReport.Write(_dir.Path, e, new DateTime(2025, 1, 1, 0, 0, i), "v", Array.Empty<string>()));
        // two in the same second
        string? twin = CrashReport.Write(_dir.Path, e, new DateTime(2025, 1, 1, 0, 0, 59), "v", Array.Empty<string>());
        // The time in the file name stops at seconds, so this second report must find another name
        // instead of replacing its twin.
        string? twin2 = CrashReport.Write(_dir.Path, e, new DateTime(2025, 1, 1, 0, 0, 59), "v", Array.Empty<string>());

        Assert.NotEqual(twin, twin2);
        var kept = Directory.GetFiles(_dir.Path, "crash-*.txt");
        Assert.Equal(CrashReport.Kept, kept.Length);
        // The last report written must survive the clean-up, even though its name had to differ
        // from the plain one, while the very first must be gone.
        Assert.Contains(twin2, kept);
        Assert.DoesNotContain(paths[0], kept);
    }

    [Fact]
    public void The_oldest_crash_reports_by_time_are_the_ones_removed()
    {
        // ten reports of one second in a crash loop, oldest first: -2 ... -11
        var start = new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // Sorted as text, "-10" and "-11" come before "-2", so a clean-up by name would take the
        // wrong file. The write times set here grow with n, which makes -2 the oldest.
        for (int n = 2; n <= 11; n++)
        {
            string path = _dir.File($"crash-20250101-120000-{n}.txt");
            File.WriteAllText(path, "report " + n);
            File.SetLastWriteTimeUtc(path, start.AddSeconds(n));
        }

        string? newest = CrashReport.Write(_dir.Path, new InvalidOperationException("again"), new DateTime(2025, 1, 1, 12, 0, 30), "v", Array.Empty<string>());

        // GetFiles returns full paths, so they are cut to bare names to match the literals below.
        var kept = Directory.GetFiles(_dir.Path, "crash-*.txt").Select(Path.GetFileName).ToHashSet();
        Assert.Equal(CrashReport.Kept, kept.Count);
        Assert.Contains(Path.GetFileName(newest), kept);
        Assert.DoesNotContain("crash-20250101-120000-2.txt", kept);
        Assert.Contains("crash-20250101-120000-10.txt", kept);
    }

    [Fact]
    public void A_crash_report_that_cannot_go_into_the_data_directory_goes_into_the_temporary_folder()
    {
        // A plain file stands where the directory should be, so no report can be created beneath
        // it.
        File.WriteAllText(_dir.File("not-a-dir"), "x");
        string? path = CrashReport.Write(_dir.File("not-a-dir"), new InvalidOperationException("x"), DateTime.Now, "v", Array.Empty<string>());
        try
        {
            Assert.NotNull(path);
            // GetTempPath ends in a separator and GetDirectoryName does not, so one is added
            // before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(path)!) + Path.DirectorySeparatorChar);
            Assert.StartsWith("dropzone-crash-", Path.GetFileName(path));
        }
        finally { if (path != null) File.Delete(path); }
    }
}

/// <summary>The log file when the disk fills up, and when a link is left where the logs go.</summary>
public sealed class LogFileSafetyTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.File("game.log");

    [Fact]
    public void On_a_full_disk_a_line_that_cannot_be_written_is_dropped_said_once_and_the_close_does_not_throw()
    {
        var said = new List<string>();
        // "fits" and its line break take 5 of the 10 bytes. Neither of the later lines fits into
        // the 5 that remain.
        var disk = new FullDiskStream(room: 10);
        var sink = new FileLogSink(disk, LogLevel.Info, "game.log", said.Add);

        sink.Write(new LogEntry(LogLevel.Info, "fits"));
        sink.Write(new LogEntry(LogLevel.Info, "this line is too long for the room left"));
        sink.Write(new LogEntry(LogLevel.Warning, "and so is this one"));
        sink.Dispose();

        // Nothing of the dropped lines may reach the stream, not even their first bytes.
        Assert.Equal("fits\n", System.Text.Encoding.UTF8.GetString(disk.ToArray()));
        // Two writes fail, yet the callback must be told once, with the message of the disk error
        // in the text.
        var line = Assert.Single(said);
        Assert.Contains(FullDiskStream.Message, line);
    }

    /// <summary>
    /// Pairs the number of logs kept with the name the link takes: the current log without and with
    /// rotation, then the first and the last rotated name. The name game.log.2 is absent because
    /// the test puts a link of its own there.
    /// </summary>
    public static TheoryData<int, string> PlantedLinks => new()
    {
        { 0, "game.log" },
        { 3, "game.log" },
        { 3, "game.log.1" },
        { 3, "game.log.3" },
    };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_left_where_the_logs_go_is_never_written_through(int keep, string planted)
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "someone else's file");
        // A real earlier log gives the rotation something to move towards the planted name. When
        // the link is game.log itself, writing here would go through it and change the victim.
        if (planted != "game.log") File.WriteAllText(LogPath, "the last run\n");
        File.CreateSymbolicLink(_dir.File(planted), victim);
        // and one to nothing, which a write would create
        File.CreateSymbolicLink(_dir.File("game.log.2"), _dir.File("created-through-a-link"));

        using (var sink = new FileLogSink(LogPath, keep)) sink.Write(new LogEntry(LogLevel.Info, "this run"));

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.False(File.Exists(_dir.File("created-through-a-link")));
        // Opening the sink must have replaced or moved the link, so that the new log is a file of
        // its own.
        Assert.False(FileChecks.IsLink(LogPath));
        Assert.Equal("this run\n", File.ReadAllText(LogPath));
    }
}
