/*
 * Runs the launcher inside the test process with wrong arguments, files, displays and scenes, then
 * checks the exit code, the printed lines and what is left on disk. The constructor builds a
 * temporary root with the odd files the command lines point at, Launch runs the game and captures
 * its text, and Dispose removes the root. The console, the environment variables and the game's
 * statics belong to the whole process, so the tests put them back, and sharing one collection
 * keeps these tests from running beside the other launcher tests.
 */
using Dropzone.Engine;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.App;

/// <summary>The executable under bad input: refused runs leave no trace, failures at the end are reported, crashes leave a report.</summary>
[Collection(LauncherCollection.Name)]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test its own root, because xUnit creates a new
    /// instance of the class for each case.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dropzone-badinput-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Statics are cleared before the run as well as in Dispose, so that a test does not depend on
    /// what ran earlier in the process.
    /// </summary>
    public BadInputTests()
    {
        GameHarness.ResetStatics();
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "a-file"), "not a directory");
        File.WriteAllText(Path.Combine(_root, "empty.txt"), "");
        // Comments, a blank line and a step command, but no frame to play: the script is refused
        // just like the empty one.
        File.WriteAllText(Path.Combine(_root, "comments.txt"), "# only a comment\n\n   # and another\nstep 0.02\n");
        File.WriteAllText(Path.Combine(_root, "bad-line.txt"), "frames 3\nfly away\n");
        // A directory whose name ends in .png passes the check of the file ending, so the refusal
        // has to come from it being a directory.
        Directory.CreateDirectory(Path.Combine(_root, "folder.png"));
        // The target is never created, so the link itself exists while following it leads nowhere.
        File.CreateSymbolicLink(Path.Combine(_root, "dangling"), Path.Combine(_root, "gone"));
    }

    public void Dispose()
    {
        GameHarness.ResetStatics();
        // An IOException during the clean-up is dropped, so that a leftover file does not fail a
        // test that has already passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor leaves this directory out on purpose: its absence after a refused run shows
    /// that the launcher stopped before creating it.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data");

    // a name of 300 bytes, longer than any common file system takes
    private static readonly string LongName = new('n', 300);
    /// <summary>
    /// Taken from the catalog, so the expected messages follow when levels are added: the row with
    /// Levels + 1 stays just past the end.
    /// </summary>
    private static readonly int Levels = Dropzone.Game.Content.Gameplay.LevelCatalog.Levels.Length;
    /// <summary>
    /// The 304 bytes are the 300 of LongName plus a four-character ending. The rows use .txt, .png
    /// and .dir, so this one text fits them all.
    /// </summary>
    private const string TooLong = "the name nnnnnnnnnnnnnnnnnnnnnnnn... is 304 bytes long, longer than the file system allows (255)";

    /// <summary>
    /// The placeholders are filled in here because the theory data is static and cannot know the
    /// root of an instance. Filling comes before splitting, so a root path with a space in it would
    /// break into two arguments.
    /// </summary>
    private string[] Args(string commandLine) =>
        commandLine.Replace("{root}", _root).Replace("{long}", LongName).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Runs the launcher with both streams captured into one, in the order they were written.</summary>
    private (int Code, string[] Lines) Launch(string[] args, Action<GameRuntime>? afterSetup = null)
    {
        // The tuple below is evaluated from left to right, so the text is read after Run has
        // returned. Empty pieces are dropped, which makes lines[^1] the last line with text and
        // not the piece after the final line break.
        var output = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(output);
        try { return (Dropzone.Launcher.Run(args, afterSetup), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Sorted, because the file system promises no order and two listings are compared item by
    /// item. It holds paths alone, so it shows entries that were added or removed, not changed
    /// contents.
    /// </summary>
    private string[] Tree() => Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).Order().ToArray();

    /// <summary>
    /// Each row is a command line and the exact last line it must print, with the same placeholders
    /// in both. Reading /dev/zero would never come to an end, so those rows also prove that the
    /// kind of file is checked before its contents are read.
    /// </summary>
    public static TheoryData<string, string> RefusedCommandLines => new()
    {
        { "--headless --scene 99", "dropzone: there is no scene 99 (scenes 0 to 5)" },
        { "--headless --scene 5 --level 999 --debug --debug-end win", $"dropzone: there is no level 999 (levels 1 to {Levels})" },
        { $"--headless --level {Levels + 1}", $"dropzone: there is no level {Levels + 1} (levels 1 to {Levels})" },
        { "--headless --frames 3 --frames 5", "dropzone: option '--frames' is given more than once" },
        { "--headless --viewer nope", "dropzone: unknown viewer 'nope' (viewers: characters)" },
        { "--headless --screenshot {root}/shot.png", "dropzone: --screenshot needs a window; it cannot be used with --headless" },
        { "--screenshot {root}/a-file/shot.png", "dropzone: --screenshot {root}/a-file/shot.png: {root}/a-file is not a directory" },
        { "--screenshot {root}/a-file/deeper/shot.png", "dropzone: --screenshot {root}/a-file/deeper/shot.png: {root}/a-file is not a directory" },
        { "--screenshot {root}/folder.png", "dropzone: --screenshot {root}/folder.png: is a directory" },
        { "--screenshot {root}/shot.jpg", "dropzone: --screenshot {root}/shot.jpg: the file name must end in .png" },
        { "--headless --record {root}/a-file/rec.txt", "dropzone: --record {root}/a-file/rec.txt: {root}/a-file is not a directory" },
        { "--headless --data-dir {root}/a-file", "dropzone: --data-dir {root}/a-file: is not a directory" },
        { "--headless --data-dir {root}/dangling", "dropzone: --data-dir {root}/dangling: is a link to nothing, not a directory" },
        { "--headless --data-dir {root}/dangling/below", "dropzone: --data-dir {root}/dangling/below: {root}/dangling is a link to nothing" },
        { "--headless --record {root}/{long}.txt", "dropzone: --record {root}/{long}.txt: " + TooLong },
        { "--screenshot {root}/{long}.png", "dropzone: --screenshot {root}/{long}.png: " + TooLong },
        { "--headless --data-dir {root}/{long}.dir", "dropzone: --data-dir {root}/{long}.dir: " + TooLong },
        { "--headless --data-dir {root}/a-file/below", "dropzone: --data-dir {root}/a-file/below: {root}/a-file is not a directory" },
        { "--headless --replay {root}/empty.txt", "dropzone: {root}/empty.txt: the input script holds no frames, so there is nothing to play" },
        { "--headless --replay {root}/comments.txt", "dropzone: {root}/comments.txt: the input script holds no frames, so there is nothing to play" },
        { "--headless --replay {root}/bad-line.txt", "dropzone: {root}/bad-line.txt: line 2: unknown command 'fly'" },
        { "--headless --replay {root}/missing.txt", "dropzone: cannot read the input script {root}/missing.txt: no such file" },
        { "--headless --replay {root}/folder.png", "dropzone: cannot read the input script {root}/folder.png: it is a directory" },
        { "--headless --replay /dev/zero", "dropzone: cannot read the input script /dev/zero: it is not a regular file" },
        { "--headless --watch {root}/missing.txt", "dropzone: --watch {root}/missing.txt: cannot play this replay: no such file" },
        { "--headless --watch {root}/bad-line.txt", "dropzone: --watch {root}/bad-line.txt: cannot play this replay: it is not a replay (no '# replay version' line)" },
        { "--headless --watch /dev/zero", "dropzone: --watch /dev/zero: cannot play this replay: it is not a regular file" },
        { "--headless --watch {root}/bad-line.txt --level 2", "dropzone: --watch cannot be used with --level: the replay says what it plays" },
        { "--headless --watch {root}/bad-line.txt --replay {root}/bad-line.txt", "dropzone: --watch cannot be used with --replay: the replay says what it plays" },
    };

    [Theory]
    [MemberData(nameof(RefusedCommandLines))]
    public void A_refused_run_exits_2_writes_nothing_and_its_message_is_the_last_line(string commandLine, string message)
    {
        // Taken after the constructor has made its files, so any difference later comes from the
        // run itself.
        var before = Tree();

        var args = Args(commandLine);
        // The option is added only where the row has none: given twice, it would be refused as a
        // repeated option and hide the message under test.
        if (!commandLine.Contains("--data-dir")) args = [.. args, "--data-dir", DataDir];

        var (code, lines) = Launch(args);

        Assert.Equal(2, code);
        Assert.Equal(message.Replace("{root}", _root).Replace("{long}", LongName), lines[^1]);
        Assert.Equal(before, Tree());
        // Looks at DataDir by name, on top of the comparison of the whole tree.
        Assert.False(Directory.Exists(DataDir));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_screenshot_or_record_in_a_directory_without_write_permission_is_refused()
    {
        // Permission bits do not stop root, and Unix file modes cannot be set on Windows, so in
        // both cases the refusal could not be provoked.
        Skip.If(OperatingSystem.IsWindows() || Environment.UserName == "root", "root may write anywhere");
        string locked = Path.Combine(_root, "locked");
        Directory.CreateDirectory(locked);
        // Read and execute without write: the directory can be listed and entered, but nothing can
        // be created in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The finally block gives the write permission back even when an assertion fails, so
        // Dispose does not meet a locked directory.
        try
        {
            // The folder "new" does not exist, so the launcher must look further up for a
            // directory that does; the message therefore names the locked one. There is no
            // --headless here, since that alone would have the screenshot refused.
            var (code, lines) = Launch(new[] { "--screenshot", Path.Combine(locked, "new", "shot.png"), "--data-dir", DataDir });
            Assert.Equal(2, code);
            Assert.Equal($"dropzone: --screenshot {locked}/new/shot.png: cannot create files in {locked}", lines[^1]);
            (code, lines) = Launch(new[] { "--headless", "--record", Path.Combine(locked, "rec.txt"), "--data-dir", DataDir });
            Assert.Equal(2, code);
            Assert.False(Directory.Exists(DataDir));
        }
        finally { File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [SkippableTheory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    // an X display with no server behind it crashed inside the window library
    [InlineData(":9861", "no X server answers at DISPLAY=:9861")]
    public void Without_a_display_the_window_run_is_refused_with_exit_3_before_any_device_or_file_is_opened(string? display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is probed on Linux");
        // Environment variables are shared by the whole process, so both are saved here and
        // restored in the finally block.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // Setting a variable to null removes it, which makes the first case a session with no
        // DISPLAY at all.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // Removed in both cases, otherwise a Wayland session on the test machine could offer a
        // display and the run would not be refused.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (code, lines) = Launch(new[] { "--scene", "5", "--data-dir", DataDir });
            Assert.Equal(3, code);
            // the only line: no audio library talk before it, nothing after it
            Assert.Equal($"dropzone: no display: {reason} (use --headless, or run under xvfb-run)", Assert.Single(lines));
            Assert.False(Directory.Exists(DataDir));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    /// <summary>
    /// The usage text is long, so the error follows it and stays the last line, the same rule the
    /// other refusals keep.
    /// </summary>
    [Fact]
    public void A_bad_option_prints_the_usage_first_and_what_is_wrong_last()
    {
        var (code, lines) = Launch(new[] { "--headless", "--frobnicate" });
        Assert.Equal(2, code);
        Assert.Equal("dropzone: unknown option '--frobnicate'", lines[^1]);
        Assert.StartsWith("Usage: dropzone", lines[0]);
    }

    /// <summary>
    /// Drives the crash test by counting frames: a setting is written in frame 5 and a scene that
    /// cannot be built is requested in frame 10. The gap shows that progress made well before the
    /// crash survives it.
    /// </summary>
    private sealed class Saver : Behaviour
    {
        public int Frames;

        protected override void OnFrame()
        {
            // a direct write, never flushed by the game: the crash must not lose it
            if (++Frames == 5) Runtime.RequireSystem<Dropzone.Engine.Platform.SettingsStore>().SetInt("Player3", 1);
            // The load is carried out at the end of the frame, so the exception does not come out
            // of this call. That is why the report speaks of end-of-frame scene work in frame 10.
            if (Frames == 10) Runtime.Scenes.LoadScene(9);
        }
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_run_writes_a_report_keeps_the_progress_and_exits_1()
    {
        // 100 frames leave ample room for the crash in frame 10, so the run cannot reach its
        // normal end first.
        var (code, lines) = Launch(new[] { "--headless", "--scene", "1", "--frames", "100", "--data-dir", DataDir }, runtime =>
        {
            runtime.Scenes.Register(9, "broken", _ => throw new InvalidOperationException("the scene builder broke"));
            // The handler is called for scenes in general, so the index is checked and the Saver
            // is placed in scene 1, the one the run starts with.
            runtime.Scenes.SceneActivated += scene =>
            {
                if (scene.BuildIndex == 1) new SceneObject("saver").AddComponent<Saver>();
            };
        });

        Assert.Equal(Dropzone.Launcher.ExitCrashed, code);
        // Single also fails on a second report, so one crash must leave exactly one file.
        string report = Assert.Single(Directory.GetFiles(DataDir, "crash-*.txt"));
        Assert.Equal($"dropzone: the game crashed; the crash report is {report}", lines[^1]);
        string text = File.ReadAllText(report);
        Assert.StartsWith("Dropzone crash report\ntime: ", text);
        Assert.Matches(@"\nversion: \d+\.\d+\.\d+", text);
        Assert.Contains("exception:\nDropzone.Engine.EngineFaultException: End-of-frame scene work failed: the scene builder broke", text);
        Assert.Contains("InvalidOperationException: the scene builder broke", text);
        Assert.Contains("\nlast log lines:\n", text);
        Assert.Contains("Error: End-of-frame scene work failed in frame 10", text);
        // the log says it too, and the unflushed write reached the disk on the way out
        Assert.Contains("Error: the game crashed: EngineFaultException", File.ReadAllText(Path.Combine(DataDir, "dropzone.log")));
        // A new store has to load the value from the directory. The default is 0, so reading 1
        // proves that the write from frame 5 reached the disk.
        Assert.Equal(1, new Dropzone.Engine.Platform.SettingsStore(DataDir).GetInt("Player3", 0));
    }

    [Fact]
    public void A_crash_while_the_first_scene_is_built_is_reported_the_same_way()
    {
        // Without --scene the run begins with scene 0, whose builder throws here, so the crash
        // comes before any frame and no Saver is needed.
        var (code, lines) = Launch(new[] { "--headless", "--data-dir", DataDir },
            runtime => runtime.Scenes.Register(0, "Boot", _ => throw new InvalidOperationException("no boot today")));

        Assert.Equal(Dropzone.Launcher.ExitCrashed, code);
        string report = Assert.Single(Directory.GetFiles(DataDir, "crash-*.txt"));
        Assert.Contains("System.InvalidOperationException: no boot today", File.ReadAllText(report));
        Assert.EndsWith(report, lines[^1]);
    }

    [Fact]
    public void The_logs_of_the_last_five_runs_are_kept_beside_the_current_one()
    {
        var logs = new List<string>();
        // Each run gets a different frame count, 1 to 7, so that the logs differ and a wrong order
        // cannot go unnoticed.
        for (int run = 0; run < 7; run++)
        {
            Assert.Equal(0, Launch(new[] { "--headless", "--frames", (run + 1).ToString(), "--data-dir", DataDir }).Code);
            logs.Add(File.ReadAllText(Path.Combine(DataDir, "dropzone.log")));
            // The next launch happens in the same process, so it has to start from clean statics
            // as a new process would.
            GameHarness.ResetStatics();
        }

        Assert.Contains("headless run ended after 7 frames: --frames reached", logs[6]);
        // logs[6] is the current log. With back = 1 the file .1 must equal logs[5], the run of 6
        // frames, and with back = 5 the file .5 must equal logs[1], the run of 2 frames. The log
        // of the first run has dropped out, hence no .6.
        for (int back = 1; back <= 5; back++)
            Assert.Equal(logs[6 - back], File.ReadAllText(Path.Combine(DataDir, $"dropzone.log.{back}")));
        Assert.False(File.Exists(Path.Combine(DataDir, "dropzone.log.6")));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_at_the_end_is_reported_and_exits_4_without_a_crash()
    {
        // A screenshot needs a window, so this run cannot be headless and depends on a display.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        // Not created here: at the check the folder is merely missing, which is allowed. The
        // callback then writes a file of that name, so the folder can no longer be made when the
        // screenshot is saved.
        string shots = Path.Combine(_root, "shots");
        string shot = Path.Combine(shots, "last.png");

        // the place is fine when checked, and taken by a file while the game runs
        var (code, lines) = Launch(new[] { "--scene", "1", "--frames", "5", "--mute", "--screenshot", shot, "--data-dir", DataDir },
            _ => File.WriteAllText(shots, "in the way"));

        Assert.Equal(4, code);
        Assert.Contains(lines, l => l.StartsWith($"Error: could not save the screenshot to {shot}"));
        // The failed save is reported as an ordinary error, so no crash report may appear.
        Assert.Empty(Directory.GetFiles(DataDir, "crash-*.txt"));
    }
}
