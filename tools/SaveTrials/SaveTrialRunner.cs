using System.Diagnostics;
using System.Text.Json;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Platform;
using Dropzone.Game;
using Dropzone.Game.Content;
using Dropzone.Game.Session;

namespace Dropzone.SaveTrials;

/// <summary>What the trials found.</summary>
public sealed class TrialResults
{
    public int Trials;
    /// <summary>The file held the last save the child had reported.</summary>
    public int Old;
    /// <summary>The file held the save that was under way (done, but not yet reported).</summary>
    public int New;
    /// <summary>The file was there but neither save: cut off, mixed, or not JSON.</summary>
    public int Torn;
    /// <summary>The file was missing, or held a save older than the last one reported.</summary>
    public int Lost;
    /// <summary>The game started from the file with a warning or an error, or read other values than the file holds.</summary>
    public int BadStarts;
    /// <summary>The kill came while the temporary file was there (between its creation and the rename).</summary>
    public int TemporaryFileLeft;
    /// <summary>Saves the children completed in all.</summary>
    public long Saves;
    public List<string> Problems { get; } = new();

    public bool Clean => Torn == 0 && Lost == 0 && BadStarts == 0;
}

/// <summary>
/// Starts the saving child over and over, kills it with SIGKILL after a random delay while it saves,
/// and checks what the kill left: the settings file must be exactly the last reported save or the
/// one under way, and the game must start from it without a warning.
/// </summary>
public sealed class SaveTrialRunner
{
    private readonly string _dir;
    private readonly Random _rng;

    /// <param name="dir">Where the trials keep their settings; made empty first.</param>
    public SaveTrialRunner(string dir, int seed)
    {
        _dir = dir;
        _rng = new Random(seed);
    }

    /// <summary>How the child is written (the game's store, or a broken in-place writer for checking the checker).</summary>
    public SaveChild.Writer Writer { get; init; } = SaveChild.Writer.Store;

    /// <summary>Longest wait after the child's first save before the kill, in milliseconds.</summary>
    public double MaxDelayMs { get; init; } = 40;

    public string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    public TrialResults Run(int trials, Action<int, TrialResults>? progress = null)
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        Directory.CreateDirectory(_dir);
        // the first trial starts from a save already on disk, as every later one does
        var seedStore = new SettingsStore(_dir);
        foreach (var (key, value) in TrialRecord.For(0)) seedStore.SetInt(key, value);
        seedStore.Flush();

        var results = new TrialResults();
        for (int i = 0; i < trials; i++)
        {
            RunOne(i, results);
            results.Trials++;
            progress?.Invoke(i + 1, results);
        }
        return results;
    }

    private void RunOne(int trial, TrialResults results)
    {
        var (file, prefix) = ChildCommand();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(_dir);
        if (Writer == SaveChild.Writer.InPlace) start.ArgumentList.Add("--in-place");

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child could not be started");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var reader = new AckReader(child.StandardOutput);
        if (!reader.WaitForFirstSave(TimeSpan.FromSeconds(60)))
        {
            try { child.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"trial {trial}: the child made no save (exit {(child.HasExited ? child.ExitCode : -1)})");
        }
        // a random moment inside the stream of saves; spun, not slept, so sub-millisecond delays happen too
        double delay = _rng.NextDouble() * MaxDelayMs;
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalMilliseconds < delay) Thread.SpinWait(50);
        child.Kill(); // SIGKILL on Unix: no handler, no flush, no finally
        child.WaitForExit();
        reader.ReadToEnd();
        long reported = reader.LastSaved;
        results.Saves += reported - reader.Started;

        // the child writes nothing but its settings: anything beside the file is the save's temporary file
        foreach (var path in Directory.GetFiles(_dir))
            if (path != SettingsPath) { results.TemporaryFileLeft++; break; }

        var onDisk = ReadFile(out string? why);
        string verdict;
        if (onDisk == null)
        {
            verdict = why == null ? "lost" : "torn";
            if (why == null) results.Lost++; else results.Torn++;
        }
        else if (Same(onDisk, TrialRecord.For(reported))) { results.Old++; verdict = "old"; }
        else if (Same(onDisk, TrialRecord.For(reported + 1))) { results.New++; verdict = "new"; }
        else if (onDisk.TryGetValue(TrialRecord.SaveKey, out int k) && k < reported) { results.Lost++; verdict = $"lost (save {k} came back)"; }
        else { results.Torn++; verdict = "torn (a mix of saves)"; }
        if (verdict is not ("old" or "new"))
        {
            Note(results, $"trial {trial}: {verdict}{(why != null ? ": " + why : "")}; the child had reported save {reported}");
            return;
        }

        long expected = verdict == "old" ? reported : reported + 1;
        string? startProblem = StartGame(expected);
        if (startProblem != null)
        {
            results.BadStarts++;
            Note(results, $"trial {trial}: the game's start {startProblem}");
        }
    }

    private static void Note(TrialResults results, string problem)
    {
        if (results.Problems.Count < 20) results.Problems.Add(problem);
    }

    /// <summary>The settings file as a strict reader sees it; null when it is missing (<paramref name="why"/> null) or not a whole object of integers.</summary>
    private Dictionary<string, int>? ReadFile(out string? why)
    {
        why = null;
        if (!File.Exists(SettingsPath)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            why = e.Message;
            return null;
        }
    }

    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in b)
            if (!a.TryGetValue(key, out int v) || v != value) return false;
        return true;
    }

    /// <summary>
    /// Starts the game on a copy of what the kill left (a leftover temporary file included) and plays
    /// its first seconds; returns what was wrong, or null. The copy keeps the trial's own directory
    /// as the kill left it for the next child.
    /// </summary>
    private string? StartGame(long expectedSave)
    {
        string copy = _dir + ".start";
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        Directory.CreateDirectory(copy);
        foreach (var path in Directory.GetFiles(_dir))
            File.Copy(path, Path.Combine(copy, Path.GetFileName(path)));

        var log = new CaptureLogSink();
        Log.AddThreadSink(log);
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameSetupOptions { DataDirectory = copy, Seed = 1 });
            runtime.Scenes.LoadSceneNow(SceneIndex.Boot);
            new HeadlessHost(runtime).Step(30);
            int coins = Preferences.Instance.Coins;
            int save = runtime.RequireSystem<SettingsStore>().GetInt(TrialRecord.SaveKey, -1);
            GameSetup.Shutdown(runtime);
            foreach (var entry in log.Entries)
                if (entry.Level >= LogLevel.Warning) return $"logged \"{entry.Message}\"";
            if (coins != TrialRecord.Coins(expectedSave) || save != expectedSave)
                return $"read save {save} with {coins} coins instead of save {expectedSave}";
            return null;
        }
        finally
        {
            Log.RemoveThreadSink(log);
        }
    }

    /// <summary>The command that runs this assembly again: through the dotnet host that runs us, or the one on the path.</summary>
    private static (string File, string[] Prefix) ChildCommand()
    {
        string dll = typeof(SaveChild).Assembly.Location;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            string? self = Environment.ProcessPath;
            host = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
        return (host, new[] { dll });
    }

    /// <summary>Reads the child's "saved k" lines on a thread of its own, so its output never blocks it.</summary>
    private sealed class AckReader
    {
        private readonly Thread _thread;
        private readonly ManualResetEventSlim _first = new();
        private long _started = -1, _last = -1;

        public AckReader(StreamReader output)
        {
            _thread = new Thread(() =>
            {
                string? line;
                while ((line = output.ReadLine()) != null)
                {
                    if (line.StartsWith("start ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6), out long s))
                        Volatile.Write(ref _started, s);
                    else if (line.StartsWith("saved ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6), out long k))
                    {
                        Volatile.Write(ref _last, k);
                        _first.Set();
                    }
                }
                _first.Set();
            }) { IsBackground = true };
            _thread.Start();
        }

        public long Started => Volatile.Read(ref _started);

        /// <summary>The last save the child reported; the one it started from when it reported none.</summary>
        public long LastSaved => Math.Max(Volatile.Read(ref _last), Started);

        public bool WaitForFirstSave(TimeSpan limit) => _first.Wait(limit) && Volatile.Read(ref _last) >= 0;

        public void ReadToEnd() => _thread.Join();
    }
}
