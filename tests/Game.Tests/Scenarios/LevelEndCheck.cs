using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>How a play of a level is to end: won, or lost to the countdown with the character alive.</summary>
public enum LevelEnd { Won, LostByTime }

/// <summary>
/// Saved progress in which a level is the highest unlocked (as for a player who just won the one
/// before), and the checks of how a play of it on that progress ended: the result dialog, the coins
/// and the unlock saved, and a log without errors.
/// </summary>
internal sealed class LevelEndCheck : IDisposable
{
    // coins already saved, so that "went up by the reward" is not read from an empty purse
    private const int CoinsBefore = 150;

    private readonly int _level;
    private string? _shown;
    private int _levels;
    private float _health, _clock = -1;

    public LevelEndCheck(int level)
    {
        _level = level;
        DataDirectory = Path.Combine(Path.GetTempPath(), "dropzone-level-end-" + Guid.NewGuid().ToString("N"));
        var before = new SettingsStore(DataDirectory);
        before.SetInt(ProgressKeys.Level, level);
        before.SetInt(ProgressKeys.Coins, CoinsBefore);
        before.Flush();
    }

    /// <summary>Where the progress is saved: the play's data directory.</summary>
    public string DataDirectory { get; }

    /// <summary>The result dialog shown ("LevelComplete", "GameComplete", "LevelFailed"), if any, as of the last <see cref="Watch"/>.</summary>
    public string? Shown => _shown;

    /// <summary>Reads the frame's state: call it after every frame of the play.</summary>
    public void Watch(GameHarness game)
    {
        var d = game.Dialogs;
        _levels = game.Manager.Levels.Length;
        _health = game.Runtime.FindFirst<Health>()?.currentHealth ?? 0;
        _clock = game.Manager.LevelTime;
        _shown = d.Dialogue is { ActiveSelf: true }
            ? d.LevelComplete!.ActiveSelf ? "LevelComplete" : d.GameComplete!.ActiveSelf ? "GameComplete" : d.LevelFailed!.ActiveSelf ? "LevelFailed" : null
            : null;
    }

    /// <summary>Checks that the play ended as <paramref name="end"/> says, with the progress saved to match and nothing failing in <paramref name="log"/>.</summary>
    public void AssertEnded(LevelEnd end, IReadOnlyList<LogEntry> log)
    {
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Error || e.Message.Contains(" threw") || e.Message.Contains("Exception"));
        var saved = new SettingsStore(DataDirectory);
        if (end == LevelEnd.Won)
        {
            Assert.Equal(_level == _levels ? "GameComplete" : "LevelComplete", _shown);
            Assert.Equal(CoinsBefore + LevelCatalog.Levels[_level - 1].Reward, saved.GetInt(ProgressKeys.Coins, -1));
            Assert.Equal(Math.Min(_level + 1, _levels), saved.GetInt(ProgressKeys.Level, -1));
        }
        else
        {
            Assert.Equal("LevelFailed", _shown);
            Assert.True(_health > 0, $"the character died (health {_health}): the level was to be lost to its clock");
            Assert.Equal(0, _clock);
            Assert.Equal(CoinsBefore, saved.GetInt(ProgressKeys.Coins, -1));
            Assert.Equal(_level, saved.GetInt(ProgressKeys.Level, -1));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
