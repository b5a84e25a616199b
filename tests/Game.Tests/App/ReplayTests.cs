/*
 * Plays a scripted session through the launcher and compares whole runs as text, the log joined to
 * the recorded input. The constructor writes the script into a temporary root, Args gives a named
 * run its own data folder there, and Result reads that folder back in a form that does not depend
 * on its name. Two runs in this process must match, and so must one in a separate dotnet process.
 * The remaining tests check that a malformed or missing script ends with exit code 2 and a
 * message.
 */
using System.Diagnostics;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.App;

/// <summary>--replay on the headless game: the same script gives the same run, in this process and in another.</summary>
[Collection(LauncherCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    // level 2 opens on its briefing; the script closes it, walks, looks, runs and wins with the debug key
    private const string Script = """
        # a short session on level 2
        frames 10
        click CloseButton
        frame
        log briefing closed
        axis Vertical 1
        hold Fire3
        wait 0.5
        axis Vertical 0
        release Fire3
        axis Mouse X 0.75
        frame
        axis Mouse X 0
        step 0.02
        key F9
        frames 20
        log won
        wait 3
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "dropzone-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests()
    {
        GameHarness.ResetStatics();
        // The folder has to exist before the script is written, as WriteAllText creates no
        // directories.
        Directory.CreateDirectory(_root);
        File.WriteAllText(ScriptPath, Script);
    }

    public void Dispose()
    {
        GameHarness.ResetStatics();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string ScriptPath => Path.Combine(_root, "session.txt");

    /// <summary>
    /// The record goes into the run's data folder, so runs "a", "b" and "c" share only the script.
    /// </summary>
    private string[] Args(string run) => new[] { "--headless", "--debug", "--scene", "5", "--level", "2", "--replay", ScriptPath,
        "--record", Path.Combine(_root, run, "record.txt"), "--data-dir", Path.Combine(_root, run) };

    private string RunInProcess(string run)
    {
        // The constructor's reset covers only the first run of a test; without this one the second
        // would start from the statics the first left behind and could differ.
        GameHarness.ResetStatics();
        var output = new StringWriter();
        var old = Console.Out;
        // The captured text is not compared; Result works from the files alone, which a run in
        // another process leaves as well.
        Console.SetOut(output);
        try { Assert.Equal(0, Dropzone.Launcher.Run(Args(run))); }
        finally { Console.SetOut(old); }
        return Result(run);
    }

    // what the run said and what it read, with its own folder name taken out
    private string Result(string run)
    {
        string dir = Path.Combine(_root, run);
        // The log can contain the data path, which differs between runs by its last folder, so it
        // is replaced by a fixed mark before comparing.
        string log = File.ReadAllText(Path.Combine(dir, "dropzone.log")).Replace(dir, "<data>");
        return log + "\n--- input ---\n" + File.ReadAllText(Path.Combine(dir, "record.txt"));
    }

    [Fact]
    public void Replaying_a_script_twice_gives_the_same_log_and_the_same_input()
    {
        string first = RunInProcess("a");
        string second = RunInProcess("b");
        Assert.Equal(first, second);
        // Two runs that both stopped early could still be equal, so these lines prove that the
        // script got past the briefing, won and reached its later note.
        Assert.Contains("script: briefing closed", first);
        Assert.Contains("debug: level won", first);
        // Only frame, frames and wait use up frames. The wait of 0.5 seconds takes 30, at 60 a
        // second, while the wait of 3 seconds comes after step 0.02 and takes 3 / 0.02 = 150.
        Assert.Contains("script: won", first);
        // the run lasted exactly as long as the script: 10 + 1 + 30 + 1 + 20 + 150 frames
        Assert.Contains("headless run ended after 212 frames: the replay ended\n", first);
    }

    [Fact]
    public async Task Another_process_of_the_built_app_replays_the_same_run()
    {
        string here = RunInProcess("a");
        // Location is the path of the built assembly, which the dotnet command takes as its first
        // argument, ahead of the game's own options.
        string app = typeof(Dropzone.Launcher).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(app);
        foreach (var a in Args("c")) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. If nobody read them, a full pipe would
        // block the child and WaitForExit would run into its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the replay process did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await stderr}");
        Assert.Equal(here, Result("c"));
    }

    [Theory]
    [InlineData("axis Horizontal\n", "session.txt: line 1: axis needs a name and a value")]
    [InlineData("frames 2\nfly away\n", "session.txt: line 2: unknown command 'fly'")]
    public void A_bad_script_is_refused_with_its_line_and_exit_code_2(string text, string message)
    {
        File.WriteAllText(ScriptPath, text);
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Dropzone.Launcher.Run(new[] { "--headless", "--replay", ScriptPath, "--data-dir", Path.Combine(_root, "bad") })); }
        finally { Console.SetError(old); }
        Assert.Contains(message, err.ToString());
    }

    [Fact]
    public void A_missing_script_is_refused_with_exit_code_2()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // The root folder exists and none.txt is not written to it, so it is the file alone that
        // is missing.
        try { Assert.Equal(2, Dropzone.Launcher.Run(new[] { "--headless", "--replay", Path.Combine(_root, "none.txt") })); }
        finally { Console.SetError(old); }
        Assert.Contains("cannot read the input script", err.ToString());
    }
}
