/*
 * Checks what the game does with its data directory when another copy holds it or the disk is
 * full, and which line closes a normal run. Launch runs the launcher inside the test process and
 * captures the console, while StartApp starts the built game as a process of its own, for tests
 * that must kill it or read its two streams apart. Both work below a temporary root that each test
 * gets fresh and Dispose deletes.
 */
using System.Diagnostics;
using Dropzone.Engine;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.App;

/// <summary>The data directory shared by two copies of the game, on a full disk, and how a run says why it ended.</summary>
[Collection(LauncherCollection.Name)]
public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dropzone-datadir-" + Guid.NewGuid().ToString("N"));

    public DataDirectoryTests()
    {
        GameHarness.ResetStatics();
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        GameHarness.ResetStatics();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string DataDir => Path.Combine(_root, "data");

    /// <summary>
    /// The console is redirected for the whole process and restored in the finally block. The
    /// output is read after Run has returned, and empty pieces are dropped so that lines[^1] is the
    /// last printed line.
    /// </summary>
    private static (int Code, string[] Lines) Launch(params string[] args)
    {
        var output = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(output);
        try { return (Dropzone.Launcher.Run(args), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>The built game in a process of its own, both streams read.</summary>
    private static Process StartApp(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The assembly that holds the launcher is handed to the dotnet command, so the process
        // runs the same build the tests are linked with.
        start.ArgumentList.Add(typeof(Dropzone.Launcher).Assembly.Location);
        // ArgumentList quotes each argument by itself, so a path with spaces stays one argument.
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_exits_5_and_a_killed_copy_never_blocks_the_next()
    {
        string settings = Path.Combine(DataDir, "settings.json");
        // So many frames that the copy cannot finish by itself during the test; it goes on holding
        // the directory until it is killed.
        using var first = StartApp("--headless", "--frames", "100000000", "--data-dir", DataDir);
        // its console lines are read away, so that a full pipe cannot stall it
        first.OutputDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        try
        {
            string log = Path.Combine(DataDir, "dropzone.log");
            var waited = Stopwatch.StartNew();
            // Polls the log until the first copy has shown a frame, since a second copy started
            // earlier might win the directory. A copy that ends early fails the test at once with
            // its error output, and one that hangs fails it after 120 seconds.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("first frame shown")))
            {
                if (first.HasExited) Assert.Fail("the first copy ended early: " + first.StandardError.ReadToEnd());
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(120), "the first copy did not start");
                Thread.Sleep(50);
            }
            // The settings file may not exist yet. A missing file is read as an empty text here
            // and in the comparison below, so both situations are covered.
            string before = File.Exists(settings) ? File.ReadAllText(settings) : "";

            var (code, lines) = Launch("--headless", "--frames", "30", "--data-dir", DataDir);

            Assert.Equal(5, code);
            Assert.Equal($"dropzone: another copy of the game is using the data directory {DataDir}; close it first, or give this one its own --data-dir", lines[^1]);
            // the first copy's log was not moved away, nor its progress touched
            Assert.False(File.Exists(log + ".1"));
            Assert.Equal(before, File.Exists(settings) ? File.ReadAllText(settings) : "");
        }
        finally
        {
            // The finally block ends the process even after a failed assertion, otherwise it would
            // run on with its files inside the root. Waiting for the exit makes sure that it has
            // let go of the directory before the next launch.
            if (!first.HasExited) first.Kill(); // SIGKILL: the copy has no chance to tidy up
            first.WaitForExit();
        }
        GameHarness.ResetStatics();

        // The lock file is still there after the kill, yet the next run succeeds: it is not the
        // mere presence of the file that blocks a start.
        Assert.True(File.Exists(Path.Combine(DataDir, "dropzone.lock")));
        Assert.Equal(0, Launch("--headless", "--frames", "5", "--data-dir", DataDir).Code);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void On_a_full_disk_a_run_ends_normally_says_so_once_and_keeps_the_old_settings_file_whole()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "mounts a small file system on Linux");
        string disk = Path.Combine(_root, "disk");
        Directory.CreateDirectory(disk);
        // Mounting usually needs special rights, so a failed mount skips the test. The error text
        // is read to its end before waiting, so the process cannot stall on a full pipe.
        using (var mount = Process.Start(new ProcessStartInfo("mount", $"-t tmpfs -o size=64k tmpfs {disk}") { RedirectStandardError = true })!)
        {
            string why = mount.StandardError.ReadToEnd();
            mount.WaitForExit();
            Skip.If(mount.ExitCode != 0, "cannot mount a small file system here: " + why.Trim());
        }
        // Entered after a successful mount, so the finally block has something to unmount. This
        // must happen before Dispose, because a mounted directory cannot be deleted.
        try
        {
            string data = Path.Combine(disk, "data");
            Directory.CreateDirectory(data);
            const string old = "{\n  \"coins\": 5\n}";
            // Written while there is still room; the disk is filled afterwards, so the run finds a
            // good old file and no space for a new one.
            File.WriteAllText(Path.Combine(data, "settings.json"), old);
            FillUp(Path.Combine(disk, "filler"));

            // the front end saves on its first start (the first-time flag), which the full disk refuses
            using var run = StartApp("--headless", "--scene", "1", "--frames", "60", "--data-dir", data);
            // Standard error is read in the background while standard output is read here. Reading
            // one after the other could block for good if the game filled the pipe nobody was
            // reading.
            var stderr = run.StandardError.ReadToEndAsync();
            run.StandardOutput.ReadToEnd();
            Assert.True(run.WaitForExit(120_000), "the run did not end");
            string said = stderr.Result;

            // Written as a condition with a message, so that a wrong exit code shows what the game
            // said.
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {said}");
            Assert.Equal(old, File.ReadAllText(Path.Combine(data, "settings.json")));
            var lines = said.Split('\n');
            // Single demands exactly one such line, so a save that fails again and again must not
            // repeat its complaint.
            Assert.Single(lines, l => l.Contains("could not save") && l.Contains("No space left on device"));
            Assert.Single(lines, l => l.StartsWith("dropzone: cannot write the log file") && l.Contains("No space left on device"));
            Assert.Single(lines, l => l.Contains("were not saved") && l.Contains("they are lost"));
            // No temporary file may stay behind next to the settings after the failed save.
            Assert.Empty(Directory.GetFiles(data, "settings.json*.tmp"));
        }
        finally
        {
            using var umount = Process.Start("umount", disk);
            umount.WaitForExit();
        }
    }

    private static void FillUp(string path)
    {
        // A buffer size of 0 turns buffering off, so a full disk is met in Write, inside the try.
        // With a buffer, the last bytes could fail later, when the stream is closed.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        // The exception is the way out of the loop: at most 64 blocks of 1024 bytes fit into the
        // 64k disk. The file stays, and so does the lack of space.
        try { while (true) file.Write(block); }
        catch (IOException) { } // full
    }

    /// <summary>
    /// Each row has the options and the closing line they must lead to. The empty row shows the
    /// default limit of 600 frames. The quit script asks for at least 40 + 1 + 30 = 71 frames, so
    /// ending after 42 proves that the dialog cut the replay short.
    /// </summary>
    public static TheoryData<string, string> Endings => new()
    {
        { "--frames 4", "headless run ended after 4 frames: --frames reached" },
        { "", "headless run ended after 600 frames: the default 600 frames reached" },
        { "--replay {script}", "headless run ended after 3 frames: the replay ended" },
        // on the main menu: EXIT, then the dialog's YES, QUIT
        { "--scene 1 --replay {quit}", "headless run ended after 42 frames: the exit dialog's quit" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_run_that_ends_normally_says_why_in_its_last_line(string options, string line)
    {
        string script = Path.Combine(_root, "three.txt"), quit = Path.Combine(_root, "quit.txt");
        File.WriteAllText(script, "frames 3\n");
        File.WriteAllText(quit, "frames 40\nclick ExitButton\nframe\nclick ExitYes\nframes 30\n");
        // The placeholders are replaced before the split, so the paths must not contain spaces.
        // Empty pieces are dropped, which covers the row without options.
        var args = $"--headless --data-dir {DataDir} {options}".Replace("{script}", script).Replace("{quit}", quit)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var (code, lines) = Launch(args);

        Assert.Equal(0, code);
        Assert.Equal(line, lines[^1]);
        // The log must end with the same line and its line break, so nothing may be logged after
        // the reason.
        Assert.EndsWith(line + "\n", File.ReadAllText(Path.Combine(DataDir, "dropzone.log")));
    }
}
