using Dropzone.SaveTrials;

namespace Dropzone.Game.Tests.Reliability;

/// <summary>
/// A few kill-during-save trials (the tool runs a thousand on its own): a child process saving
/// progress through the game's store is killed with SIGKILL, and what it leaves must be a whole save
/// the game starts from without a word.
/// </summary>
public sealed class SaveTrialsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-save-trials-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var dir in new[] { _dir, _dir + ".start" })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_record_and_a_clean_start()
    {
        Skip.If(OperatingSystem.IsWindows(), "the trials kill with SIGKILL");
        var results = new SaveTrialRunner(_dir, seed: 3).Run(12);

        Assert.True(results.Clean, string.Join("\n", results.Problems));
        Assert.Equal(12, results.Old + results.New);
        Assert.True(results.Saves > 12, $"the children made only {results.Saves} saves: the kills did not land among saves");
    }

    [SkippableFact]
    public void The_trials_see_a_torn_file_when_saves_write_over_the_old_file()
    {
        Skip.If(OperatingSystem.IsWindows(), "the trials kill with SIGKILL");
        // a writer without the temporary file and the rename, as the store must never save
        var results = new SaveTrialRunner(_dir, seed: 5) { Writer = SaveChild.Writer.InPlace, MaxDelayMs = 20 }.Run(12);

        Assert.True(results.Torn > 0, $"no torn file in 12 kills of an in-place writer ({results.Old} old, {results.New} new)");
    }
}
