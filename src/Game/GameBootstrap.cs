using Dropzone.Engine;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Screens;
using Dropzone.Game.Session;

namespace Dropzone.Game;

/// <summary>Hooks the game into a runtime: the scene build list.</summary>
public static class GameBootstrap
{
    /// <summary>Registers the build list (boot, menu, the three selection screens, gameplay) on <paramref name="runtime"/>.</summary>
    public static void Configure(GameRuntime runtime)
    {
        var scenes = runtime.Scenes;
        scenes.Register(SceneIndex.Boot, SceneIndex.Names[SceneIndex.Boot], FrontEndScreens.BuildBoot);
        scenes.Register(SceneIndex.MainMenu, SceneIndex.Names[SceneIndex.MainMenu], FrontEndScreens.BuildMainMenu);
        scenes.Register(SceneIndex.CharacterSelection, SceneIndex.Names[SceneIndex.CharacterSelection], FrontEndScreens.BuildCharacterSelection);
        scenes.Register(SceneIndex.GunSelection, SceneIndex.Names[SceneIndex.GunSelection], FrontEndScreens.BuildGunSelection);
        scenes.Register(SceneIndex.LevelSelection, SceneIndex.Names[SceneIndex.LevelSelection], FrontEndScreens.BuildLevelSelection);
        scenes.Register(SceneIndex.Gameplay, SceneIndex.Names[SceneIndex.Gameplay], (SceneBuilder)GameplayScene.Build);
    }
}
