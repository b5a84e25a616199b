using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// The kept scripts that play each level to its end without the debug aids (recorded by the autopilot,
/// tools/Autopilot), replayed headless on saved progress in which the level is the highest unlocked:
/// the result dialog shows, the coins and the unlock are saved as the result says, and nothing fails.
/// </summary>
public sealed class LevelScriptTests
{
    // coins already saved, so that "went up by the reward" is not read from an empty purse
    private const int CoinsBefore = 150;

    /// <summary>How a kept script ends its level: won, or lost to the countdown with the character alive.</summary>
    public enum End { Won, LostByTime }

    // one row per kept script (recorded with tools/Autopilot: --level N for a win, --level N --lose for
    // a loss to the clock; the seed is the recording's, named in the script's first line)
    [Theory]
    [InlineData(1, "level-1-win.txt", End.Won, 1)]
    [InlineData(2, "level-2-win.txt", End.Won, 1)]
    [InlineData(3, "level-3-win.txt", End.Won, 1)]
    [InlineData(4, "level-4-win.txt", End.Won, 1)]
    [InlineData(4, "level-4-lose.txt", End.LostByTime, 1)]
    [InlineData(5, "level-5-win.txt", End.Won, 1)]
    [InlineData(6, "level-6-win.txt", End.Won, 2)]
    public void A_kept_script_plays_the_level_to_its_result_and_the_progress_is_saved(int level, string script, End end, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "dropzone-level-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            var before = new SettingsStore(dir);
            before.SetInt(ProgressKeys.Level, level);
            before.SetInt(ProgressKeys.Coins, CoinsBefore);
            before.Flush();

            string? shown = null;
            int levels = 0;
            float health = 0, clock = -1;
            var log = ScenarioReplay.PlayLogged(script, level, _ => { }, game =>
            {
                var d = game.Dialogs;
                levels = game.Manager.Levels.Length;
                health = game.Runtime.FindFirst<Health>()?.currentHealth ?? 0;
                clock = game.Manager.LevelTime;
                if (d.Dialogue is { ActiveSelf: true })
                    shown = d.LevelComplete!.ActiveSelf ? "LevelComplete" : d.GameComplete!.ActiveSelf ? "GameComplete" : d.LevelFailed!.ActiveSelf ? "LevelFailed" : null;
            }, debug: false, dataDirectory: dir, seed: seed);

            Assert.DoesNotContain(log, e => e.Level == LogLevel.Error || e.Message.Contains(" threw") || e.Message.Contains("Exception"));
            var saved = new SettingsStore(dir);
            if (end == End.Won)
            {
                Assert.Equal(level == levels ? "GameComplete" : "LevelComplete", shown);
                Assert.Equal(CoinsBefore + LevelCatalog.Levels[level - 1].Reward, saved.GetInt(ProgressKeys.Coins, -1));
                Assert.Equal(Math.Min(level + 1, levels), saved.GetInt(ProgressKeys.Level, -1));
            }
            else
            {
                Assert.Equal("LevelFailed", shown);
                Assert.True(health > 0, $"the character died (health {health}): the level was to be lost to its clock");
                Assert.Equal(0, clock);
                Assert.Equal(CoinsBefore, saved.GetInt(ProgressKeys.Coins, -1));
                Assert.Equal(level, saved.GetInt(ProgressKeys.Level, -1));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
