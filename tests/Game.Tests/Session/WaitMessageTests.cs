using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>A test wait that runs out says what it waited for and where the game stood.</summary>
public sealed class WaitMessageTests
{
    [Fact]
    public void A_wait_in_vain_names_its_goal_and_the_game_state()
    {
        using var game = new GameHarness();
        game.StartLevel(2);
        var e = Assert.Throws<TimeoutException>(() => game.RunUntilResult(maxFrames: 5));
        Assert.Contains("waited 5 frames for a result dialog", e.Message);
        Assert.Contains("scene Gameplay", e.Message);
        Assert.Contains("level 2", e.Message);
        Assert.Contains("InstructionPanel", e.Message);

        e = Assert.Throws<TimeoutException>(() => game.WaitUntil("the moon", () => false, 3));
        Assert.StartsWith("waited 3 frames for the moon, in vain", e.Message);
    }
}
