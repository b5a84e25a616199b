/*
 * Checks the saved player record against the key store beneath it: defaults, immediate saving,
 * reset, key names and the handling of extreme or invalid values. The record is a shared instance
 * that reads the store once and then answers from memory, so the tests have to reload or replace
 * it to see direct writes. A restart is simulated by opening a second harness on the first one's
 * data directory and fetching the instance again.
 */
using Dropzone.Engine.Platform;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class PreferencesTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Packs the values into one tuple so that a single assertion compares them all. The order
    /// matters when reading the expected values: level, coins, rateUs, isRate, score, which makes a
    /// fresh record (1, 0, 1, 0, 0).
    /// </summary>
    private static (int, int, int, int, int) Record(Preferences p) => (p.Level, p.Coins, p.RateUs, p.isRate, p.Score);

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal((1, 0, 1, 0, 0), Record(Preferences.Instance));
    }

    [Fact]
    public void Every_change_is_saved_and_survives_a_restart()
    {
        var p = Preferences.Instance;
        p.Level = 3;
        p.Coins = 450;
        p.RateUs = 0;
        p.isRate = 1;
        p.Score = 77;
        // The test calls no save, so the setters themselves must have written everything by now.
        Assert.False(_game.Store.HasPendingWrites);

        // a new run: a new store over the same directory, a new record
        using var next = new GameHarness(dataDirectory: _game.DataDirectory);
        Assert.Equal((3, 450, 0, 1, 77), Record(Preferences.Instance));
        Assert.Equal(450, next.Store.GetInt("coins", -1));
        Assert.Equal(1, next.Store.GetInt("israte", -1));
    }

    [Fact]
    public void The_record_is_read_once_and_not_mirrored_from_later_direct_writes()
    {
        var p = Preferences.Instance;
        // This write goes past the record, which keeps the 0 it has already read; the 999 arrives
        // only with Load.
        _game.Store.SetInt("coins", 999);
        Assert.Equal(0, p.Coins);
        p.Load();
        Assert.Equal(999, p.Coins);
    }

    [Fact]
    public void Reset_erases_the_direct_keys_too_and_reloads_the_defaults()
    {
        var p = Preferences.Instance;
        p.Level = 4;
        p.Coins = 1200;
        // These keys are set straight in the store and have no counterpart in Record, so comparing
        // the tuple alone would not notice one that Reset left behind.
        string[] direct =
        {
            ProgressKeys.Player(2), ProgressKeys.Gun(3), ProgressKeys.IsFirsttime, ProgressKeys.isFirstTime,
            ProgressKeys.OldDateYear, ProgressKeys.OldDateMinute, ProgressKeys.ContinuesDaysPlaying,
        };
        foreach (var key in direct) _game.Store.SetInt(key, 1);

        p.Reset();

        Assert.Equal((1, 0, 1, 0, 0), Record(p));
        foreach (var key in direct) Assert.False(_game.Store.HasKey(key), key);
        // Reading through a second store on the same directory shows that the erasure reached the
        // disk and not just the first store's memory.
        using var next = new GameHarness(dataDirectory: _game.DataDirectory);
        foreach (var key in direct) Assert.False(next.Store.HasKey(key), key);
        Assert.Equal((1, 0, 1, 0, 0), Record(Preferences.Instance));
    }

    [Fact]
    public void Saved_progress_uses_the_fixed_key_spellings()
    {
        Preferences.Instance.Level = 2;
        _game.Store.SetInt(ProgressKeys.Player(1), 1);
        _game.Store.SetInt(ProgressKeys.Gun(4), 1);
        Assert.True(_game.Store.HasKey("level"));
        // Only Level was assigned above, yet this key must exist too: the record stores more than
        // the value that changed.
        Assert.True(_game.Store.HasKey("rateUs"));
        Assert.True(_game.Store.HasKey("Player1"));
        Assert.True(_game.Store.HasKey("Gun4"));
    }

    /// <summary>
    /// Sums outside the int range stop at its ends instead of wrapping around. From int.MaxValue -
    /// 100, adding 200 would pass the top by 100, so the balance becomes int.MaxValue; plain int
    /// addition would turn it negative.
    /// </summary>
    [Theory]
    // balance before, amount, balance after
    [InlineData(0, 200, 200)]
    [InlineData(50, -30, 20)]
    [InlineData(int.MaxValue - 100, 200, int.MaxValue)]
    [InlineData(int.MaxValue, 200, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MaxValue, -200, int.MaxValue - 200)]
    public void Adding_coins_stops_at_the_ends_of_the_range_and_is_saved(int before, int amount, int after)
    {
        var p = Preferences.Instance;
        p.Coins = before;
        p.AddCoins(amount);
        Assert.Equal(after, p.Coins);
        Assert.Equal(after, _game.Store.GetInt(ProgressKeys.Coins, 0));
        Assert.False(_game.Store.HasPendingWrites);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_saved_level_below_1_reads_as_1_and_says_so(int saved)
    {
        _game.Store.SetInt(ProgressKeys.Level, saved);
        _game.Store.SetInt(ProgressKeys.Coins, 30);
        // Drops the cached record so that the next use of Instance loads the values just stored.
        // The coins are set beside the bad level to show that correcting one leaves the other as
        // saved.
        Preferences.ResetInstance();
        var log = new Dropzone.Engine.CaptureLogSink();
        // The sink has to be in place before Instance is touched, because the warning is logged
        // during that load. The finally block takes it off even when the assertion fails, so it
        // does not go on collecting on this thread.
        Dropzone.Engine.Log.AddThreadSink(log);
        try { Assert.Equal((1, 30), (Preferences.Instance.Level, Preferences.Instance.Coins)); }
        finally { Dropzone.Engine.Log.RemoveThreadSink(log); }
        Assert.Contains(log.Entries, e => e.Level == Dropzone.Engine.LogLevel.Warning && e.Message.Contains($"level {saved} is below 1"));
    }
}
