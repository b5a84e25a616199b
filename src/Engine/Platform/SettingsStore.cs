using Dropzone.Engine.Input;

namespace Dropzone.Engine.Platform;

/// <summary>Persistent map of case-sensitive text keys to 32-bit integers, kept in one file of a data directory.</summary>
/// <remarks>
/// Writes stay in memory until <see cref="Flush"/>. A flush writes a temporary file, forces it to
/// disk and renames it over the old file, so a crash or a full disk leaves either the old or the new
/// file whole. No method lets an I/O failure escape into the game: failures are logged as warnings.
/// </remarks>
public sealed class SettingsStore : ISettingsKeys
{
    public const string FileName = "settings.json";
    internal const string TempSuffix = ".tmp";
    // the temporary files of a save: FileName, a random part, TempSuffix
    internal const string TempPattern = FileName + "*" + TempSuffix;
    internal const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private bool _dirty;
    private string? _saveRefused;
    private string? _lastSaveProblem;
    private bool _syncFailureSaid;
    // the keys changed since the last save that reached the disk, to say what a lost save held
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    /// <summary>Opens (or starts) the store in <paramref name="dataDirectory"/>, creating the directory if needed.</summary>
    public SettingsStore(string dataDirectory, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _clock = clock ?? SystemClock.Instance;
        DirectoryPath = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DirectoryPath, FileName);
        Load();
    }

    /// <summary>The directory that holds the settings file.</summary>
    public string DirectoryPath { get; }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// A new name for the temporary file of a save. It is random, and the file is created only if
    /// nothing is there: whoever can write into the directory cannot have a save write through a
    /// link they left at a name they guessed.
    /// </summary>
    internal string NewTempPath() => $"{FilePath}.{Path.GetRandomFileName()}{TempSuffix}";

    /// <summary>True when there are changes that a <see cref="Flush"/> has not yet made permanent.</summary>
    public bool HasPendingWrites { get { lock (_gate) return _dirty; } }

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Creates the temporary file of a save, failing when anything is at the path (a seam so tests can fail writes as a full disk does).</summary>
    internal Func<string, Stream> CreateTempFile { get; set; } =
        // unbuffered: the writer hands over the whole file at once, and a write that failed (a full
        // disk) leaves no buffer behind for the stream's close or finalizer to fail on again
        path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>Forces the directory's entries to disk after a rename (a seam so tests can see the order).</summary>
    internal Func<string, bool> SyncDirectory { get; set; } = FileChecks.SyncDirectory;

    /// <summary>Why saving is off for this run (the file there must not be replaced), or null.</summary>
    public string? SaveRefusedReason { get { lock (_gate) return _saveRefused; } }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in memory; <see cref="Flush"/> makes it permanent.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Saving an unchanged record is common (every property write saves it all); skip the disk then.
            if (_values.TryGetValue(key, out int old) && old == value) return;
            _values[key] = value;
            Changed(key);
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>, so that it reads as its default again; <see cref="Flush"/> makes it permanent.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            if (_values.Remove(key)) Changed(key);
    }

    /// <summary>Every key that starts with <paramref name="prefix"/> (ordinal), in no particular order.</summary>
    public List<string> KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var keys = new List<string>();
        lock (_gate)
            foreach (var key in _values.Keys)
                if (key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
        return keys;
    }

    /// <summary>Removes every key, the platform's own included; <see cref="Flush"/> makes it permanent.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            foreach (var key in _values.Keys) _unsaved.Add(key);
            _values.Clear();
            _dirty = true;
        }
    }

    private void Changed(string key)
    {
        _unsaved.Add(key);
        _dirty = true;
    }

    /// <summary>Makes pending writes permanent. On failure logs a warning and keeps them pending for the next try.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            // The file that is there must not be replaced (it is a directory, or could not be read
            // and may hold progress): the start said so once, and the changes stay in memory.
            if (!_dirty || _saveRefused != null) return;
            string temp = NewTempPath();
            bool created = false;
            try
            {
                Directory.CreateDirectory(DirectoryPath);
                using (var stream = CreateTempFile(temp))
                {
                    created = true;
                    SettingsFile.Write(stream, _values);
                    if (stream is FileStream file) file.Flush(flushToDisk: true);
                    else stream.Flush();
                }
                BeforeReplace?.Invoke(temp);
                File.Move(temp, FilePath, overwrite: true);
                _dirty = false;
                _unsaved.Clear();
                // The rename lives in the directory: until the directory is on disk too, a power cut
                // can bring back the old file, or no file at all after the first save.
                if (!SyncDirectory(DirectoryPath) && !_syncFailureSaid)
                {
                    _syncFailureSaid = true;
                    Log.Warning($"Settings: could not force the directory '{DirectoryPath}' to disk after a save; a power cut may bring back an older save.");
                }
                if (_lastSaveProblem != null)
                {
                    Log.Info($"Settings: saved '{FilePath}' again.");
                    _lastSaveProblem = null;
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, the game goes on: its progress is still in memory. A save
                // that keeps failing the same way (a full disk) is reported once, not on every coin.
                if (e.Message != _lastSaveProblem)
                    Log.Warning($"Settings: could not save '{FilePath}' ({e.Message}); changes are kept in memory and will be retried.");
                _lastSaveProblem = e.Message;
                // only our own file: what was at the name before is not ours to remove
                if (created) TryDelete(temp);
            }
        }
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(DirectoryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: cannot create '{DirectoryPath}' ({e.Message}); starting from defaults.");
            return;
        }

        // A temporary file left by an interrupted save is never the truth: the rename did not happen,
        // so the old file is still the last complete save.
        foreach (var leftover in TempFiles()) TryDelete(leftover);

        switch (FileChecks.KindOf(FilePath))
        {
            case PathKind.Missing:
                return;
            case PathKind.Directory:
                RefuseSaving($"Settings: '{FilePath}' is a directory, not a settings file; starting from defaults, and progress will not be saved until it is moved away.");
                return;
            case PathKind.Special:
                // A FIFO blocks the reader for good and a device never ends: not a file of ours.
                KeepAside("not a regular file");
                return;
        }

        byte[]? bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = SettingsFile.ReadBounded(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only unreadable, perhaps for a moment or by a wrong permission: the progress may all be
            // there, so the file stays where it is and no save replaces it in this run.
            RefuseSaving($"Settings: '{FilePath}' cannot be read ({e.Message}); starting from defaults. The file is left as it is and this run will not save over it.");
            return;
        }
        if (bytes == null) { KeepAside($"larger than {SettingsFile.MaxBytes} bytes"); return; }

        var badKeys = new List<string>();
        switch (SettingsFile.Parse(bytes, _values, badKeys, out string reason))
        {
            case SettingsFile.ParseOutcome.Whole:
                return;
            case SettingsFile.ParseOutcome.SomeKeysBad:
                KeepCopyAndRewrite(badKeys);
                return;
            default:
                KeepAside(reason);
                return;
        }
    }

    /// <summary>The temporary files of saves in the directory (an interrupted save leaves one).</summary>
    internal string[] TempFiles()
    {
        try { return Directory.GetFiles(DirectoryPath, TempPattern); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>
    /// The last flush, when the game closes: what still could not be saved (saving was refused for
    /// this run, or kept failing) is said once, with the keys it held, since it is lost now.
    /// </summary>
    public void FlushAtExit()
    {
        Flush();
        lock (_gate)
        {
            // a rewrite of what was read is not a loss: the file there still holds it
            if (!_dirty || _unsaved.Count == 0) return;
            string why = _saveRefused != null ? "saving was off for this run" : $"the last try failed: {_lastSaveProblem}";
            Log.Warning($"Settings: this run's changes to {DescribeKeys(_unsaved.Order(StringComparer.Ordinal).ToList())} were not saved to '{FilePath}' ({why}); they are lost.");
        }
    }

    private void RefuseSaving(string warning)
    {
        _saveRefused = warning;
        Log.Warning(warning);
    }

    /// <summary>
    /// Some values were bad: the others are kept. The whole file is copied aside first, then the
    /// good values are written back, so that at every moment one complete file holds them.
    /// </summary>
    private void KeepCopyAndRewrite(List<string> badKeys)
    {
        string keys = DescribeKeys(badKeys);
        string? target = FreeAsideName();
        string kept;
        try
        {
            if (target == null) throw new IOException("no free name");
            File.Copy(FilePath, target, overwrite: false);
            kept = $"kept a copy as '{target}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"could not keep a copy ({e.Message})";
        }
        Log.Warning($"Settings: '{FilePath}' has values that are not 32-bit integers under {keys}; {kept}, read the other values and use the defaults for those.");
        _dirty = true;
        Flush();
    }

    private static string DescribeKeys(List<string> keys)
    {
        const int shown = 8, longest = 40;
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < keys.Count && i < shown; i++)
        {
            if (i > 0) text.Append(", ");
            string key = keys[i].Length > longest ? keys[i][..longest] + "..." : keys[i];
            text.Append('\'').Append(key).Append('\'');
        }
        if (keys.Count > shown) text.Append($" and {keys.Count - shown} more");
        return text.ToString();
    }

    private string? FreeAsideName()
    {
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string baseName = FilePath + DamagedInfix + stamp;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (!File.Exists(target) && !Directory.Exists(target)) return target;
        }
        return null;
    }

    private void KeepAside(string reason)
    {
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string? target = FreeAsideName();
            if (target == null) break;
            try
            {
                File.Move(FilePath, target, overwrite: false);
                Log.Warning($"Settings: '{FilePath}' is damaged ({reason}); kept it as '{target}' and started from defaults.");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings: '{FilePath}' is damaged ({reason}) and could not be kept aside ({e.Message}); started from defaults.");
                return;
            }
        }
        Log.Warning($"Settings: '{FilePath}' is damaged ({reason}) and no free name was found to keep it aside; started from defaults.");
    }

    private static void TryDelete(string path)
    {
        // File.Delete removes a link itself, and says nothing of a path where nothing is
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not remove '{path}' ({e.Message}).");
        }
    }
}
