using Dropzone.Engine.Hosting;
using Dropzone.Engine.Platform;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Viewer;

namespace Dropzone;

/// <summary>What the checks found, and what they read on the way (the replay script).</summary>
internal sealed class LaunchPlan
{
    public LaunchPlan(string dataDir, InputScript? replay, Dropzone.Game.Replays.Replay? watch)
    {
        DataDir = dataDir;
        Replay = replay;
        Watch = watch;
    }

    public string DataDir { get; }

    public InputScript? Replay { get; }

    /// <summary>The kept run of --watch, read and checked.</summary>
    public Dropzone.Game.Replays.Replay? Watch { get; }
}

/// <summary>A run refused before it started: the message to print and the exit code.</summary>
internal readonly record struct LaunchRefusal(string Message, int ExitCode);

/// <summary>
/// Every check of a command line that parsed, done before anything is created: a refused run
/// writes no data directory, no log and no file, opens no device, and its message is the last
/// thing it prints.
/// </summary>
internal static class LaunchChecks
{
    /// <summary>An input script longer than this is not one the game wrote (an hour of recorded play is a few MB).</summary>
    public const int MaxScriptBytes = 64 * 1024 * 1024;

    public static bool TryPrepare(LaunchOptions o, out LaunchPlan plan, out LaunchRefusal refusal)
    {
        plan = null!;
        string? problem = CheckCombinations(o) ?? CheckChoices(o) ?? CheckOutputs(o);
        string dataDir = "";
        if (problem == null) problem = CheckDataDir(o, out dataDir);
        InputScript? replay = null;
        if (problem == null && o.Replay != null) problem = LoadReplay(o.Replay, out replay);
        Dropzone.Game.Replays.Replay? watch = null;
        if (problem == null && o.Watch != null)
        {
            watch = Dropzone.Game.Replays.Replay.Load(o.Watch, Dropzone.Game.GameVersion.Current, LevelCatalog.Levels.Length, out var unplayable);
            if (watch == null) problem = $"--watch {o.Watch}: cannot play this replay: {unplayable}";
        }
        if (problem != null)
        {
            refusal = new LaunchRefusal(problem, Launcher.ExitBadOption);
            return false;
        }
        // last, so that a bad option is reported before the missing display
        if (!o.Headless && !DesktopHost.HasDisplay(out string why))
        {
            refusal = new LaunchRefusal("no display: " + why, DesktopHost.NoDisplayExitCode);
            return false;
        }
        plan = new LaunchPlan(dataDir, replay, watch);
        refusal = default;
        return true;
    }

    private static string? CheckCombinations(LaunchOptions o)
    {
        if (o.Headless && o.Screenshot != null) return "--screenshot needs a window; it cannot be used with --headless";
        if (o.Watch != null)
        {
            // the replay names its own level, choices and seed, and plays alone
            string? other = o.Replay != null ? "--replay" : o.Record != null ? "--record" : o.Scene != null ? "--scene" : o.Level != null ? "--level"
                : o.Viewer != null ? "--viewer" : o.Seed != null ? "--seed" : o.Debug ? "--debug" : null;
            if (other != null) return $"--watch cannot be used with {other}: the replay says what it plays";
        }
        return null;
    }

    private static string? CheckChoices(LaunchOptions o)
    {
        if (o.Viewer != null && !ViewerScenes.TryGet(o.Viewer, out _))
            return $"unknown viewer '{o.Viewer}' (viewers: {string.Join(", ", ViewerScenes.Names)})";
        // the build list is the one GameBootstrap registers, numbered from 0 without gaps
        int scenes = SceneIndex.Names.Length;
        if (o.Scene is int scene && scene >= scenes) return $"there is no scene {scene} (scenes 0 to {scenes - 1})";
        int levels = LevelCatalog.Levels.Length;
        if (o.Level is int level && level > levels) return $"there is no level {level} (levels 1 to {levels})";
        return null;
    }

    private static string? CheckOutputs(LaunchOptions o)
    {
        if (o.Screenshot is { } shot)
        {
            // the image is written by extension, and PNG is the one format every build can write
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot {shot}: the file name must end in .png";
            if (FileChecks.ProblemWriting(shot) is { } problem) return $"--screenshot {shot}: {problem}";
        }
        if (o.Record is { } record && FileChecks.ProblemWriting(record) is { } recordProblem)
            return $"--record {record}: {recordProblem}";
        return null;
    }

    private static string? CheckDataDir(LaunchOptions o, out string dataDir)
    {
        dataDir = "";
        try { dataDir = Path.GetFullPath(o.DataDir ?? DataDirectory.Default()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir {o.DataDir}: not a valid path";
        }
        // only a directory given on the command line is refused; a bad default is the store's to report
        if (o.DataDir == null) return null;
        if (FileChecks.ProblemWithLength(dataDir) is { } tooLong) return $"--data-dir {o.DataDir}: {tooLong}";
        // a link to nothing reads as missing, but no directory can be made there: nothing would be saved
        if (FileChecks.KindOf(dataDir) == PathKind.Missing && FileChecks.IsLink(dataDir))
            return $"--data-dir {o.DataDir}: is a link to nothing, not a directory";
        return FileChecks.KindOf(dataDir) switch
        {
            PathKind.Directory or PathKind.Missing => FileChecks.ProblemCreatingIn(dataDir) is { } p ? $"--data-dir {o.DataDir}: {p}" : null,
            PathKind.Unknown => $"--data-dir {o.DataDir}: cannot look into it",
            _ => $"--data-dir {o.DataDir}: is not a directory",
        };
    }

    /// <summary>Reads the --replay file; the problem (the line and the reason) when it cannot.</summary>
    private static string? LoadReplay(string path, out InputScript? script)
    {
        script = null;
        switch (FileChecks.KindOf(path))
        {
            case PathKind.Missing: return $"cannot read the input script {path}: no such file";
            case PathKind.Directory: return $"cannot read the input script {path}: it is a directory";
            case PathKind.Special: return $"cannot read the input script {path}: it is not a regular file";
        }
        byte[]? bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = FileChecks.ReadBounded(stream, MaxScriptBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot read the input script {path}: {e.Message}";
        }
        if (bytes == null) return $"cannot read the input script {path}: it is larger than {MaxScriptBytes / (1024 * 1024)} MB";
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (!InputScript.TryParse(text, out script, out var error)) return $"{path}: {error}";
        if (script!.FrameCount == 0) return $"{path}: the input script holds no frames, so there is nothing to play";
        return null;
    }
}
