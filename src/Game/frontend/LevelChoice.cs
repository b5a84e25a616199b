using Dropzone.Engine;

namespace Dropzone.Game.Frontend;

/// <summary>A level button of the level screen: chooses its level, then starts the game.</summary>
public sealed class LevelChoice : Behaviour
{
    public LevelSelect? Screen;
    /// <summary>1-based level number this button plays.</summary>
    public int Level = 1;

    public void Play()
    {
        if (Screen == null) return;
        Screen.PlayLevel(Level);
        Screen.StartGame();
    }
}
