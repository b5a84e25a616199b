using Dropzone.Engine;
using Dropzone.Game.Session;

namespace Dropzone.Game.Content.Screens;

/// <summary>A level button of the level screen: records the choice in the session and starts play.</summary>
public sealed class LevelChoice : Behaviour
{
    /// <summary>1-based level number this control plays.</summary>
    public int Level = 1;

    public void Play()
    {
        var session = GameManager.Instance;
        session.CurrentLevel = Level;
        session.SessionStatus = 1;
        Runtime.Scenes.LoadScene(SceneIndex.Gameplay);
    }
}
