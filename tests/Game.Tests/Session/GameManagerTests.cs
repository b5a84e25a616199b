/*
 * Checks the starting values of the GameManager instance and that choices made on it survive scene
 * loads. Building the harness gives a test its fresh run, so the instance is read after that.
 */
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_new_run_starts_with_no_front_end_choice()
    {
        var g = GameManager.Instance;
        Assert.Same(g, GameManager.Instance);
        Assert.Equal(1, g.CurrentLevel);
        Assert.Equal(0, g.PlayerSelected);
        Assert.Equal(0, g.GunSelected);
        Assert.Equal(0, g.SessionStatus);
        Assert.Equal("", g.GameStatus);
        Assert.False(g.gameover);
        Assert.False(g.IsGameStart);
        Assert.False(g.isbanner);
    }

    [Fact]
    public void Choices_outlive_scene_changes()
    {
        var g = GameManager.Instance;
        g.PlayerSelected = 1;
        g.GunSelected = 2;
        // Two loads with a frame after each, so the first scene is replaced as well and anything
        // tied to it would be gone.
        _game.Runtime.Scenes.LoadSceneNow(1);
        _game.Step();
        _game.Runtime.Scenes.LoadSceneNow(3);
        _game.Step();
        Assert.Same(g, GameManager.Instance);
        Assert.Equal((1, 2), (g.PlayerSelected, g.GunSelected));
    }
}
