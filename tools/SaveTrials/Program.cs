using System.Diagnostics;
using Dropzone.SaveTrials;

// Kill-during-save trials: a child process saves progress through the game's settings store in a
// loop and is killed with SIGKILL at a random moment; after each kill the settings file must be the
// last save or the one under way, and the game must start from it without a warning.
//   dotnet run -c Release --project tools/SaveTrials -- [--trials N] [--seed N] [--dir PATH]
if (args.Length >= 2 && args[0] == "--child")
    return SaveChild.Run(args[1], args.Length > 2 && args[2] == "--in-place" ? SaveChild.Writer.InPlace : SaveChild.Writer.Store);

int trials = 1000, seed = 1;
string dir = Path.Combine(Path.GetTempPath(), "dropzone-save-trials-" + Environment.ProcessId);
for (int i = 0; i < args.Length; i++)
{
    bool hasValue = i + 1 < args.Length;
    if (args[i] == "--trials" && hasValue && int.TryParse(args[i + 1], out int n) && n >= 1) { trials = n; i++; }
    else if (args[i] == "--seed" && hasValue && int.TryParse(args[i + 1], out int s)) { seed = s; i++; }
    else if (args[i] == "--dir" && hasValue) { dir = Path.GetFullPath(args[i + 1]); i++; }
    else
    {
        Console.Error.WriteLine("usage: save-trials [--trials N (at least 1, default 1000)] [--seed N] [--dir PATH]");
        Console.Error.WriteLine($"save-trials: cannot use '{args[i]}'");
        return 2;
    }
}

var clock = Stopwatch.StartNew();
var runner = new SaveTrialRunner(dir, seed);
var results = runner.Run(trials, (done, r) =>
{
    if (done % 100 == 0 || done == trials)
        Console.WriteLine($"{done} trials: {r.Old} old, {r.New} new, {r.Torn} torn, {r.Lost} lost, {r.BadStarts} bad starts ({clock.Elapsed.TotalSeconds:0} s)");
});
foreach (var problem in results.Problems) Console.WriteLine("  " + problem);
Console.WriteLine($"save_trials: {results.Trials}");
Console.WriteLine($"save_trials_saves_made: {results.Saves}");
Console.WriteLine($"save_trials_killed_with_temporary_file: {results.TemporaryFileLeft}");
Console.WriteLine($"save_trials_old_record: {results.Old}");
Console.WriteLine($"save_trials_new_record: {results.New}");
Console.WriteLine($"save_trials_torn: {results.Torn}");
Console.WriteLine($"save_trials_lost: {results.Lost}");
Console.WriteLine($"save_trials_bad_starts: {results.BadStarts}");
try { Directory.Delete(dir, recursive: true); Directory.Delete(dir + ".start", recursive: true); } catch (IOException) { }
return results.Clean ? 0 : 1;
