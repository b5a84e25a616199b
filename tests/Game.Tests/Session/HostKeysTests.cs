/*
 * Proves that the window keys travel through the game's input like any other key. Replay parses a
 * script, adds it as an input source, steps the game until the script is finished and returns the
 * window's state for the checks. The last test closes the circle: it records live key presses as
 * text and feeds that text to a second game through the same helper.
 */
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>F3, F11 and Alt+Enter reach the window through the input, so a replay presses them and a recording keeps them.</summary>
public sealed class HostKeysTests
{
    private static WindowState Replay(GameHarness game, string script)
    {
        // The source has to be added before the first step, or the script would never be read and
        // the loop below would not end.
        var source = new InputScriptSource(InputScript.Parse(script));
        game.Runtime.RequireSystem<InputSystem>().AddSource(source);
        while (!source.Finished) game.Step();
        return game.Runtime.RequireSystem<WindowState>();
    }

    /// <summary>
    /// Each press toggles, so two F3 presses cancel out, and so do F11 followed by Alt+Enter. Alt
    /// is held with key-down while Enter is pressed, in the same frame or a later one; Enter alone
    /// does nothing.
    /// </summary>
    [Theory]
    [InlineData("key F3\nframe", true, false)]
    [InlineData("key F3\nframes 5\nkey F3\nframe", false, false)]
    [InlineData("key F11\nframe", false, true)]
    [InlineData("key-down LeftAlt\nframe\nkey Enter\nframe", false, true)]
    [InlineData("key-down RightAlt\nkey Enter\nframe", false, true)]
    [InlineData("key Enter\nframe", false, false)]
    [InlineData("key F11\nframes 3\nkey-down LeftAlt\nkey Enter\nframe", false, false)]
    public void A_replayed_host_key_shows_the_statistics_or_toggles_fullscreen(string script, bool stats, bool fullscreen)
    {
        using var game = new GameHarness();
        var window = Replay(game, script);
        Assert.Equal(stats, window.StatsShown);
        Assert.Equal(fullscreen, window.Fullscreen);
        // the player's choice of fullscreen is kept for the next start
        Assert.Equal(fullscreen ? 1 : 0, game.Store.GetInt(PlatformKeys.Fullscreen, 0));
    }

    [Fact]
    public void A_recording_keeps_the_host_keys_and_its_replay_presses_them_again()
    {
        var recorded = new StringWriter();
        using (var live = new GameHarness())
        {
            // Declared inside the block, so the recorder is disposed at its end, before the
            // recorded text is read.
            using var recorder = live.Runtime.AddSystem(new InputRecorder(live.Runtime, recorded));
            live.Step();
            live.Input.Press(Key.F3);
            live.Step();
            live.Input.Press(Key.F11);
            live.Step(2);
            var window = live.Runtime.RequireSystem<WindowState>();
            Assert.True(window.StatsShown && window.Fullscreen);
        }
        Assert.Contains("key-down F3", recorded.ToString());

        // A second game with its own state: statistics and fullscreen can only be on here because
        // the replayed text pressed the keys.
        using var replay = new GameHarness();
        var replayed = Replay(replay, recorded.ToString());
        Assert.True(replayed.StatsShown);
        Assert.True(replayed.Fullscreen);
    }
}
