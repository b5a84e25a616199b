namespace Dropzone.Game.Content;

/// <summary>The scene build list: screens change scenes by these indices.</summary>
public static class SceneIndex
{
    public const int Boot = 0;
    public const int MainMenu = 1;
    public const int CharacterSelection = 2;
    public const int GunSelection = 3;
    public const int LevelSelection = 4;
    public const int Gameplay = 5;

    public static readonly string[] Names = { "Boot", "MainMenu", "CharacterSelection", "GunSelection", "LevelSelection", "Gameplay" };
}
