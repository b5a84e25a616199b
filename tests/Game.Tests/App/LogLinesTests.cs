using System.Text.RegularExpressions;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.App;

/// <summary>The log of a run as a player makes it: every line says what it is about, and a diagnostic is written once.</summary>
[Collection(LauncherCollection.Name)]
public sealed partial class LogLinesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-loglines-" + Guid.NewGuid().ToString("N"));

    public LogLinesTests() => GameHarness.ResetStatics();

    public void Dispose()
    {
        GameHarness.ResetStatics();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // lines that record one event each (an advert asked for, a refused purchase, a kill by a
    // hunter, a script's own note): they repeat as the events do
    private static readonly string[] EventLines = { "Ad: ", "yOU DON HAVE ENOUGH  CASH", "Zombie Killed By Hunter", "script: " };

    [GeneratedRegex("[A-Za-z]{3,}")]
    private static partial Regex Word();

    [Theory]
    // level 5 with the briefing closed and the character standing while the zombies come and swing
    [InlineData("--level", "5", "--replay", "stand")]
    // a new player's first run: consent, daily reward, shops, the level screen and level 1
    [InlineData("--replay", "Scenarios/first-run.txt")]
    public void A_runs_log_has_a_subject_on_every_line_no_warning_and_no_diagnostic_twice(params string[] run)
    {
        Directory.CreateDirectory(_dir);
        var args = new List<string>(run);
        int script = args.IndexOf("--replay") + 1;
        if (args[script] == "stand")
        {
            args[script] = Path.Combine(_dir, "stand.txt");
            File.WriteAllText(args[script], "frames 10\nclick CloseButton\nframe\nwait 90\n");
        }
        else args[script] = Path.Combine(AppContext.BaseDirectory, args[script]);
        args.AddRange(new[] { "--headless", "--mute", "--data-dir", Path.Combine(_dir, "data") });

        Assert.Equal(0, Dropzone.Launcher.Run(args.ToArray()));

        var lines = File.ReadAllLines(Path.Combine(_dir, "data", "dropzone.log"));
        Assert.DoesNotContain(lines, l => !Word().IsMatch(l));
        Assert.DoesNotContain(lines, l => l.StartsWith("Warning:") || l.StartsWith("Error:"));
        var repeated = lines.Where(l => !EventLines.Any(l.StartsWith)).GroupBy(l => l).Where(g => g.Count() > 1).Select(g => $"{g.Count()} x {g.Key}");
        Assert.Empty(repeated);
    }
}
