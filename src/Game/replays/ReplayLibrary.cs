using System.Globalization;
using System.Text;
using Dropzone.Engine;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Replays;

/// <summary>One file of the replay folder as the list shows it: its header, or why it cannot be played.</summary>
public sealed class ReplayEntry
{
    public ReplayEntry(string path, ReplayHeader? header, string? problem)
    {
        Path = path;
        Header = header;
        Problem = problem;
    }

    public string Path { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>Null when the file cannot be played (see <see cref="Problem"/>).</summary>
    public ReplayHeader? Header { get; }

    public string? Problem { get; }
}

/// <summary>
/// The kept runs: <c>replays/</c> in the data directory, one small text file a run, named by the game
/// (never from outside input). Saves are atomic (a temporary file renamed into place); after each
/// save the folder keeps the newest <see cref="KeptRecent"/> runs and each level's best win.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeptRecent = 20;
    private const string NamePrefix = "replay-";
    private const string Extension = ".txt";
    private const string TempExtension = ".tmp";

    private readonly string _version;
    private readonly int _levels;

    public ReplayLibrary(string dataDirectory, string version, int levels)
    {
        Directory = System.IO.Path.Combine(dataDirectory, FolderName);
        _version = version;
        _levels = levels;
    }

    /// <summary>The folder of the kept runs.</summary>
    public string Directory { get; }

    /// <summary>
    /// Every kept run, newest first; a file that cannot be played is an entry with its problem (and
    /// a log line), so that one bad file never hides the others.
    /// </summary>
    public List<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        string[] files;
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return entries;
            files = System.IO.Directory.GetFiles(Directory, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: cannot list '{Directory}' ({e.Message})");
            return entries;
        }
        foreach (var path in files)
        {
            var replay = Replay.Load(path, _version, _levels, out var problem);
            if (replay == null) Log.Warning($"Replays: '{System.IO.Path.GetFileName(path)}' cannot be played: {problem}");
            entries.Add(new ReplayEntry(path, replay?.Header, problem));
        }
        // the game's names start with the date, so that name order is time order, for damaged files too
        // (a second run of the same second, "-2", sorts after the first)
        entries.Sort((a, b) => string.CompareOrdinal(System.IO.Path.GetFileNameWithoutExtension(b.Path), System.IO.Path.GetFileNameWithoutExtension(a.Path)));
        return entries;
    }

    /// <summary>
    /// Writes a finished run under a new name and prunes the folder; returns the file's path, or
    /// null (with a warning) when it could not be written.
    /// </summary>
    public string? Save(ReplayHeader header, string text)
    {
        try
        {
            if (FileChecks.IsLink(Directory))
            {
                Log.Warning($"Replays: '{Directory}' is a link; replays are kept only in a folder of the data directory itself");
                return null;
            }
            System.IO.Directory.CreateDirectory(Directory);
            string path = FreeName(header);
            WriteAtomically(path, text);
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: could not keep the run of level {header.Level} in '{Directory}' ({e.Message})");
            return null;
        }
    }

    private string FreeName(ReplayHeader header)
    {
        string stem = NamePrefix + header.Started.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
            + "-level" + header.Level.ToString(CultureInfo.InvariantCulture) + "-" + ReplayHeader.ResultName(header.Result ?? ReplayResult.Quit);
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            string path = System.IO.Path.Combine(Directory, name + Extension);
            if (FileChecks.KindOf(path) == PathKind.Missing && !FileChecks.IsLink(path)) return path;
        }
    }

    // a temporary file made where nothing is (never through a link), flushed, then renamed into place
    private void WriteAtomically(string path, string text)
    {
        string temp = System.IO.Path.Combine(Directory, "." + System.IO.Path.GetRandomFileName() + TempExtension);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        FileChecks.SyncDirectory(Directory);
    }

    /// <summary>
    /// Removes the game's own files beyond the newest <see cref="KeptRecent"/> (another version's and
    /// damaged ones among them), sparing each level's best win.
    /// </summary>
    public void Prune()
    {
        // the game's own names only: a file the player put here is theirs to remove
        var mine = List().Where(e => e.FileName.StartsWith(NamePrefix, StringComparison.Ordinal)).ToList();
        var keep = new HashSet<string>(mine.Take(KeptRecent).Select(e => e.Path));
        foreach (var best in mine.Where(e => e.Header?.Result == ReplayResult.Won).GroupBy(e => e.Header!.Level)
                     .Select(g => g.OrderBy(e => e.Header!.Seconds).ThenBy(e => e.FileName, StringComparer.Ordinal).First()))
            keep.Add(best.Path);
        foreach (var entry in mine)
        {
            if (keep.Contains(entry.Path)) continue;
            try { File.Delete(entry.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replays: could not remove the old '{entry.FileName}' ({e.Message})");
            }
        }
    }
}
