using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game.Replays;
using Dropzone.Game.Tests.App;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Replays;

/// <summary>
/// A level played with scripted input is kept as a replay, and watching the kept file in a fresh game
/// (--watch, headless) ends the level exactly as it ended: the log's end line matches figure for figure.
/// </summary>
[Collection(LauncherCollection.Name)]
public sealed class WatchTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dropzone-watch-" + Guid.NewGuid().ToString("N"));

    public WatchTests() => GameHarness.ResetStatics();

    public void Dispose()
    {
        GameHarness.ResetStatics();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static string EndLine(IEnumerable<string> log) => Assert.Single(log, l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" ended: "));

    /// <summary>
    /// Plays level 2 from the kept autopilot script (the debug key wins it if the script has not); <paramref name="asInTheWindow"/>
    /// plays it as a window does after the menus: uneven frame lengths, the random source drawn from and
    /// the physics step part-full when the level starts; <paramref name="ownSettings"/> with the player's
    /// aimed look at 40 %, the field of view 10° narrower and the difficulty EASY. Returns the log's end line and the kept file.
    /// </summary>
    private (string End, string File) Record(bool asInTheWindow, bool ownSettings = false)
    {
        string data = Path.Combine(_root, "live");
        var capture = new CaptureLogSink();
        Log.AddThreadSink(capture);
        try
        {
            using var game = new GameHarness(dataDirectory: data, debug: true, playerInput: ownSettings, seed: 1);
            if (ownSettings)
            {
                var settings = game.Runtime.RequireSystem<Dropzone.Engine.Platform.PlayerSettings>();
                settings.AimLookSensitivity = 40;
                settings.FieldOfViewOffset = -10;
                settings.Difficulty = 0; // EASY: fewer enemies, softer blows than the watcher's NORMAL
            }
            var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scenarios", "level-2-win.txt"));
            var source = new InputScriptSource(script, game.Runtime.GetSystem<UiSystem>());
            game.Runtime.RequireSystem<InputSystem>().AddSource(source);
            if (asInTheWindow)
            {
                for (int i = 0; i < 5; i++) game.Runtime.Random.NextUInt();
                game.Runtime.Time.StepPhase = 0.013;
            }
            game.StartLevel(2);
            // the script wins the level at the step it was recorded at; at other frame lengths the debug key ends it
            for (int frame = 0; frame < script.FrameCount + 200; frame++)
            {
                game.Host.FrameSeconds = asInTheWindow ? (frame % 3 == 0 ? 0.021f : 0.0137f) : InputScript.DefaultStep;
                if (frame == script.FrameCount) game.Input.Press(Key.F9);
                game.Host.Step();
            }
            var kept = ReplayDirector.Of(game.Runtime)!.LastKept;
            Assert.NotNull(kept);
            return (EndLine(capture.Entries.Select(e => e.Message)), kept!);
        }
        finally { Log.RemoveThreadSink(capture); }
    }

    private (int Code, string[] Log) Watch(string file, string run)
    {
        GameHarness.ResetStatics();
        string data = Path.Combine(_root, run);
        var err = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(new StringWriter());
        Console.SetError(err);
        int code;
        try { code = Dropzone.Launcher.Run(new[] { "--headless", "--watch", file, "--data-dir", data }); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
        string log = Path.Combine(data, "dropzone.log");
        return (code, File.Exists(log) ? File.ReadAllLines(log) : err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_kept_run_watched_in_a_fresh_game_ends_as_it_ended(bool asInTheWindow, bool ownSettings)
    {
        var (end, file) = Record(asInTheWindow, ownSettings);
        Assert.Contains("won", end);

        var (code, log) = Watch(file, "watch");

        Assert.Equal(0, code);
        Assert.Equal(end, EndLine(log));
        Assert.EndsWith("the replay ended", log[^1]);
        // watching keeps no run of its own
        Assert.False(Directory.Exists(Path.Combine(_root, "watch", ReplayLibrary.FolderName)));
    }

    [Fact]
    public void A_kept_run_of_another_version_or_a_damaged_one_is_refused_with_exit_2_and_its_message()
    {
        var (_, file) = Record(asInTheWindow: false);
        string text = File.ReadAllText(file);
        string other = Path.Combine(_root, "other.txt"), cut = Path.Combine(_root, "cut.txt");
        File.WriteAllText(other, text.Replace("# replay version " + GameVersion.Current, "# replay version 0.0.1"));
        File.WriteAllText(cut, text[..(text.Length / 2)]);

        var (code, lines) = Watch(other, "other");
        Assert.Equal(2, code);
        Assert.Equal($"dropzone: --watch {other}: cannot play this replay: it was recorded by version 0.0.1 of the game, and this is version {GameVersion.Current}, which cannot play it exactly", lines[^1]);
        (code, lines) = Watch(cut, "cut");
        Assert.Equal(2, code);
        Assert.Equal($"dropzone: --watch {cut}: cannot play this replay: it is damaged: the file ends before the run did (no 'result' line): it was cut off", lines[^1]);
        // refused before the game started: no data directory was made
        Assert.False(Directory.Exists(Path.Combine(_root, "other")));
    }
}
