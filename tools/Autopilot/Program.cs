using System.Globalization;
using Dropzone.Autopilot;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;

// Plays a level headless with the autopilot, writes what it pressed as an input script, then replays
// the script in a fresh runtime and checks that the replay ends the same way, figure for figure.
//   dotnet run --project tools/Autopilot -- --level N --out FILE [--seed N] [--lose] [--fight-only]
//       [--expect won|lost|unfinished] [--limit SECONDS] [--end-log TEXT] [--trace]
// Exit codes: 0 the run ended as asked and the replay matched it; 1 it did not; 2 a bad command line.
// With --style (or --table) it plays instead a style over seeds and counts the wins (see StyleCommand):
//   dotnet run -c Release --project tools/Autopilot -- --level N --style human|runner|camper|diver|default --seeds K
//   dotnet run -c Release --project tools/Autopilot -- --table   (every level with each person style, 10 seeds)
if (args.Contains("--style") || args.Contains("--table") || args.Contains("--child")) return StyleCommand.Run(args);

const string Usage = "usage: autopilot --level N --out FILE [--seed N (default 1, the tests' seed)] [--lose] [--fight-only] [--expect won|lost|unfinished] [--limit SECONDS] [--end-log TEXT] [--trace (print what the pilot sees once a second)]; to measure a style over seeds instead: --level N --style S --seeds K, or --table";

int? level = null;
string? output = null;
int seed = 1;
bool fightOnly = false;
bool trace = false;
string expected = "won";
string? endLog = null;
float limit = LevelRun.DefaultLimitSeconds;
for (int i = 0; i < args.Length; i++)
{
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--level" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1:
            level = n; i++; break;
        case "--out" when !string.IsNullOrWhiteSpace(next):
            output = next; i++; break;
        case "--seed" when int.TryParse(next, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s):
            seed = s; i++; break;
        case "--limit" when float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out float l) && l > 0:
            limit = l; i++; break;
        case "--lose":
            fightOnly = true; expected = "lost"; break;
        case "--trace":
            trace = true; break;
        case "--fight-only":
            fightOnly = true; break;
        case "--expect" when next is "won" or "lost" or "unfinished":
            expected = next; i++; break;
        case "--end-log" when !string.IsNullOrWhiteSpace(next) && !next.Contains('\n'):
            endLog = next; i++; break;
        default:
            Console.Error.WriteLine(Usage);
            Console.Error.WriteLine($"autopilot: cannot use '{args[i]}'{(next != null && args[i].StartsWith("--") ? $" with '{next}'" : "")}");
            return 2;
    }
}
if (level == null || output == null)
{
    Console.Error.WriteLine(Usage);
    Console.Error.WriteLine("autopilot: --level and --out are needed");
    return 2;
}
int levels = Dropzone.Game.Content.Gameplay.LevelCatalog.Levels.Length;
if (level > levels)
{
    Console.Error.WriteLine($"autopilot: there are {levels} levels, not {level}");
    return 2;
}

// a path that cannot be written is found before the run, not after it; the script is written beside FILE first and takes its place only once it has done what was asked,
// so a failed recording never replaces a kept script that works
var full = Path.GetFullPath(output);
var draft = full + ".new";
try
{
    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    using (File.Open(draft, FileMode.Create, FileAccess.Write)) { }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
{
    Console.Error.WriteLine($"autopilot: cannot write {output}: {e.Message}");
    return 2;
}

var errors = new ErrorCounter();
Log.AddSink(errors);

// the run played by the pilot, recorded
var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
LevelOutcome played;
var input = new ScriptedInputSource();
using (var run = new LevelRun(level.Value, seed, input))
{
    var recorder = run.Runtime.AddSystem(new InputRecorder(run.Runtime, text, InputScript.DefaultStep));
    var pilot = new Pilot(run.Runtime, input, fightOnly: fightOnly) { Trace = trace };
    double nextReport = 10;
    played = run.Play(dt =>
    {
        bool go = pilot.BeforeFrame(dt);
        if (run.Runtime.Time.UnscaledTime >= nextReport)
        {
            nextReport += 10;
            Console.WriteLine($"  {run.Runtime.Time.Time,6:0.0} s  {run.Kills.Count} kills  health {run.Outcome().Health:0}  {pilot.Doing}");
        }
        return go;
    }, limit);
    recorder.Dispose();
}
Console.WriteLine($"played:   {played}");
// a level to be lost is lost by its clock: a death is a lost fight, not the run asked for
bool asked = (played.Result == expected && !(expected == "lost" && played.Health <= 0)) || (expected == "won" && played.Result == "complete");
string ending = expected switch { "won" => "won", "lost" => "lost", _ => $"played for {limit:0} s" };
string options = (seed != 1 ? $" --seed {seed}" : "") + (fightOnly ? expected == "lost" ? " --lose" : " --fight-only" : "")
    + (expected is "unfinished" ? $" --expect unfinished --limit {limit.ToString(CultureInfo.InvariantCulture)}" : "")
    + (endLog != null ? $" --end-log \"{endLog}\"" : "");

string header =
    $"# Level {level}, {ending} by the autopilot (tools/Autopilot), seed {seed}: {played}.\n" +
    $"# Record it again with:  dotnet run --project tools/Autopilot -- --level {level}{options} --out FILE\n" +
    $"# Watch it with:  dotnet run --project src/App -- --level {level} --seed {seed} --replay FILE\n";
var recorded = text.ToString();
// the recorder's own first line says the input came from live play; here it came from the pilot
recorded = recorded[(recorded.IndexOf('\n') + 1)..];
if (endLog != null) recorded = WithLogAtEnd(recorded, endLog);
File.WriteAllText(draft, header + recorded);

// the replay of what was written, in a fresh runtime: it must end exactly as the run did
var script = InputScript.Load(draft);
var source = new InputScriptSource(script);
LevelOutcome replayed;
using (var run = new LevelRun(level.Value, seed, source))
    replayed = run.Play(_ => !source.Finished, limit + 10, () => source.NextFrameSeconds);
Console.WriteLine($"replayed: {replayed}");
Console.WriteLine($"script:   {script.FrameCount} frames, {new FileInfo(draft).Length / 1024} KB");

bool same = replayed == played;
if (!same) Console.Error.WriteLine("autopilot: the replay did not end as the run did");
if (!asked) Console.Error.WriteLine($"autopilot: the level was to be {expected}{(expected == "lost" ? " by the clock" : "")}, and the run ended {played.Result}{(played.Health <= 0 ? " with the character dead" : "")}");
if (errors.Count > 0) Console.Error.WriteLine($"autopilot: {errors.Count} errors logged, the first: {errors.First}");
if (!(same && asked && errors.Count == 0))
{
    Console.Error.WriteLine($"autopilot: {output} is left as it was; the recording is in {draft}");
    return 1;
}
File.Move(draft, full, overwrite: true);
Console.WriteLine($"written:  {full}");
return 0;

// the log line goes into the last frame, so the script plays no frame more than the run did
static string WithLogAtEnd(string script, string text)
{
    var lines = script.TrimEnd('\n').Split('\n').ToList();
    string last = lines[^1];
    lines.RemoveAt(lines.Count - 1);
    if (last.StartsWith("frames ", StringComparison.Ordinal) && int.Parse(last[7..], CultureInfo.InvariantCulture) is int n and > 1)
        lines.Add(n == 2 ? "frame" : $"frames {n - 1}");
    lines.Add($"log {text}");
    lines.Add("frame");
    return string.Join('\n', lines) + "\n";
}

/// <summary>Counts the errors logged, keeping the first.</summary>
internal sealed class ErrorCounter : ILogSink
{
    public int Count;
    public string? First;

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error && !entry.Message.Contains(" threw")) return;
        Count++;
        First ??= entry.Message;
    }
}
