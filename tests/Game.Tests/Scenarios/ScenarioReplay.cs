using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.UI;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>Plays a level of the gameplay scene from its start, from an input script kept beside the scenario tests or from any other driver of the input.</summary>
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
        return PlayLevel(level, game =>
        {
            var source = new InputScriptSource(script, game.Runtime.GetSystem<UiSystem>());
            game.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().AddSource(source);
            return () => source.Finished ? null : source.NextFrameSeconds ?? InputScript.DefaultStep;
        }, eachFrame, atEnd, debug, dataDirectory, seed);
    }

    /// <summary>
    /// Plays <paramref name="level"/> in a fresh headless game whose input is left to the driver that
    /// <paramref name="drive"/> makes for it: called before every frame, the level's first included,
    /// the driver sets that frame's input and gives its length, or null when the play is over.
    /// <paramref name="eachFrame"/> is called after every frame but the first, <paramref name="atEnd"/>
    /// once; returns the log lines with their levels.
    /// </summary>
    public static IReadOnlyList<LogEntry> PlayLevel(int level, Func<GameHarness, Func<float?>> drive, Action<GameHarness> eachFrame,
        Action<GameHarness>? atEnd, bool debug, string? dataDirectory = null, int seed = 1)
    {
        var capture = new CaptureLogSink();
        Log.AddThreadSink(capture);
        try
        {
            // a replay leaves the player's look settings and bindings out, as the game's --replay does
            using var game = new GameHarness(dataDirectory: dataDirectory, debug: debug, playerInput: false, seed: seed);
            var nextFrame = drive(game);
            if (nextFrame() is float first)
            {
                game.Host.FrameSeconds = first;
                game.StartLevel(level);
                while (nextFrame() is float dt)
                {
                    game.Host.FrameSeconds = dt;
                    game.Host.Step();
                    eachFrame(game);
                }
            }
            atEnd?.Invoke(game);
            return capture.Entries;
        }
        finally { Log.RemoveThreadSink(capture); }
    }
}
