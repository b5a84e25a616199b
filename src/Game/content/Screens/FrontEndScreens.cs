using Dropzone.Engine;

namespace Dropzone.Game.Content.Screens;

/// <summary>The front end's scenes of the build list: boot, main menu, the two shops and the level screen.</summary>
public static class FrontEndScreens
{
    public static void BuildBoot(Scene scene) => BootScreen.Build(scene);

    public static void BuildMainMenu(Scene scene) => MainMenuScreen.Build(scene);

    public static void BuildCharacterSelection(Scene scene) => ShopScreen.BuildCharacters(scene);

    public static void BuildGunSelection(Scene scene) => ShopScreen.BuildGuns(scene);

    public static void BuildLevelSelection(Scene scene) => LevelScreen.Build(scene);
}
