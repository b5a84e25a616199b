/*
 * Checks the autopilot's play styles in two ways. Two tests play the first level through
 * StyleRun.Play with a fixed seed and judge the run it returns by tutorial steps, kills and
 * outcome. The others only call StyleOptions.Parse, which gives back either options or null with
 * the reason in its out parameter, so they start no game.
 */
using Dropzone.Autopilot;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// The autopilot's person styles (tools/Autopilot, --style), played headless: the newcomer works
/// through the first level's tutorial and kills, the runner who only runs away does not win it, and
/// a measuring command line that makes no sense is refused with the reason.
/// </summary>
public sealed class PlayerStyleTests
{
    [Fact]
    public void The_newcomer_follows_the_first_levels_tutorial_to_its_end_and_kills()
    {
        var run = StyleRun.Play(1, Style.Human, seed: 1, limitSeconds: 150);

        // Checked before the steps: with no tutorial both counts could be 0, and the equality
        // below would pass without proving anything.
        Assert.True(run.TutorialLength > 0, "the first level showed no tutorial");
        Assert.True(run.TutorialSteps == run.TutorialLength, $"the newcomer did {run.TutorialSteps} of {run.TutorialLength} tutorial steps: {run}");
        Assert.True(run.Kills >= 1, $"the newcomer killed nothing: {run}");
    }

    [Fact]
    public void The_runner_does_not_win_the_first_level_by_running_away()
    {
        var run = StyleRun.Play(1, Style.Runner, seed: 1, limitSeconds: 90);

        Assert.False(run.Won, $"the runner won: {run}");
        Assert.Equal(0, run.Kills);
    }

    /// <summary>
    /// Each row expects the exact wording of the refusal. The 9 is refused against the 6 passed as
    /// levels, so the range comes from the caller and not from the command line.
    /// </summary>
    [Theory]
    [InlineData("--level 1", "--level and --style are needed, or --table")]
    [InlineData("--table --style human", "--table plays every level and style: it takes no --level or --style")]
    [InlineData("--level 1 --style sniper", "cannot use '--style' with 'sniper'")]
    [InlineData("--level 9 --style human", "there are 6 levels, not 9")]
    [InlineData("--level 1 --style human --seeds 0", "cannot use '--seeds' with '0'")]
    [InlineData("--level 1 --style human --seeds 3 --seeds 4", "'--seeds' is given twice")]
    [InlineData("--level 1 --style human --seeds 2 --progress", "--progress is for one run (--seeds 1)")]
    [InlineData("--level 1 --style human --limit -5", "cannot use '--limit' with '-5'")]
    public void A_measuring_command_line_that_makes_no_sense_is_refused_with_the_reason(string args, string reason)
    {
        var options = StyleOptions.Parse(args.Split(' '), levels: 6, out string error);

        Assert.Null(options);
        Assert.Equal(reason, error);
    }

    [Fact]
    public void The_seeds_run_from_the_first_asked_and_never_more_at_once_than_there_are_runs()
    {
        // One level, one style and three seeds make 3 runs, so the 8 jobs asked for come down to
        // 3, while the first seed stays 5 as given.
        var options = StyleOptions.Parse("--level 2 --style camper --seeds 3 --seed-start 5 --jobs 8".Split(' '), levels: 6, out _);

        Assert.NotNull(options);
        Assert.Equal(new[] { 2 }, options!.Levels);
        Assert.Equal(new[] { Style.Camper }, options.Styles);
        Assert.Equal((3, 5, 3), (options.Seeds, options.SeedStart, options.Jobs));
    }

    [Fact]
    public void The_table_plays_every_level_with_each_person_style_on_ten_seeds()
    {
        var options = StyleOptions.Parse(new[] { "--table" }, levels: 6, out _);

        Assert.NotNull(options);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, options!.Levels);
        Assert.Equal(new[] { Style.Human, Style.Runner, Style.Camper, Style.Diver }, options.Styles);
        // 6 levels times 4 styles times 10 seeds gives 240 runs.
        Assert.Equal(240, options.Runs);
    }
}
