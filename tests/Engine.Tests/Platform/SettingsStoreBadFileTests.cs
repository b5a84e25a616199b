/*
 * Puts real files, links, FIFOs and directories where the settings store expects its file, and
 * checks how it copes. Most store tests follow one path: prepare SettingsPath, construct a store
 * through Open, then check the values read, the captured warnings and what is left on disk. A
 * second Open on the same directory stands for a restart and shows what was really saved. Failures
 * that are hard to provoke on a real disk are injected by swapping the store's CreateTempFile and
 * SyncDirectory delegates. The tests at the end run FileChecks over tables of paths.
 */
using System.Diagnostics;
using Dropzone.Engine.Platform;

namespace Dropzone.Engine.Tests.Platform;

/// <summary>Settings files a player's disk can hold that are not a clean save: what is kept, what is said, what is written.</summary>
public sealed class SettingsStoreBadFileTests : IDisposable
{
    /// <summary>
    /// Every store made by Open sees this moment, so the name of a file kept aside is known in
    /// advance: 14:05:07 on 9 March 2024 gives 20240309-140507 in Stamp. Change the two together.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 9, 14, 5, 7, DateTimeKind.Local);
    private const string Stamp = ".damaged-20240309-140507";

    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    private SettingsStore Open() => new(_dir.Path, new ManualClock(Now));

    /// <summary>
    /// Lists entries of every kind, not just files, so a directory moved aside would be found too.
    /// </summary>
    private string[] KeptAside() => Directory.GetFileSystemEntries(_dir.Path, SettingsStore.FileName + ".damaged-*");

    /// <summary>
    /// Runs the system's mkfifo command and checks its exit code, so a failed setup shows here and
    /// not as a puzzling result later.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Opens the store on another thread so that a regression that blocks fails the test instead of hanging it.</summary>
    private SettingsStore OpenWithin(TimeSpan limit)
    {
        // Taken on the test's thread and registered again inside the task, because a thread sink
        // hears only the thread that added it; without this the warnings of the opening would be
        // missed.
        var log = _log.Sink;
        var opening = Task.Run(() =>
        {
            Log.AddThreadSink(log);
            // The sink is removed even when Open throws, since pool threads are reused and would
            // carry it into other work.
            try { return Open(); }
            finally { Log.RemoveThreadSink(log); }
        });
        // Wait returns false at the limit, which fails the test while the stuck task is left
        // behind. If Open throws, Wait throws as well.
        Assert.True(opening.Wait(limit), "opening the store did not finish");
        return opening.Result;
    }

    /// <summary>
    /// The text after "link to " is used as the link's target, except for "link to a fifo", which
    /// has its own case. A new device needs only a new row in that form.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to /dev/urandom", "link to a fifo" };

    [SkippableTheory]
    [MemberData(nameof(SpecialFiles))]
    public void A_settings_file_that_is_not_a_regular_file_is_kept_aside_without_blocking_or_reading_forever(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and devices are checked on Linux");
        switch (kind)
        {
            case "fifo": MakeFifo(SettingsPath); break;
            case "link to a fifo":
                MakeFifo(_dir.File("pipe"));
                // Opening a FIFO to read normally blocks until a writer comes, so a check that
                // looked only at the link itself would still hang here.
                File.CreateSymbolicLink(SettingsPath, _dir.File("pipe"));
                break;
            // Cuts off the eight characters of the prefix: "link to /dev/zero" becomes
            // "/dev/zero".
            default: File.CreateSymbolicLink(SettingsPath, kind["link to ".Length..]); break;
        }

        var store = OpenWithin(TimeSpan.FromSeconds(20));

        // The fallback of 1 comes back because nothing was read from the odd file.
        Assert.Equal(1, store.GetInt("level", 1));
        string kept = Assert.Single(KeptAside());
        Assert.Equal(SettingsPath + Stamp, kept);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("not a regular file", warning.Message);

        // saving works again: the odd file was moved, not written through
        store.SetInt("coins", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("coins", 0));
        // KindOf follows links, so a link still standing here would give Special; RegularFile
        // shows that the save made a file of its own.
        Assert.Equal(PathKind.RegularFile, FileChecks.KindOf(SettingsPath));
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_kept_aside_whole()
    {
        using (var big = File.Create(SettingsPath))
        {
            // Starts like a good save, so a reader that took values from the first part of the
            // file would return 5 for coins below, not the fallback 0.
            big.Write("{\"coins\": 5,"u8);
            // Stretches the file to ten bytes past the limit without writing megabytes of text.
            big.SetLength(SettingsFile.MaxBytes + 10);
        }

        var store = Open();

        Assert.Equal(0, store.GetInt("coins", 0));
        // The full length shows that the file was moved as it was, not cut down to the limit.
        Assert.Equal(SettingsFile.MaxBytes + 10, new FileInfo(Assert.Single(KeptAside())).Length);
        Assert.Contains("larger than", Assert.Single(_log.Warnings).Message);
    }

    [Fact]
    public void The_bounded_reader_stops_past_the_limit_whatever_the_stream_claims()
    {
        using var endless = new EndlessStream();
        Assert.Null(SettingsFile.ReadBounded(endless));
        // The reader has to go at least one byte past the limit to know the stream is too long.
        // The upper bound leaves 256 KB for the size of its last read.
        Assert.InRange(endless.Served, SettingsFile.MaxBytes + 1, SettingsFile.MaxBytes + 256 * 1024);

        // Exactly MaxBytes is still accepted; null is only for more than that.
        using var exact = new MemoryStream(new byte[SettingsFile.MaxBytes]);
        Assert.Equal(SettingsFile.MaxBytes, SettingsFile.ReadBounded(exact)!.Length);
    }

    /// <summary>
    /// Claims to fill every read and never ends, while reporting a length of 0 and no seeking. A
    /// reader that trusted Length would take it for an empty file.
    /// </summary>
    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Adds up the bytes asked for, which equal the bytes handed out because each read is
        /// answered in full.
        /// </summary>
        public long Served;
        public override int Read(byte[] buffer, int offset, int count) { Served += count; return count; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => 0; // as a device reports
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => 0;
        public override void SetLength(long value) { }
        public override void Write(byte[] buffer, int offset, int count) { }
    }

    /// <summary>
    /// Each row pairs a file's text with the keys that must be lost; coins 500 and Player2 1 are
    /// good in all of them. 2147483648 is one more than an int holds, and -1.0 is refused for its
    /// fraction even though its value is whole.
    /// </summary>
    public static TheoryData<string, string[]> FilesWithBadValues => new()
    {
        { "{\"level\": \"3\", \"coins\": 500, \"Player2\": 1}", new[] { "level" } },
        { "{\"level\": 3.5, \"coins\": 500, \"Player2\": 1}", new[] { "level" } },
        { "{\"level\": 2147483648, \"coins\": 500, \"Player2\": 1}", new[] { "level" } },
        { "{\"level\": true, \"coins\": 500, \"Player2\": 1}", new[] { "level" } },
        { "{\"level\": null, \"coins\": 500, \"Player2\": 1}", new[] { "level" } },
        { "{\"level\": {\"a\": 1}, \"coins\": 500, \"Player2\": 1}", new[] { "level" } },
        { "{\"level\": [3], \"coins\": 500, \"Player2\": 1, \"score\": \"x\", \"Gun3\": -1.0}", new[] { "level", "score", "Gun3" } },
    };

    [Theory]
    [MemberData(nameof(FilesWithBadValues))]
    public void One_bad_value_loses_only_itself_and_one_warning_names_every_bad_key(string content, string[] badKeys)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.Equal(500, store.GetInt("coins", 0));
        Assert.Equal(1, store.GetInt("Player2", 0));
        // A bad key is absent, not stored as 0, so callers get their own fallback, as the next
        // check shows for level.
        foreach (var key in badKeys) Assert.False(store.HasKey(key));
        Assert.Equal(1, store.GetInt("level", 1));

        var warning = Assert.Single(_log.Warnings).Message;
        // The quotes are part of the match, so a key counts as named only when it stands whole in
        // the message.
        foreach (var key in badKeys) Assert.Contains($"'{key}'", warning);
        Assert.DoesNotContain("'coins'", warning);

        // the whole original is kept aside, and the file now holds what was read, so a restart
        // (even one right after a crash) finds the good values and no warning
        Assert.Equal(content, File.ReadAllText(SettingsPath + Stamp));
        // Nothing has called Flush, so the cleaned file was written while the store was opening.
        Assert.False(store.HasPendingWrites);
        _log.Sink.Clear();
        var again = Open();
        Assert.Equal(500, again.GetInt("coins", 0));
        Assert.Equal(1, again.GetInt("Player2", 0));
        Assert.Empty(_log.Warnings);
        // Still one copy: the second start found a clean file and set nothing aside.
        Assert.Single(KeptAside());
    }

    [Fact]
    public void A_directory_named_like_the_file_is_reported_once_and_never_written_over()
    {
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "inside.txt"), "mine");

        var store = Open();
        // Five rounds of change and save must not add to the one warning from opening. The last
        // round sets 100 * 4, the 400 expected below: values go on working in memory though they
        // stay pending.
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("coins", 100 * i);
            store.Flush();
        }

        var warning = Assert.Single(_log.Warnings).Message;
        Assert.Contains("is a directory", warning);
        Assert.NotNull(store.SaveRefusedReason);
        Assert.Equal(400, store.GetInt("coins", 0));
        Assert.True(store.HasPendingWrites);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SettingsPath, "inside.txt")));
        Assert.Empty(KeptAside());
        Assert.Empty(store.TempFiles());
    }

    public static TheoryData<string> UnreadableFiles => new() { "mode 000", "read error" };

    [SkippableTheory]
    [MemberData(nameof(UnreadableFiles))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_only_cannot_be_read_stays_where_it_is_and_is_not_saved_over(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux permissions and /proc");
        string target = SettingsPath;
        if (kind == "mode 000")
        {
            Skip.If(Environment.UserName == "root", "root reads a file of mode 000");
            File.WriteAllText(SettingsPath, "{\"coins\": 900}");
            File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
        }
        else
        {
            // reading /proc/self/mem at offset 0 fails with an I/O error, as a failing disk would
            target = "/proc/self/mem";
            File.CreateSymbolicLink(SettingsPath, target);
        }

        var store = Open();
        store.SetInt("coins", 5);
        store.Flush();
        // The second flush checks that a save which is refused again is not reported again.
        store.Flush();

        var warning = Assert.Single(_log.Warnings).Message;
        Assert.Contains("cannot be read", warning);
        // A failed read says nothing about the contents, so the message must not call the file
        // damaged.
        Assert.DoesNotContain("damaged", warning);
        Assert.Empty(KeptAside());
        Assert.True(store.HasPendingWrites);
        if (kind == "mode 000")
        {
            // Gives the test itself the right to read the file, to show that its 900 was not
            // replaced by 5.
            File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"coins\": 900}", File.ReadAllText(SettingsPath));
        }
        else
        {
            // Here the contents cannot be compared, so the untouched link is the proof that
            // nothing was moved or renamed over it.
            Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
        }
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_and_its_recovery_is_noted()
    {
        var store = Open();
        var real = store.CreateTempFile;
        // Ignores the path it is given, so no temporary file appears and the failure comes from
        // the stream.
        store.CreateTempFile = _ => new FullDiskStream();

        for (int i = 1; i <= 4; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
        }
        Assert.Single(_log.Warnings);

        store.CreateTempFile = real;
        // No new change is made first: the 4 from the last failed round is still pending, and this
        // flush must write it.
        store.Flush();
        Assert.False(store.HasPendingWrites);
        Assert.Contains(_log.Sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("saved") && e.Message.Contains("again"));
        Assert.Equal(4, Open().GetInt("coins", 0));
    }

    [Fact]
    public void The_directory_is_synced_after_the_rename_has_put_the_new_file_in_place()
    {
        var store = Open();
        var seen = new List<(string Dir, int Coins)>();
        // The probe opens a second store at the moment of the sync, so it sees what is on disk
        // just then. A sync before the rename would record -1, as there was no file before.
        store.SyncDirectory = dir =>
        {
            seen.Add((dir, new SettingsStore(_dir.Path).GetInt("coins", -1)));
            return true;
        };

        store.SetInt("coins", 7);
        store.Flush();
        store.Flush(); // nothing pending: no save, no sync

        // One single entry proves both the order and that the second flush did not sync.
        Assert.Equal(new[] { (Path.GetFullPath(_dir.Path), 7) }, seen);
    }
}

/// <summary>The platform questions the settings store asks: what a path is, and syncing a directory.</summary>
public sealed class FileChecksTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Relative names are placed in the test's directory and rooted ones used as they are. Links
    /// count as what they lead to, so one that leads nowhere is Missing.
    /// </summary>
    public static TheoryData<string, PathKind> Paths => new()
    {
        { "missing", PathKind.Missing },
        { "missing/below", PathKind.Missing },
        { "file", PathKind.RegularFile },
        { "dir", PathKind.Directory },
        { "link-to-file", PathKind.RegularFile },
        { "dangling-link", PathKind.Missing },
        { "fifo", PathKind.Special },
        { "/dev/null", PathKind.Special },
    };

    [SkippableTheory]
    [MemberData(nameof(Paths))]
    public void KindOf_tells_files_directories_and_special_files_apart(string name, PathKind expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || expected is not PathKind.Special, "special files are told apart on Linux");
        File.WriteAllText(_dir.File("file"), "x");
        Directory.CreateDirectory(_dir.File("dir"));
        File.CreateSymbolicLink(_dir.File("link-to-file"), _dir.File("file"));
        File.CreateSymbolicLink(_dir.File("dangling-link"), _dir.File("gone"));
        if (OperatingSystem.IsLinux()) using (var p = Process.Start("mkfifo", _dir.File("fifo"))) p.WaitForExit();

        Assert.Equal(expected, FileChecks.KindOf(Path.IsPathRooted(name) ? name : _dir.File(name)));
    }

    /// <summary>
    /// Null means that writing would work, which includes folders that do not exist yet. {dir}
    /// stands for the test's directory and {long} for 300 letters, so "{long}.png" is 304 bytes.
    /// Below a plain file the message names that file, however deep the path goes on.
    /// </summary>
    public static TheoryData<string, string?> WriteTargets => new()
    {
        { "new.png", null },
        { "file", null },
        { "missing/deeper/new.png", null },
        { "dir", "is a directory" },
        { "file/new.png", "{dir}/file is not a directory" },
        { "file/a/b/new.png", "{dir}/file is not a directory" },
        { "fifo", "is not a regular file" },
        { "bad\0name", "not a valid path" },
        { "dangling/new.png", "{dir}/dangling is a link to nothing" },
        { "{long}.png", "the name nnnnnnnnnnnnnnnnnnnnnnnn... is 304 bytes long, longer than the file system allows (255)" },
        { "missing/{long}/new.png", "the name nnnnnnnnnnnnnnnnnnnnnnnn... is 300 bytes long, longer than the file system allows (255)" },
    };

    [SkippableTheory]
    [MemberData(nameof(WriteTargets))]
    public void ProblemWriting_says_why_a_file_could_not_be_written_and_creates_nothing(string name, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || name != "fifo", "FIFOs are told apart on Linux");
        File.WriteAllText(_dir.File("file"), "x");
        Directory.CreateDirectory(_dir.File("dir"));
        if (OperatingSystem.IsLinux()) using (var p = Process.Start("mkfifo", _dir.File("fifo"))) p.WaitForExit();
        File.CreateSymbolicLink(_dir.File("dangling"), _dir.File("gone"));
        // Taken after the setup and sorted, because the order of a listing is not guaranteed; the
        // same listing afterwards shows that asking created nothing.
        var before = Directory.GetFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).Order().ToArray();

        string path = _dir.File(name.Replace("\\0", "\0").Replace("{long}", new string('n', 300)));
        Assert.Equal(expected?.Replace("{dir}", _dir.Path), FileChecks.ProblemWriting(path));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [SkippableFact]
    public void SyncDirectory_succeeds_on_a_directory_and_fails_on_a_missing_one()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows needs no directory sync");
        Assert.True(FileChecks.SyncDirectory(_dir.Path));
        // A missing directory gives false and not an exception.
        Assert.False(FileChecks.SyncDirectory(_dir.File("missing")));
    }
}
