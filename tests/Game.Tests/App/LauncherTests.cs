/*
 * Drives Launcher.Run in the test process with command lines and judges the run by what it leaves:
 * the exit code, the text on Console.Error, dropzone.log, the settings store and the screenshot.
 * The test object owns a temporary directory, passed as --data-dir, and resets the game's static
 * state before and after its test. Console.Error and those statics belong to the whole process, so
 * LauncherCollection, which other launcher test classes join too, keeps these tests from running
 * beside others.
 */
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.App;

/// <summary>The executable as a player or a script starts it: options, the headless run, the window.</summary>
[Collection(LauncherCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own directory
    /// and finds no coins, level or log from another row. The field only names the path; it creates
    /// nothing.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-launcher-" + Guid.NewGuid().ToString("N"));

    public LauncherTests() => GameHarness.ResetStatics();

    public void Dispose()
    {
        GameHarness.ResetStatics();
        // A run refused at its options may leave no directory behind. Delete then throws
        // DirectoryNotFoundException, which is an IOException, so the catch covers that case as
        // well as a file still in use.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The rows cover an unknown option, a value out of range, a missing value and options that do
    /// not go together. The pair --debug-end win is refused here, yet accepted in the gameplay test
    /// below, where --debug comes with it.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--width", "12")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--viewer", "nope")]
    [InlineData("--headless", "--debug-end", "win")]
    [InlineData("--quality", "ultra")]
    public void A_bad_command_line_exits_2_with_a_message(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // The finally puts the old writer back even when the assertion throws; otherwise later
        // tests would write their errors into this StringWriter.
        try { Assert.Equal(2, Dropzone.Launcher.Run(args)); }
        finally { Console.SetError(old); }
        Assert.Contains("dropzone:", err.ToString());
    }

    [Fact]
    public void A_scene_outside_the_build_list_is_refused()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Dropzone.Launcher.Run(new[] { "--headless", "--scene", "42", "--data-dir", _dir })); }
        finally { Console.SetError(old); }
        Assert.Contains("there is no scene 42", err.ToString());
    }

    [Fact]
    public void A_headless_gameplay_run_with_a_debug_win_pays_and_saves_the_reward()
    {
        // Scene 5 is started directly at level 1, and the debug ending has 600 frames in which to
        // win it.
        int code = Dropzone.Launcher.Run(new[] { "--headless", "--scene", "5", "--level", "1", "--frames", "600",
            "--debug", "--debug-end", "win", "--data-dir", _dir });
        Assert.Equal(0, code);
        // the reward was written through to disk: a new store on the same directory sees it
        var store = new Dropzone.Engine.Platform.SettingsStore(_dir);
        // The defaults are what a store without the keys would return, 0 coins and level 1, so 200
        // and 2 can only come from saved values.
        Assert.Equal(200, store.GetInt("coins", 0));
        Assert.Equal(2, store.GetInt("level", 1));
        Assert.True(File.Exists(Path.Combine(_dir, "dropzone.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_alone_plays_it_and_the_debug_ending_needs_the_debug_option(bool debug)
    {
        var args = new List<string> { "--headless", "--level", "2", "--frames", "400", "--data-dir", _dir };
        // without --debug the F9 of a stray script (or a player) wins nothing
        if (debug) args.AddRange(new[] { "--debug", "--debug-end", "win" });
        Assert.Equal(0, Dropzone.Launcher.Run(args.ToArray()));
        string log = File.ReadAllText(Path.Combine(_dir, "dropzone.log"));
        // No --scene was given, so this line shows that --level alone selects the gameplay scene.
        Assert.Contains("starting at scene 5 (Gameplay)", log);
        // The run happened in this process, so its GameManager can still be read until Dispose
        // resets the statics. The level is 2 in both rows; only the coins, 200 or 0, tell a win
        // from no win.
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        var store = new Dropzone.Engine.Platform.SettingsStore(_dir);
        Assert.Equal(debug ? 200 : 0, store.GetInt("coins", 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_chatter_reaches_the_log_file_only_with_the_debug_option(bool debug)
    {
        // land in level 1: the weapons made at the landing write a debug line each ("id:pistol", ...)
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "land.txt");
        // At 0.02 seconds a frame the script lasts 10 + 1 + 1000 = 1011 frames, about 20 seconds
        // of game time, which leaves room for the landing after the briefing is closed.
        File.WriteAllText(script, "step 0.02\nframes 10\nclick CloseButton\nframe\nframes 1000\n");
        var args = new List<string> { "--headless", "--level", "1", "--replay", script, "--data-dir", _dir };
        if (debug) args.Add("--debug");
        Assert.Equal(0, Dropzone.Launcher.Run(args.ToArray()));
        string log = File.ReadAllText(Path.Combine(_dir, "dropzone.log"));
        // Without this check the row without --debug would also pass if the character never landed
        // and no weapon was made.
        Assert.Contains("Setting Up Quest", log); // it landed
        Assert.Equal(debug, log.Contains("Debug: id:pistol"));
    }

    [Fact]
    public void The_character_viewer_runs_headless()
    {
        Assert.Equal(0, Dropzone.Launcher.Run(new[] { "--headless", "--viewer", "characters", "--frames", "300", "--data-dir", _dir }));
    }

    [Dropzone.Tests.Shared.WindowFact]
    public void The_gameplay_scene_shows_the_briefing_over_the_ground_and_sky()
    {
        string shot = Path.Combine(_dir, "briefing.png");
        int code = Dropzone.Launcher.Run(new[] { "--scene", "5", "--level", "2", "--frames", "30", "--mute",
            "--screenshot", shot, "--data-dir", _dir });
        Assert.Equal(0, code);
        // LoadImage returns native memory that the garbage collector does not free, hence the
        // UnloadImage in the finally.
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            // All three samples lie on the vertical centre line, 640 of 1280: sky near the top,
            // ground near the bottom, the card between. The checks compare channels with margins
            // rather than exact colours, and byte channels are added as int, so a sum over 255
            // does not wrap.
            var sky = Raylib_cs.Raylib.GetImageColor(image, 640, 100);
            var ground = Raylib_cs.Raylib.GetImageColor(image, 640, 690);
            var card = Raylib_cs.Raylib.GetImageColor(image, 640, 420);
            Assert.True(sky.B > sky.R + 20, $"sky pixel {sky}");
            // the farmland's straw-coloured grass under the haze: lit, and not the sky's blue
            Assert.True(ground.R + ground.G + ground.B > 200 && ground.B <= ground.G + 10 && sky.B - sky.R > ground.B - ground.R + 20, $"ground pixel {ground}");
            Assert.True(card.R < 60 && card.G < 70 && card.B < 80, $"briefing card pixel {card}");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
        Assert.True(GameManager.Instance.CurrentLevel == 2);
    }

    [Dropzone.Tests.Shared.WindowFact]
    public void The_first_window_chooses_the_quality_from_the_renderer_and_keeps_it_and_quality_overrides_one_run()
    {
        string log = Path.Combine(_dir, "dropzone.log");
        Assert.Equal(0, Dropzone.Launcher.Run(new[] { "--scene", "0", "--frames", "3", "--mute", "--data-dir", _dir }));
        // Single also fails when the preset is logged twice in the first run.
        var line = File.ReadLines(log).Single(l => l.Contains("quality preset"));
        // The slice starts after the 9 characters of "renderer " and ends at the last " (", so a
        // name with brackets of its own stays whole: "renderer A (B) (C)" gives "A (B)".
        var renderer = line[(line.IndexOf("renderer ", StringComparison.Ordinal) + 9)..line.LastIndexOf(" (", StringComparison.Ordinal)];
        // The expected preset is worked out from the logged renderer, so the test holds on
        // machines with different graphics.
        var expected = Dropzone.Engine.Rendering.QualityPreset.ForRenderer(renderer);
        Assert.EndsWith("quality preset " + expected.Name, line);
        Assert.Equal(expected.Index, new Dropzone.Engine.Platform.SettingsStore(_dir).GetInt("platform.quality", -1));

        Assert.Equal(0, Dropzone.Launcher.Run(new[] { "--scene", "0", "--frames", "3", "--mute", "--quality", "medium", "--data-dir", _dir }));
        Assert.Contains(File.ReadLines(log), l => l.Contains("quality preset medium (--quality)"));
        // one run's override is not kept
        Assert.Equal(expected.Index, new Dropzone.Engine.Platform.SettingsStore(_dir).GetInt("platform.quality", -1));

        // a saved number no preset has is said so, and the renderer chooses again
        var store = new Dropzone.Engine.Platform.SettingsStore(_dir);
        store.SetInt("platform.quality", 7);
        // The launcher opens its own store on the directory, so the 7 has to be on disk before the
        // next run starts.
        store.Flush();
        Assert.Equal(0, Dropzone.Launcher.Run(new[] { "--scene", "0", "--frames", "3", "--mute", "--data-dir", _dir }));
        Assert.Contains(File.ReadLines(log), l => l.Contains("saved quality preset 7 is not one of 0 to 2"));
        Assert.Equal(expected.Index, new Dropzone.Engine.Platform.SettingsStore(_dir).GetInt("platform.quality", -1));
    }
}

/// <summary>
/// Classes in one xUnit collection run one after another, and DisableParallelization also keeps the
/// collection from running alongside others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LauncherCollection
{
    public const string Name = "launcher";
}
