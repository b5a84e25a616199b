/*
 * Plays a whole first session from an input script, from the boot scene into level 1, and checks
 * the route, the saved progress and the messages. The script becomes an input source of the
 * running game, and the loop steps frames until that source is finished. What lasts only a while,
 * the scene order and the notice text, is collected inside the loop; the rest is read afterwards.
 */
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// A new player's first run on the headless host, played from the input scripts kept beside this
/// file (one clicking, one with the keyboard alone): consent, disclaimer, daily reward, the shops,
/// a locked level, and level 1.
/// </summary>
public sealed class FirstRunScenarioTests
{
    /// <summary>
    /// Mouse and keyboard scripts share one set of expectations, so both must reach the same
    /// scenes, coins and selections.
    /// </summary>
    [Theory]
    [InlineData("first-run.txt")]
    [InlineData("first-run-keys.txt")]
    public void A_new_player_goes_from_the_consent_dialog_into_level_1(string file)
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scenarios", file));
        var capture = new CaptureLogSink();
        // Attached before the game is created, so start-up messages are captured too; the finally
        // block detaches it even when an assertion fails.
        Log.AddThreadSink(capture);
        try
        {
            using var game = new GameHarness();
            var source = new InputScriptSource(script, game.Runtime.GetSystem<UiSystem>());
            game.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().AddSource(source);
            game.Runtime.Scenes.LoadSceneNow(SceneIndex.Boot);
            var visited = new List<int>();
            string? notice = null;
            while (!source.Finished)
            {
                // The script sets the length of each frame; the default step fills in when it
                // gives none.
                game.Host.FrameSeconds = source.NextFrameSeconds ?? InputScript.DefaultStep;
                game.Host.Step();
                int index = game.ActiveScene!.BuildIndex;
                // Adds an index only when the scene changes, so the exact list 0 to 5 also proves
                // that no scene was skipped or entered again.
                if (visited.Count == 0 || visited[^1] != index) visited.Add(index);
                // The box belongs to the level selection scene, so its text is copied while it is
                // showing.
                if (index == SceneIndex.LevelSelection && SceneQuery.FindByName(game.ActiveScene, "NoticeBox") is { ActiveSelf: true } box)
                    notice = box.GetComponentInChildren<UiText>()!.Text;
            }
            var log = capture.Messages.ToList();
            Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, visited);
            Assert.Equal(1, game.Manager.Current);
            Assert.Equal(1, game.Store.GetInt(ProgressKeys.IsFirsttime, 0));
            Assert.Equal(50, Preferences.Instance.Coins);
            Assert.Equal(2, log.Count(m => m == SelectionScreen.NotEnoughCash));
            Assert.Contains("Player selected: 0", log);
            Assert.Contains("gun selected: 0", log);
            Assert.Equal((0, 0), (game.Session.PlayerSelected, game.Session.GunSelected));
            Assert.Equal("Level 2 is locked: win level 1 to unlock it.", notice);
            Assert.Contains("script: level 1", log);
            Assert.DoesNotContain(log, m => m.StartsWith("UI: no active"));
        }
        finally { Log.RemoveThreadSink(capture); }
    }
}
