/*
 * Checks how SettingsStore keeps integer settings in one JSON file, using real files in a
 * temporary directory. xUnit builds a new instance of the class for each test case, so no test
 * sees another's directory or captured log. Tests usually write through one store, flush it, then
 * open a second store on the same directory, which can know only what reached the disk. The
 * failure tests either swap the store's BeforeReplace and CreateTempFile hooks for ones that
 * throw, or plant a bad file before the store is constructed.
 */
using System.Text;
using Dropzone.Engine.Platform;
using Xunit;

namespace Dropzone.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    /// <summary>
    /// Stands in for a restart of the program: the new store shares no memory with earlier ones, so
    /// a value it returns came from the file. Calling it has an effect of its own, since the
    /// constructor moves damaged files aside and removes leftover temporaries.
    /// </summary>
    private SettingsStore Reopen() => new(_dir.Path);

    /// <summary>
    /// Finds kept-aside copies by wildcard, because the rest of the name depends on the clock.
    /// </summary>
    private string[] DamagedFiles() => Directory.GetFiles(_dir.Path, SettingsStore.FileName + ".damaged-*");

    [Fact]
    public void AbsentKeyGivesTheDefault()
    {
        var store = Reopen();
        Assert.Equal(1, store.GetInt("level", 1));
        // Asking again with another default shows that the first read did not store its own
        // default of 1 under the key.
        Assert.Equal(-7, store.GetInt("level", -7));
        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void ConstructorCreatesAMissingDataDirectory()
    {
        // Neither "a" nor "b" exists yet, so the constructor has to create two levels.
        string nested = Path.Combine(_dir.Path, "a", "b");
        var store = new SettingsStore(nested);
        store.SetInt("coins", 5);
        store.Flush();
        Assert.Equal(5, new SettingsStore(nested).GetInt("coins", 0));
    }

    [Fact]
    public void WritesStayInMemoryUntilFlush()
    {
        var store = Reopen();
        store.SetInt("coins", 200);
        Assert.True(store.HasPendingWrites);
        Assert.Equal(200, store.GetInt("coins", 0));
        // The second store reads the disk, where nothing has been written yet, so it falls back to
        // the default 0 while the first store already answers 200.
        Assert.Equal(0, Reopen().GetInt("coins", 0));

        store.Flush();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(200, Reopen().GetInt("coins", 0));
    }

    [Fact]
    public void WritingAnUnchangedValueLeavesNothingPending()
    {
        var store = Reopen();
        store.SetInt("level", 3);
        store.Flush();
        // The value equals the one already flushed, so the store must compare before it marks
        // itself as changed.
        store.SetInt("level", 3);
        Assert.False(store.HasPendingWrites);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-123456789)]
    public void ValuesRoundTripThroughTheFile(int value)
    {
        var store = Reopen();
        store.SetInt("v", value);
        store.Flush();
        var reloaded = Reopen();
        // The default 42 is none of the tested values. With a default of 0, a lost key would pass
        // unnoticed in the case that stores 0.
        Assert.Equal(value, reloaded.GetInt("v", 42));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void KeysAreCaseSensitiveAndKeptExactly()
    {
        var store = Reopen();
        store.SetInt("IsFirsttime", 1);
        store.SetInt("isFirstTime", 2);
        store.SetInt("olddateminit", 59);
        store.SetInt("Player1", 1);
        // Quotes and a backslash need escaping in JSON, and the other letters lie outside ASCII,
        // so this key fails if either escaping or encoding is wrong on the way out or back.
        store.SetInt("ключ \"quoted\" \\ é", 9);
        store.Flush();

        var reloaded = Reopen();
        Assert.Equal(1, reloaded.GetInt("IsFirsttime", 0));
        Assert.Equal(2, reloaded.GetInt("isFirstTime", 0));
        Assert.Equal(59, reloaded.GetInt("olddateminit", 0));
        Assert.Equal(9, reloaded.GetInt("ключ \"quoted\" \\ é", 0));
        Assert.False(reloaded.HasKey("isfirsttime"));
        Assert.False(reloaded.HasKey("player1"));
    }

    [Fact]
    public void DeleteAllThenFlushLeavesAnEmptyStoreAfterReload()
    {
        var store = Reopen();
        store.SetInt("coins", 10);
        store.SetInt(PlatformKeys.Volume, 80);
        store.Flush();

        store.DeleteAll();
        Assert.False(store.HasKey("coins"));
        // DeleteAll follows the same rule as SetInt: the file keeps its old content until Flush,
        // so a fresh store still finds 10.
        Assert.Equal(10, Reopen().GetInt("coins", 0));

        store.Flush();
        var reloaded = Reopen();
        Assert.False(reloaded.HasKey("coins"));
        Assert.False(reloaded.HasKey(PlatformKeys.Volume));
    }

    [Fact]
    public void InterruptedSaveLeavesTheOldFileWhole()
    {
        var store = Reopen();
        store.SetInt("coins", 100);
        store.Flush();
        byte[] before = File.ReadAllBytes(SettingsPath);

        store.SetInt("coins", 300);
        store.SetInt("level", 4);
        string? tempSeen = null;
        // The hook runs once the temporary file exists and before it takes the place of the
        // settings file. Throwing here therefore stops the save at its last step, with the old
        // file still in place.
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            Assert.True(File.Exists(temp));
            throw new IOException("simulated crash before rename");
        };
        store.Flush(); // must not throw

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        // A failed flush must not clear the pending mark or the values in memory, or the later
        // flush would have nothing to write.
        Assert.True(store.HasPendingWrites);
        Assert.Equal(300, store.GetInt("coins", 0));
        Assert.Contains(_log.Warnings, w => w.Message.Contains("simulated crash"));
        Assert.NotNull(tempSeen);

        var reloaded = Reopen();
        Assert.Equal(100, reloaded.GetInt("coins", 0));
        Assert.False(reloaded.HasKey("level"));

        // The kept changes go out with the next flush that succeeds.
        store.BeforeReplace = null;
        store.Flush();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(300, Reopen().GetInt("coins", 0));
        Assert.Equal(4, Reopen().GetInt("level", 0));
    }

    [Fact]
    public void RealWriteFailureIsLoggedAndKeepsTheChanges()
    {
        var store = Reopen();
        store.SetInt("coins", 7);
        // Holds on to the working delegate so that it can be put back below, to show that the same
        // store recovers once writing is possible again.
        var real = store.CreateTempFile;
        store.CreateTempFile = _ => throw new UnauthorizedAccessException("Access denied"); // a read-only place

        store.Flush();

        Assert.True(store.HasPendingWrites);
        Assert.Single(_log.Warnings);
        Assert.False(File.Exists(SettingsPath));

        store.CreateTempFile = real;
        store.Flush();
        Assert.Equal(7, Reopen().GetInt("coins", 0));
    }

    [Fact]
    public void LeftoverTemporaryFileIsRemovedAndTheOldFileUsed()
    {
        var store = Reopen();
        store.SetInt("coins", 50);
        store.Flush();
        // the name of an older build's saves, and a random one
        File.WriteAllText(SettingsPath + ".tmp", "{\"coins\": 99");
        // This one is complete JSON, so a store that picked up temporary files would read 98 here
        // instead of 50.
        File.WriteAllText(SettingsPath + ".k2x9q0ab.w3e.tmp", "{\"coins\": 98}");

        var reloaded = Reopen();

        Assert.Equal(50, reloaded.GetInt("coins", 0));
        Assert.Empty(reloaded.TempFiles());
        Assert.Empty(DamagedFiles());
    }

    /// <summary>
    /// Covers text that is no JSON, JSON that stops early or runs on, and valid JSON whose root is
    /// not an object. An empty file counts as damaged too, unlike a missing one, which gives
    /// defaults with no file set aside.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0001\u0002 not json")]
    [InlineData("")]
    [InlineData("{\"coins\": 10, \"level\": 2")]      // cut off mid-write
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("{\"coins\": 1} trailing")]
    [InlineData("{\"a\\ud800\": 1, \"coins\": 5}")]   // a key escaping half a surrogate pair
    public void UnreadableFileIsKeptAsideAndTheStoreStartsFromDefaults(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var clock = new ManualClock(new DateTime(2024, 3, 9, 14, 5, 7, DateTimeKind.Local));

        var store = new SettingsStore(_dir.Path, clock);

        // Some of the cases contain a readable "coins" of 10, 1 or 5. Getting 0 shows that the
        // file is rejected as a whole and nothing is salvaged from it.
        Assert.Equal(0, store.GetInt("coins", 0));
        Assert.Equal(1, store.GetInt("level", 1));
        // The suffix is the clock's time as year, month, day, then hour, minute, second: 9 March
        // 2024 at 14:05:07 gives 20240309-140507.
        string kept = SettingsPath + ".damaged-20240309-140507";
        Assert.True(File.Exists(kept));
        Assert.Equal(content, File.ReadAllText(kept));
        // The bad file is moved, not copied, so the next start finds no settings file and does not
        // report the same damage again.
        Assert.False(File.Exists(SettingsPath));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(kept, warning.Message);
    }

    [Fact]
    public void FileWithAKeyThatIsNotUtf8IsKeptAsideInsteadOfFailingTheStart()
    {
        // a flipped bit in a key: the bytes are no text at all
        byte[] content = Encoding.ASCII.GetBytes("{\"co_ns\": 5}");
        // Index 4 is the underscore, counting from the brace at 0. The byte 0xFF never occurs in
        // valid UTF-8.
        content[4] = 0xFF;
        File.WriteAllBytes(SettingsPath, content);

        var store = Reopen();

        Assert.Equal(0, store.GetInt("coins", 0));
        // Compared as bytes, because reading the file as text would replace the invalid byte and
        // hide a change to it.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(DamagedFiles())));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void KeptAsideNamesNeverOverwriteEarlierOnes()
    {
        // The clock stands still, so all three files get the same time stamp and their names must
        // collide.
        var clock = new ManualClock(new DateTime(2024, 3, 9, 14, 5, 7));
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(SettingsPath, "bad " + i);
            // Constructing the store is enough to move the bad file aside, which frees the
            // settings path for the next round.
            _ = new SettingsStore(_dir.Path, clock);
        }

        string stem = SettingsPath + ".damaged-20240309-140507";
        Assert.Equal("bad 0", File.ReadAllText(stem));
        // The first file carries no number, so counting starts at 2 for the second.
        Assert.Equal("bad 1", File.ReadAllText(stem + "-2"));
        Assert.Equal("bad 2", File.ReadAllText(stem + "-3"));
    }

    [Fact]
    public void HandEditedFileWithCommentsAndTrailingCommaIsRead()
    {
        // Starts the file with a UTF-8 byte order mark, as some editors do, so the reader has to
        // accept that along with the comment and the trailing comma.
        File.WriteAllBytes(SettingsPath, Encoding.UTF8.GetPreamble()
            .Concat(Encoding.UTF8.GetBytes("{\n  // edited by hand\n  \"coins\": 12,\n  \"level\": -3,\n}\n")).ToArray());

        var store = Reopen();

        Assert.Equal(12, store.GetInt("coins", 0));
        Assert.Equal(-3, store.GetInt("level", 0));
        Assert.Empty(DamagedFiles());
    }

    [Fact]
    public void SavedFileIsAPlainJsonObjectOfIntegers()
    {
        var store = Reopen();
        store.SetInt("b", 2);
        store.SetInt("a", -1);
        store.Flush();

        // JsonDocument rejects comments and trailing commas by default, so parsing at all shows
        // that the saved file is strict JSON.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var properties = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        // "b" was set first, yet "a" is expected first: the file lists its keys in sorted order,
        // not in the order of the calls.
        Assert.Equal(new[] { ("a", -1), ("b", 2) }, properties);
    }
}
