using Dropzone.Engine;

namespace Dropzone.Game.Frontend;

/// <summary>The tap-to-play control: straight to the main menu.</summary>
public sealed class TaptoPlayScript : Behaviour
{
    public void LoadMenuScene() => Runtime.Scenes.LoadScene("MainMenu");
}
