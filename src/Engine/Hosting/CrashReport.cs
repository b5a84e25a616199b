using System.Globalization;
using System.Text;

namespace Dropzone.Engine.Hosting;

/// <summary>Writes what is known about a crash to a file a player can send: when, which build, the exception and the last log lines.</summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";
    public const string FileSuffix = ".txt";

    /// <summary>Reports kept in a directory; older ones are removed so crashes cannot fill the disk.</summary>
    public const int Kept = 10;

    /// <summary>The report's text.</summary>
    public static string Format(Exception exception, DateTime now, string version, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.Append("Dropzone crash report\n");
        text.Append("time: ").Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("version: ").Append(version).Append('\n');
        text.Append("runtime: ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription)
            .Append(" on ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append('\n');
        text.Append("\nexception:\n").Append(exception).Append('\n');
        text.Append("\nlast log lines:\n");
        foreach (var line in lastLines) text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="directory"/> (or the temporary folder when that fails)
    /// and returns its path, or null when it could be written nowhere.
    /// </summary>
    public static string? Write(string directory, Exception exception, DateTime now, string version, IReadOnlyList<string> lastLines)
    {
        string text = Format(exception, now, version, lastLines);
        return TryWrite(directory, FilePrefix, text, now, prune: true)
            // the temporary folder is shared: name the file after the game, and delete nothing there
            ?? TryWrite(Path.GetTempPath(), "dropzone-" + FilePrefix, text, now, prune: false);
    }

    private static string? TryWrite(string dir, string prefix, string text, DateTime now, bool prune)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int attempt = 1; attempt <= 100; attempt++)
            {
                string path = Path.Combine(dir, prefix + stamp + (attempt == 1 ? "" : "-" + attempt) + FileSuffix);
                try
                {
                    using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                    using (var writer = new StreamWriter(stream))
                        writer.Write(text);
                    if (prune) RemoveOld(dir);
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { } // a crash in the same second: take the next name
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return null;
    }

    private static void RemoveOld(string dir)
    {
        var reports = new DirectoryInfo(dir).GetFiles(FilePrefix + "*" + FileSuffix);
        if (reports.Length <= Kept) return;
        // Oldest first by when each was written. Their names do not sort by age: "-10" (the tenth
        // crash in one second) sorts before "-2", and a clock set back stamps older-looking names.
        Array.Sort(reports, (a, b) =>
        {
            int byTime = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
            return byTime != 0 ? byTime : Attempt(a.Name).CompareTo(Attempt(b.Name));
        });
        for (int i = 0; i < reports.Length - Kept; i++)
        {
            try { reports[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // the number after the stamp of a report written in the same second as another (1 for the first)
    private static int Attempt(string name)
    {
        string stem = name[..^FileSuffix.Length];
        int dash = stem.LastIndexOf('-');
        // crash-DATE-TIME has two dashes of its own; a third is the attempt
        return stem.Count(c => c == '-') >= 3 && int.TryParse(stem[(dash + 1)..], out int n) ? n : 1;
    }
}
