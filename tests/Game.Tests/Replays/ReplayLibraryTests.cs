/*
 * Saves made-up runs into a temporary data folder through the replay library, then checks the
 * listing and what is left on disk. Run() sets the start time and result that show up in the file
 * name, and Text() wraps the same header around ten frames to make a readable file. Each save and
 * each listing uses a new library object, so what one call knows of another comes from the folder.
 * Files written by hand go into "replays" after a first save, which has made that folder.
 */
using Dropzone.Game.Replays;

namespace Dropzone.Game.Tests.Replays;

/// <summary>The folder of kept runs: saved whole, pruned to the newest and the best, listed whatever else lies in it.</summary>
public sealed class ReplayLibraryTests : IDisposable
{
    private const string Version = "7.1.0+abc";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "dropzone-replay-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that was never made throws DirectoryNotFoundException, which is an
        // IOException, so it is swallowed too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private ReplayLibrary Library() => new(_data, Version, levels: 6);

    /// <summary>
    /// The minute is added to 10:00 and ends up in the file name: minute 1 gives "20270104-100100".
    /// </summary>
    private static ReplayHeader Run(int level, ReplayResult result, float seconds, int minute) => new()
    {
        Version = Version, Level = level, Result = result, Seconds = seconds, Started = new DateTime(2027, 1, 4, 10, 0, 0).AddMinutes(minute),
    };

    private static string Text(ReplayHeader h) => "# Dropzone input script\n" + h.FormatStart() + "frames 10\n" + h.FormatEnd();

    private string? Save(ReplayHeader h) => Library().Save(h, Text(h));

    [Fact]
    public void A_saved_run_lists_back_newest_first_and_leaves_no_temporary_file()
    {
        Save(Run(1, ReplayResult.Lost, 30, minute: 0));
        Save(Run(2, ReplayResult.Won, 50, minute: 1));
        // a second run in the same second gets a name of its own
        Save(Run(2, ReplayResult.Won, 50, minute: 1));

        var list = Library().List();

        Assert.Equal(new[] { "replay-20270104-100100-level2-won-2.txt", "replay-20270104-100100-level2-won.txt", "replay-20270104-100000-level1-lost.txt" },
            list.Select(e => e.FileName));
        Assert.All(list, e => Assert.Null(e.Problem));
        Assert.Equal(new[] { 2, 2, 1 }, list.Select(e => e.Header!.Level));
        // Comparing with all entries of the folder, not just the listed ones, is what would reveal
        // a leftover temporary file.
        Assert.Equal(list.Select(e => e.Path).Order(), Directory.GetFileSystemEntries(Path.Combine(_data, "replays")).Order());
    }

    [Fact]
    public void The_list_survives_damaged_files_and_shows_each_as_a_row_that_says_why()
    {
        Save(Run(3, ReplayResult.Won, 40, minute: 5));
        string dir = Path.Combine(_data, "replays");
        File.WriteAllText(Path.Combine(dir, "replay-20270104-090000-level1-won.txt"), "not a replay at all");
        File.WriteAllText(Path.Combine(dir, "replay-20270104-080000-level1-won.txt"), Text(Run(1, ReplayResult.Won, 9, 0)).Replace(Version, "0.9"));
        File.WriteAllBytes(Path.Combine(dir, "replay-20270104-070000-level1-won.txt"), new byte[] { 0xC3, 0x28 });
        // a folder with a replay's name is no file to list
        Directory.CreateDirectory(Path.Combine(dir, "replay-20270104-060000-level1-won.txt"));
        File.WriteAllText(Path.Combine(dir, "notes.md"), "not listed: not a replay's name");

        var list = Library().List();

        // Four rows: the good run and three unreadable files. They follow the times in their
        // names, 10:05, 09:00, 08:00, 07:00, so the reasons below come in that order.
        Assert.Equal(4, list.Count);
        Assert.Equal(3, list[0].Header!.Level);
        Assert.Equal(new[]
        {
            "it is not a replay (no '# replay version' line)",
            "it was recorded by version 0.9 of the game, and this is version 7.1.0+abc, which cannot play it exactly",
            "it is damaged: it is not text",
        }, list.Skip(1).Select(e => e.Problem));
        Assert.All(list.Skip(1), e => Assert.Null(e.Header));
    }

    [Fact]
    public void Saving_keeps_the_newest_twenty_and_each_levels_best_win_and_nothing_the_game_did_not_name()
    {
        // the best wins of levels 1 and 2 come first, and would fall out of the newest twenty
        Save(Run(1, ReplayResult.Won, 20, minute: 0));
        Save(Run(2, ReplayResult.Won, 80, minute: 1));
        Save(Run(2, ReplayResult.Won, 60, minute: 2));
        File.WriteAllText(Path.Combine(_data, "replays", "from-a-friend.txt"), Text(Run(4, ReplayResult.Won, 5, 0)));
        // These runs last 100 seconds or more, so none beats the early wins of 20 and 60 seconds.
        // The last, i = 19, starts at 10:29 and is a level 2 win, since 19 % 3 is 1.
        for (int i = 0; i < ReplayLibrary.KeptRecent; i++) Save(Run(1 + i % 2, i % 3 == 0 ? ReplayResult.Lost : ReplayResult.Won, 100 + i, minute: 10 + i));

        var names = Library().List().Select(e => e.FileName).ToList();

        // The three beyond the newest twenty are the best win of level 1, the best win of level 2
        // and the friend's file, which takes no place among the twenty. The 80-second win of 10:01
        // is gone because the 60-second one beats it.
        Assert.Equal(ReplayLibrary.KeptRecent + 3, names.Count);
        Assert.Contains("replay-20270104-100000-level1-won.txt", names);
        Assert.Contains("replay-20270104-100200-level2-won.txt", names);
        Assert.DoesNotContain("replay-20270104-100100-level2-won.txt", names);
        Assert.Contains("from-a-friend.txt", names);
        Assert.Contains("replay-20270104-102900-level2-won.txt", names);
    }
}
