/*
 * Builds the text of a kept run from a header, frame commands and an end part, then checks what
 * the parser makes of it whole, altered or cut. Header() and Kept() supply a valid text with fixed
 * values, and each refused case spoils one thing in it or replaces it outright. The refusal
 * reasons are compared word for word, so rewording a message or moving a header line means
 * changing the expected texts too. Loading from disk is checked separately, with paths that give
 * no readable text.
 */
using Dropzone.Game.Replays;

namespace Dropzone.Game.Tests.Replays;

/// <summary>A kept run is read back only when this version can play it exactly; anything else is refused with why.</summary>
public sealed class ReplayFileTests
{
    private const string Version = "7.1.0+abc";

    internal static string Header(string version = Version, int level = 2) =>
        "# Dropzone input script, recorded from live play\n" +
        new ReplayHeader
        {
            Version = version, Level = level, Character = 1, Gun = 2, Seed = -42, Debug = "off", StepPhase = 0.0125,
            AimLookScale = 0.5f, FieldOfViewOffset = -5, Started = new DateTime(2027, 1, 4, 15, 20, 0),
        }.FormatStart();

    /// <summary>
    /// Result and seconds are written after the frames, from a second header that sets nothing
    /// else. A result word other than "won" or "lost" gives Quit. The default frames count as 5:
    /// two single "frame" lines plus "frames 3", while the axis line adds none.
    /// </summary>
    internal static string Kept(string version = Version, int level = 2, string result = "won", float seconds = 61.5f, string frames = "frame 0.016\naxis Vertical 1\nframe 0.02\nframes 3\n") =>
        Header(version, level) + frames + new ReplayHeader { Result = result == "won" ? ReplayResult.Won : result == "lost" ? ReplayResult.Lost : ReplayResult.Quit, Seconds = seconds }.FormatEnd();

    [Fact]
    public void A_kept_run_reads_back_with_everything_it_was_written_with()
    {
        var replay = Replay.Parse(Kept(), Version, levels: 6, out var problem);

        Assert.Null(problem);
        var h = replay!.Header;
        Assert.Equal((2, 1, 2, -42, "off", 0.0125, 0.5f, -5), (h.Level, h.Character, h.Gun, h.Seed, h.Debug, h.StepPhase, h.AimLookScale, h.FieldOfViewOffset));
        Assert.Equal((ReplayResult.Won, 61.5f, new DateTime(2027, 1, 4, 15, 20, 0)), (h.Result, h.Seconds, h.Started));
        // the header lines are comments to the input script: its frames are what it plays
        Assert.Equal(5, replay.Script.FrameCount);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { Kept(version: "7.0.9+def"), $"it was recorded by version 7.0.9+def of the game, and this is version {Version}, which cannot play it exactly" },
        { Header() + "frame\nframes 30\n", "it is damaged: the file ends before the run did (no 'result' line): it was cut off" },
        { Kept(level: 7), "it is damaged: line 3: level: '7' is not a whole number from 1 to 6" },
        { Kept().Replace("# replay seed -42", "# replay seed many"), "it is damaged: line 6: seed: 'many' is not a whole number from -2147483648 to 2147483647" },
        { Kept().Replace("# replay gun 2\n", ""), "it is damaged: the 'gun' line is missing" },
        { Kept() + "# replay level 3\n", "it is damaged: line 19: 'level' is given twice" },
        { Kept().Replace("# replay debug off", "# replay debug maybe"), "it is damaged: line 8: debug: 'maybe' is not one of off, on, win, lose" },
        { Kept(frames: "frame\nfly away\n"), "it is damaged: line 14: unknown command 'fly'" },
        { Kept(frames: "# no frames at all\n"), "it is damaged: it holds no frames" },
        { "frames 30\nkey F9\nwait 3\n", "it is not a replay (no '# replay version' line)" },
        { "", "it is not a replay (no '# replay version' line)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_run_this_version_cannot_play_exactly_is_refused_with_its_reason(string text, string reason)
    {
        // A refusal has two halves: no replay is returned, and the out value carries the reason.
        Assert.Null(Replay.Parse(text, Version, levels: 6, out var problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void A_file_that_is_not_text_or_not_a_file_is_refused()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dropzone-replay-file-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string binary = Path.Combine(dir, "binary.txt");
            File.WriteAllBytes(binary, new byte[] { 0xFF, 0xFE, 0x00, 0xC3 });
            Assert.Null(Replay.Load(binary, Version, 6, out var problem));
            Assert.Equal("it is damaged: it is not text", problem);
            // The folder itself is passed as the path here, and below it a name that was never
            // created; each has its own message instead of an exception.
            Assert.Null(Replay.Load(dir, Version, 6, out problem));
            Assert.Equal("it is a directory", problem);
            Assert.Null(Replay.Load(Path.Combine(dir, "none.txt"), Version, 6, out problem));
            Assert.Equal("no such file", problem);
        }
        finally { Directory.Delete(dir, true); }
    }
}
