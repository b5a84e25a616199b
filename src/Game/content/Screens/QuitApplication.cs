using Dropzone.Engine;

namespace Dropzone.Game.Content.Screens;

/// <summary>A control that closes the game (the host ends its loop after the frame; progress is flushed on the way out).</summary>
public sealed class QuitApplication : Behaviour
{
    public void Quit()
    {
        Log.Info("quit from the menu");
        Runtime.Quit();
    }
}
