using Dropzone.Engine;

namespace Dropzone.Game.Content.Screens;

/// <summary>The front end's scenes of the build list: boot, main menu, the two shops and the level screen, each with the front end's music and button sounds.</summary>
public static class FrontEndScreens
{
    public static void BuildBoot(Scene scene) { BootScreen.Build(scene); FrontEndAudio.Build(scene); }

    public static void BuildMainMenu(Scene scene) { MainMenuScreen.Build(scene); FrontEndAudio.Build(scene); }

    public static void BuildCharacterSelection(Scene scene) { ShopScreen.BuildCharacters(scene); FrontEndAudio.Build(scene); }

    public static void BuildGunSelection(Scene scene) { ShopScreen.BuildGuns(scene); FrontEndAudio.Build(scene); }

    public static void BuildLevelSelection(Scene scene) { LevelScreen.Build(scene); FrontEndAudio.Build(scene); }
}
