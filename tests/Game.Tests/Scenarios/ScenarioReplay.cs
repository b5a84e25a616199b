using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.UI;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>Plays an input script kept beside the scenario tests on a level of the gameplay scene, from its start.</summary>
internal static class ScenarioReplay
{
    /// <summary>
    /// Replays <paramref name="file"/> on <paramref name="level"/> at the script's own frame lengths,
    /// calling <paramref name="eachFrame"/> after every frame and <paramref name="atEnd"/> once the
    /// script is over; returns what was logged meanwhile.
    /// </summary>
    public static string[] Play(string file, int level, Action<GameHarness> eachFrame, Action<GameHarness>? atEnd = null) =>
        // the hand-kept scripts use the debug keys (F8 kills the character), as they are run with --debug
        PlayLogged(file, level, eachFrame, atEnd, debug: true).Select(e => e.Message).ToArray();

    /// <summary>
    /// As <see cref="Play"/>, with the debug aids on or off and the saved progress in
    /// <paramref name="dataDirectory"/> (a fresh one when null) and the random source seeded with
    /// <paramref name="seed"/> (the recording's); returns the log lines with their levels.
    /// </summary>
    public static IReadOnlyList<LogEntry> PlayLogged(string file, int level, Action<GameHarness> eachFrame,
        Action<GameHarness>? atEnd, bool debug, string? dataDirectory = null, int seed = 1)
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scenarios", file));
        var capture = new CaptureLogSink();
        Log.AddThreadSink(capture);
        try
        {
            // a replay leaves the player's look settings and bindings out, as the game's --replay does
            using var game = new GameHarness(dataDirectory: dataDirectory, debug: debug, playerInput: false, seed: seed);
            var source = new InputScriptSource(script, game.Runtime.GetSystem<UiSystem>());
            game.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().AddSource(source);
            // the level's first frame is the script's first, as long as the script says, as in the game's --replay
            game.Host.FrameSeconds = source.NextFrameSeconds ?? InputScript.DefaultStep;
            game.StartLevel(level);
            while (!source.Finished)
            {
                game.Host.FrameSeconds = source.NextFrameSeconds ?? InputScript.DefaultStep;
                game.Host.Step();
                eachFrame(game);
            }
            atEnd?.Invoke(game);
            return capture.Entries;
        }
        finally { Log.RemoveThreadSink(capture); }
    }
}
