namespace Dropzone.Engine.Platform;

/// <summary>Persistent map of case-sensitive text keys to 32-bit integers, kept in one file of a data directory.</summary>
/// <remarks>
/// Writes stay in memory until <see cref="Flush"/>. A flush writes a temporary file, forces it to
/// disk and renames it over the old file, so a crash or a full disk leaves either the old or the new
/// file whole. No method lets an I/O failure escape into the game: failures are logged as warnings.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    internal const string TempSuffix = ".tmp";
    internal const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private bool _dirty;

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

    internal string TempPath => FilePath + TempSuffix;

    /// <summary>True when there are changes that a <see cref="Flush"/> has not yet made permanent.</summary>
    public bool HasPendingWrites { get { lock (_gate) return _dirty; } }

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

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
            _dirty = true;
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes every key, the platform's own included; <see cref="Flush"/> makes it permanent.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Makes pending writes permanent. On failure logs a warning and keeps them pending for the next try.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            try
            {
                Directory.CreateDirectory(DirectoryPath);
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    SettingsFile.Write(stream, _values);
                    stream.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke(TempPath);
                File.Move(TempPath, FilePath, overwrite: true);
                _dirty = false;
            }
            catch (Exception e)
            {
                // Whatever went wrong, the game goes on: its progress is still in memory.
                Log.Warning($"Settings: could not save '{FilePath}' ({e.Message}); changes are kept in memory and will be retried.");
                TryDelete(TempPath);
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
        TryDelete(TempPath);

        if (!File.Exists(FilePath)) return;

        string reason;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > SettingsFile.MaxBytes)
                reason = $"larger than {SettingsFile.MaxBytes} bytes";
            else if (SettingsFile.TryParse(File.ReadAllBytes(FilePath), _values, out reason))
                return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + e.Message;
        }

        KeepAside(reason);
    }

    private void KeepAside(string reason)
    {
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string baseName = FilePath + DamagedInfix + stamp;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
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
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not remove '{path}' ({e.Message}).");
        }
    }
}
