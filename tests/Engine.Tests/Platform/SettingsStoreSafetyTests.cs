/*
 * Checks that a save which fails, is refused or meets a planted link harms no existing file, and
 * that the player is told what was lost. Faults come from replacing the store's CreateTempFile or
 * SyncDirectory delegate, or from putting a directory or link at a path the store will use.
 * Warnings are read from the log capture, often word for word, and a fresh store on the same
 * directory shows what reached the disk. The last two tests put DataDirectoryLock through a rival
 * holder and a planted link.
 */
using Dropzone.Engine.Platform;

namespace Dropzone.Engine.Tests.Platform;

/// <summary>The store on a disk that fills up, under a directory another user can write into, and at the game's close.</summary>
public sealed class SettingsStoreSafetyTests : IDisposable
{
    private const string OldSave = "{\n  \"coins\": 5\n}";

    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    private SettingsStore OpenOverOldSave()
    {
        File.WriteAllText(SettingsPath, OldSave);
        return new SettingsStore(_dir.Path);
    }

    private string[] Warnings() => _log.Warnings.Select(w => w.Message).ToArray();

    /// <summary>
    /// Three tries to save fail here, two flushes and the close, yet only two warnings come: the
    /// first failure and the final loss. Both keys are named at the end because coins stayed
    /// pending after its own flush failed.
    /// </summary>
    [Theory]
    [InlineData(0)]  // not a byte fits
    [InlineData(12)] // the save is cut off part way
    public void On_a_full_disk_the_old_file_stays_whole_the_failure_is_said_once_and_the_close_says_what_is_lost(int room)
    {
        var store = OpenOverOldSave();
        store.CreateTempFile = _ => new FullDiskStream(room);

        store.SetInt("coins", 9);
        store.Flush();
        store.SetInt("level", 3);
        store.Flush();
        store.FlushAtExit();

        Assert.Equal(OldSave, File.ReadAllText(SettingsPath));
        Assert.Empty(store.TempFiles());
        var warnings = Warnings();
        Assert.Equal(2, warnings.Length);
        Assert.Contains(FullDiskStream.Message, warnings[0]);
        Assert.Equal($"Settings: this run's changes to 'coins', 'level' were not saved to '{SettingsPath}' (the last try failed: {FullDiskStream.Message}); they are lost.", warnings[1]);
    }

    [Fact]
    public void A_close_after_saving_was_refused_names_the_lost_changes_and_a_clean_close_says_nothing()
    {
        Directory.CreateDirectory(SettingsPath); // a directory where the file goes: saving is off for the run
        var refused = new SettingsStore(_dir.Path);
        refused.SetInt("coins", 40);
        // Deleting a key that does not exist is no change, so the closing message names only
        // coins.
        refused.DeleteKey("nothing-there");
        refused.FlushAtExit();
        // Takes the last warning, since opening over a directory has already logged one.
        Assert.EndsWith($"changes to 'coins' were not saved to '{SettingsPath}' (saving was off for this run); they are lost.", Warnings()[^1]);

        Directory.Delete(SettingsPath);
        _log.Sink.Clear();
        // A new store is needed because the refusal lasts for the whole run of the old one.
        var clean = new SettingsStore(_dir.Path);
        clean.SetInt("coins", 40);
        clean.FlushAtExit();
        Assert.Empty(Warnings());
        Assert.Equal(40, new SettingsStore(_dir.Path).GetInt("coins", 0));
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_while_the_game_runs_is_never_written_through()
    {
        var store = OpenOverOldSave();
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "someone else's file");
        // the name older builds used, and a name the store is asked to create
        File.CreateSymbolicLink(SettingsPath + SettingsStore.TempSuffix, victim);
        // Each call gives a new name, so the save below uses another one and succeeds despite the
        // link planted here.
        string guessed = store.NewTempPath();
        File.CreateSymbolicLink(guessed, victim);

        store.SetInt("coins", 77);
        store.Flush();

        // Creating a file at a name already in use must fail, even when a link holds it; opening
        // it instead would write into the victim.
        Assert.Throws<IOException>(() => store.CreateTempFile(guessed).Dispose());
        Assert.Equal("someone else's file", File.ReadAllText(victim));
        // and the next start clears the leftovers away, removing the links, not what they point at
        Assert.Equal(77, new SettingsStore(_dir.Path).GetInt("coins", 0));
        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.NotEqual(store.NewTempPath(), store.NewTempPath());
    }

    [Fact]
    public void A_directory_sync_that_fails_is_said_once()
    {
        // The save itself still counts when only the sync fails: three saves give one warning, and
        // the last value, 3, is on disk.
        var store = new SettingsStore(_dir.Path) { SyncDirectory = _ => false };
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
        }

        var warning = Assert.Single(Warnings());
        Assert.Contains("could not force the directory", warning);
        Assert.Equal(3, new SettingsStore(_dir.Path).GetInt("coins", 0));
    }

    [Fact]
    public void The_data_directory_lock_is_held_by_one_holder_until_it_lets_go()
    {
        // the file a killed copy left: only the lock on it counts, never the file
        File.WriteAllText(_dir.File(DataDirectoryLock.FileName), "");
        Assert.Equal(DataDirectoryLock.Outcome.Taken, DataDirectoryLock.TryTake(_dir.Path, out var first, out _));
        using (first)
        {
            // A second try in the same process is turned away too, so the lock guards against any
            // other holder, not just another process.
            var outcome = DataDirectoryLock.TryTake(_dir.Path, out var second, out string problem);
            Assert.True(outcome == DataDirectoryLock.Outcome.HeldElsewhere, problem);
            Assert.Null(second);
            Assert.Equal($"another copy of the game is using the data directory {_dir.Path}", problem);
        }
        // Leaving the using block released the lock, so it can be taken again at once.
        Assert.Equal(DataDirectoryLock.Outcome.Taken, DataDirectoryLock.TryTake(_dir.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void The_lock_file_is_not_followed_when_a_link_stands_in_its_place()
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "someone else's file");
        // The data directory is a level below the victim, so the link leads out of it.
        string sub = _dir.File("data");
        Directory.CreateDirectory(sub);
        File.CreateSymbolicLink(Path.Combine(sub, DataDirectoryLock.FileName), victim);

        // The link does not stop the lock from being taken; it is gone afterwards, and the file it
        // led to is unchanged.
        Assert.Equal(DataDirectoryLock.Outcome.Taken, DataDirectoryLock.TryTake(sub, out var held, out _));
        held!.Dispose();

        Assert.False(FileChecks.IsLink(Path.Combine(sub, DataDirectoryLock.FileName)));
        Assert.Equal("someone else's file", File.ReadAllText(victim));
    }
}
