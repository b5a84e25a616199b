namespace Dropzone.Engine.Platform;

/// <summary>
/// One running copy of the game per data directory. Two copies on one directory would each save
/// their own progress over the other's; the second is told instead. The lock is the operating
/// system's lock on an open file, so the kernel lets it go when the holder ends in any way (a
/// crash, a kill): a lock file left behind never blocks a later start.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "dropzone.lock";

    // what .NET reports when another process holds the file's lock: the sharing violation on
    // Windows, the lock call's EWOULDBLOCK (EAGAIN) elsewhere
    private static bool HeldByAnother(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        Taken,
        /// <summary>Another process holds the directory.</summary>
        HeldElsewhere,
        /// <summary>The lock file could not be made (no permission, a full disk): the store reports what follows.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of <paramref name="directory"/> (created if missing) for as long as the result is not disposed.</summary>
    public static Outcome TryTake(string directory, out DataDirectoryLock? held, out string problem)
    {
        held = null;
        problem = "";
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            held = new DataDirectoryLock(Open(path));
            return Outcome.Taken;
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            problem = $"another copy of the game is using the data directory {directory}";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot lock the data directory {directory} ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    // The file is made only where nothing is (a link left there is not followed); one already there
    // is opened for reading only, since nothing is ever written to it.
    private static FileStream Open(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException e) when (!HeldByAnother(e) && attempt < 5 && (File.Exists(path) || FileChecks.IsLink(path)))
            {
                if (FileChecks.IsLink(path)) { File.Delete(path); continue; }
                try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None); }
                catch (FileNotFoundException) { } // removed in between: make it again
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
