namespace Dropzone.Game.Session;

/// <summary>
/// What counts the player's doings in the running level, on the level manager's object: the
/// session decides the level and shows the figures, the counter lives with what it counts.
/// </summary>
public interface ILevelTally
{
    /// <summary>The level is decided: the figures stay as they are from now on.</summary>
    void Stop();

    /// <summary>The figures so far, with the coins the level paid.</summary>
    LevelResult Result(int coins);
}
