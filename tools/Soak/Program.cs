/*
 * Runs the game headless for a set number of minutes while a script plays it, and prints what play
 * costs in allocations, collections and memory. On each frame SoakPlayer first sets input on the
 * ScriptedInputSource it shares with the runtime, then the host steps once, and SoakStats takes
 * that step's figures. Each minute closes with a memory reading, and Report sums up the run once
 * the runtime is shut down. The exit code is 0 for a full run, 1 when the player got stuck and 2
 * for a bad argument.
 */
using System.Diagnostics;
using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Game;
using Dropzone.Game.Content;
using Dropzone.Game.Session;
using Dropzone.Soak;

// Headless soak: scripted play through every level, round and round, for --minutes of play.
//   dotnet run -c Release --project tools/Soak -- [--minutes N] [--fast] [--seed N] [--trace-allocations]
// Frames are paced to real time unless --fast; a minute is 3,600 frames of 1/60 s either way.
// --trace-allocations prints every frame of play that allocated, to find what does.
const float Step = 1f / 60f;
// Must stay equal to 60 s divided by Step, or minutes of play and paced time drift apart.
const int FramesPerMinute = 3600;

int minutes = 30;
bool fast = false;
bool trace = false;
int seed = 1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, unparsable or too small value fails the guard and falls to default, so
        // "--minutes 0" is reported as '--minutes', not as '0'.
        case "--minutes" when i + 1 < args.Length && int.TryParse(args[i + 1], out int m) && m >= 1:
            minutes = m; i++; break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s):
            seed = s; i++; break;
        case "--fast":
            fast = true; break;
        case "--trace-allocations":
            trace = true; break;
        default:
            Console.Error.WriteLine("usage: soak [--minutes N (at least 1, default 30)] [--fast] [--seed N] [--trace-allocations]");
            Console.Error.WriteLine($"soak: cannot use '{args[i]}'");
            return 2;
    }
}

string dir = Path.Combine(Path.GetTempPath(), "dropzone-soak-" + Environment.ProcessId);
var warnings = new WarningCounter();
// Added before the runtime is created, so warnings logged while the game is being set up count
// too.
Log.AddSink(warnings);
var input = new ScriptedInputSource();
var runtime = GameSetup.CreateRuntime(new GameSetupOptions { DataDirectory = dir, Seed = seed, InputSources = { input } });
var host = new HeadlessHost(runtime, Step);
var player = new SoakPlayer(runtime, input);
var stats = new SoakStats(minutes * FramesPerMinute);
runtime.Scenes.LoadSceneNow(SceneIndex.MainMenu);

Console.WriteLine($"soak: {minutes} min of play, {(fast ? "as fast as it runs" : "paced to real time")}, {player.LevelCount} levels");
var clock = Stopwatch.StartNew();
long frame = 0;
// A stuck player ends both loops, but the minute under way is still closed and printed.
for (int minute = 1; minute <= minutes && player.Stuck == null; minute++)
{
    for (int f = 0; f < FramesPerMinute && player.Stuck == null; f++, frame++)
    {
        var phaseBefore = player.Phase;
        player.BeforeFrame(Step);
        // the live heap at the same moment of play early and late in the run: a level's briefing,
        // the first one after the first minute and the first one in the last two minutes
        if (player.Phase == SoakPhase.Briefing && phaseBefore != SoakPhase.Briefing)
        {
            bool first = stats.LevelStarts.Count == 0 && frame >= FramesPerMinute;
            // With 30 minutes the late sample is the first briefing from frame 28 * 3600 = 100,800
            // on. Runs under 4 minutes take no late sample, so Report leaves the comparison out.
            bool late = stats.LevelStarts.Count == 1 && frame >= (minutes - 2L) * FramesPerMinute && minutes >= 4;
            if (first || late) stats.AddLevelStart(frame / (double)FramesPerMinute, GameManager.Instance.CurrentLevel);
        }
        // Read after BeforeFrame, which may have changed the phase, so the frame is filed under
        // the phase it is about to run in.
        bool play = player.Phase is SoakPhase.Diving or SoakPhase.Playing or SoakPhase.Ending;
        int collections = GC.CollectionCount(0);
        // This counter covers the current thread only, while collection counts are for the whole
        // process. Both are read tightly around the step, which keeps the player's and the
        // statistics' own work out of the frame's bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        stats.AddFrame(play, bytes, GC.CollectionCount(0) - collections);
        // Printed after the bytes were taken, so building this text does not show up as the
        // frame's allocation.
        if (trace && play && bytes > 0) Console.WriteLine($"frame {frame}: {player.Phase}, {player.SecondsInPhase:0.00} s in, allocated {bytes} B");
        if (!fast)
        {
            // Due times count from the start of the run, not from the previous frame: frame 59 is
            // due at 1000 ms. Sleep errors therefore do not add up, and after a slow frame the
            // wait turns negative and the loop catches up.
            double due = (frame + 1) * Step * 1000.0;
            double wait = due - clock.Elapsed.TotalMilliseconds;
            if (wait > 1) Thread.Sleep((int)wait);
        }
    }
    // Live heap is asked for only in the first and last minute, or the one where the player got
    // stuck, since those are the two ends Report compares.
    stats.EndMinute(minute, player.LevelsEnded, measureLive: minute == 1 || minute == minutes || player.Stuck != null);
    var s = stats.Minutes[^1];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"minute {minute,3}: {(s.LiveBytes > 0 ? $"live {Mb(s.LiveBytes):0.0} MB, " : "")}managed {Mb(s.ManagedBytes),7:0.0} MB, heap after last GC {Mb(s.HeapAfterLastCollection),7:0.0} MB, working set {Mb(s.WorkingSet),7:0.0} MB, GCs {s.Gen0}/{s.Gen1}/{s.Gen2}, allocated {Mb(s.AllocatedBytes),7:0.00} MB, levels ended {s.LevelsEnded}"));
}
GameSetup.Shutdown(runtime);
try { Directory.Delete(dir, recursive: true); } catch (IOException) { }

Report(stats, player, warnings.Count, clock.Elapsed);
if (player.Stuck != null)
{
    Console.Error.WriteLine($"soak: stuck: {player.Stuck}");
    return 1;
}
return 0;

static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

// The invariant culture keeps the decimal point the same on every machine; at most three decimals
// are printed, so 12.5 stays "12.5".
static void Line(string name, double value, string unit) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

static void Report(SoakStats stats, SoakPlayer player, int warnings, TimeSpan elapsed)
{
    var minutes = stats.Minutes;
    if (minutes.Count == 0) return;
    var first = minutes[0];
    var last = minutes[^1];
    Line("soak_minutes", minutes.Count, "min");
    Line("soak_wall_seconds", elapsed.TotalSeconds, "s");
    Line("soak_levels_ended", player.LevelsEnded, "");
    int landed = 0;
    // Level numbers start at 1; index 0 only catches landings made while there was no level
    // manager.
    for (int level = 1; level <= player.LevelCount; level++) if (player.Landed[level]) landed++;
    Line("soak_levels_landed_of", landed, $"of {player.LevelCount}");
    Line("soak_warnings_logged", warnings, "");
    Line("soak_live_first_minute_mb", Mb(first.LiveBytes), "MB");
    Line("soak_live_last_minute_mb", Mb(last.LiveBytes), "MB");
    Line("soak_live_growth_percent", Growth(first.LiveBytes, last.LiveBytes), "%");
    if (stats.LevelStarts.Count == 2)
    {
        var (early, late) = (stats.LevelStarts[0], stats.LevelStarts[1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"# live heap at a level's briefing: level {early.Level} at {early.Minute:0.0} min, level {late.Level} at {late.Minute:0.0} min"));
        Line("soak_live_at_level_start_early_mb", Mb(early.LiveBytes), "MB");
        Line("soak_live_at_level_start_late_mb", Mb(late.LiveBytes), "MB");
        Line("soak_live_at_level_start_growth_percent", Growth(early.LiveBytes, late.LiveBytes), "%");
    }
    Line("soak_managed_first_minute_mb", Mb(first.ManagedBytes), "MB");
    Line("soak_managed_last_minute_mb", Mb(last.ManagedBytes), "MB");
    Line("soak_heap_after_gc_first_minute_mb", Mb(first.HeapAfterLastCollection), "MB");
    Line("soak_heap_after_gc_last_minute_mb", Mb(last.HeapAfterLastCollection), "MB");
    Line("soak_working_set_first_minute_mb", Mb(first.WorkingSet), "MB");
    Line("soak_working_set_last_minute_mb", Mb(last.WorkingSet), "MB");
    Line("soak_working_set_growth_percent", Growth(first.WorkingSet, last.WorkingSet), "%");
    var (g0, g1, g2) = stats.CollectionsAfterFirstMinute();
    Line("soak_gc_gen0_after_first_minute", g0, "");
    Line("soak_gc_gen1_after_first_minute", g1, "");
    Line("soak_gc_gen2_after_first_minute", g2, "");
    // Generation 0 is the value, and the other two generations ride along in the unit text.
    Line("soak_gc_total_gen0_gen1_gen2", last.Gen0, $"/ {last.Gen1} / {last.Gen2}");
    Tally("soak_play", stats.Play);
    Tally("soak_scene_change", stats.SceneChanges);
}

static void Tally(string prefix, FrameTally t)
{
    Line(prefix + "_frames", t.Frames, "");
    Line(prefix + "_alloc_bytes_per_frame_mean", t.MeanBytes, "B");
    Line(prefix + "_alloc_bytes_per_frame_median", t.MedianBytes(), "B");
    Line(prefix + "_alloc_bytes_per_frame_max", t.MaxBytes, "B");
    Line(prefix + "_frames_that_allocated", t.FramesThatAllocated, "");
    Line(prefix + "_collections", t.Collections, "");
}

// Percent change, negative when memory shrank: 200 to 210 gives 5. A zero start gives 0 instead of
// a division by zero.
static double Growth(long from, long to) => from == 0 ? 0 : (to - from) * 100.0 / from;

/// <summary>Counts warnings and errors the game logs during the soak, and prints them.</summary>
sealed class WarningCounter : ILogSink
{
    public int Count;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Warning) return;
        Count++;
        // Only the first 20 are printed, but Count goes on, so the report has the full number.
        if (Count <= 20) Console.Error.WriteLine($"soak: {entry.Level}: {entry.Message}");
    }
}
