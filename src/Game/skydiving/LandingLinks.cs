using Dropzone.Engine;

namespace Dropzone.Game.Skydiving;

/// <summary>The in-level HUD, set up when the play proper begins.</summary>
public interface ILandingHud
{
    void Init();
}

/// <summary>The level's quests, started when the play proper begins.</summary>
public interface ILandingQuests
{
    void StartQuest();
}

/// <summary>The enemy spawner; nothing spawns before the landing starts it.</summary>
public interface ILandingSpawner
{
    void Init();
}

/// <summary>
/// The player's input driver: <see cref="InitGame"/> starts the character controller; the landing
/// then aims the camera at <see cref="Shoulder"/> and moves <see cref="Character"/> to the landing point.
/// </summary>
public interface ILandingPlayer
{
    void InitGame();

    /// <summary>The character controller's object.</summary>
    Transform? Character { get; }

    /// <summary>The character's shoulder, the follow camera's target during play.</summary>
    Transform? Shoulder { get; }
}

/// <summary>
/// Finds the scene singletons that the landing hands the game over to. A missing one is logged
/// and its step skipped, so that a scene without a HUD, quests or enemies still lands.
/// </summary>
public static class LandingLinks
{
    public const string NoQuestManager = "There Is No Quest Manager In The Scene";

    public static ILandingHud? Hud => Find<ILandingHud>("There is no HUD in the scene: the landing skips it");

    public static ILandingQuests? Quests => Find<ILandingQuests>(NoQuestManager);

    public static ILandingPlayer? InputDriver => Find<ILandingPlayer>("There is no input driver in the scene: the character is not started");

    public static ILandingSpawner? Spawner => Find<ILandingSpawner>("There is no enemy spawner in the scene: the landing skips it");

    private static T? Find<T>(string missing) where T : class
    {
        var found = GameRuntime.HasCurrent ? GameRuntime.Current.FindFirst<T>() : null;
        if (found == null) Log.Error(missing);
        return found;
    }
}
