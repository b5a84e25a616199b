namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// The kept scripts that play each level to its end without the debug aids (recorded by the autopilot,
/// tools/Autopilot), replayed headless on saved progress in which the level is the highest unlocked:
/// the result dialog shows, the coins and the unlock are saved as the result says, and nothing fails.
/// They replay exact frames, so they are re-recorded when the tuning changes; LevelAutopilotTests plays
/// the same levels with the autopilot itself.
/// </summary>
public sealed class LevelScriptTests
{
    // one row per kept script (recorded with tools/Autopilot: --level N for a win, --level N --lose for
    // a loss to the clock; the seed is the recording's, named in the script's first line)
    [Theory]
    [InlineData(1, "level-1-win.txt", LevelEnd.Won, 1)]
    [InlineData(2, "level-2-win.txt", LevelEnd.Won, 1)]
    [InlineData(3, "level-3-win.txt", LevelEnd.Won, 1)]
    [InlineData(4, "level-4-win.txt", LevelEnd.Won, 1)]
    [InlineData(4, "level-4-lose.txt", LevelEnd.LostByTime, 1)]
    [InlineData(5, "level-5-win.txt", LevelEnd.Won, 1)]
    [InlineData(6, "level-6-win.txt", LevelEnd.Won, 3)]
    public void A_kept_script_plays_the_level_to_its_result_and_the_progress_is_saved(int level, string script, LevelEnd end, int seed)
    {
        using var check = new LevelEndCheck(level);

        var log = ScenarioReplay.PlayLogged(script, level, _ => { }, check.Watch, debug: false, dataDirectory: check.DataDirectory, seed: seed);

        check.AssertEnded(end, log);
    }
}
