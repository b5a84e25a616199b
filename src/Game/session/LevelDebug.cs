namespace Dropzone.Game.Session;

/// <summary>Ends the running level at once as won or lost, for debug keys and options.</summary>
public static class LevelDebug
{
    /// <summary>Completes every objective, as the quest's last objective would.</summary>
    public static void Win()
    {
        var manager = LevelManager.Instance;
        if (manager == null) return;
        GameManager.Instance.gameover = true;
        manager.Objectives = 0;
        manager.OnLevelCheck();
    }

    /// <summary>Loses the level, as the player's death would.</summary>
    public static void Lose()
    {
        var manager = LevelManager.Instance;
        if (manager == null) return;
        var session = GameManager.Instance;
        session.GameStatus = LevelManager.LostStatus;
        session.gameover = true;
        manager.OnLevelCheck();
    }
}
