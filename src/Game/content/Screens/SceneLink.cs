using Dropzone.Engine;

namespace Dropzone.Game.Content.Screens;

/// <summary>A control that moves to another screen of the build list.</summary>
public sealed class SceneLink : Behaviour
{
    /// <summary>Build index of the screen to open.</summary>
    public int TargetIndex;

    /// <summary>Opens the target screen at the end of the frame.</summary>
    public void Load() => Runtime.Scenes.LoadScene(TargetIndex);
}
