using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;
using QuestSystem;

namespace Dropzone.Game.Tests.Quests;

/// <summary>
/// A bare level session on the headless host: a level manager with one record per level (one
/// objective each), the quest manager, the HUD's objective list and a stand-in for the player's
/// character; quests are built per test with the content's builder.
/// </summary>
internal sealed class QuestFixture : IDisposable
{
    public const float Frame = 1f / 30f;
    /// <summary>What a win of the fixture's levels pays: not the game's own figure, so a test sees that a level pays its own.</summary>
    public const int Reward = 150;
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "dropzone-quests-" + Guid.NewGuid().ToString("N"));
    public readonly ScriptedInputSource Input = new();
    public readonly CaptureLogSink Log = new();
    public readonly GameRuntime Runtime;
    public readonly HeadlessHost Host;
    public readonly LevelManager Level;
    public readonly QuestManager Quests;
    public readonly PlayerCanvas Hud;
    public readonly SceneObject[] LevelRoots;
    public readonly SceneObject Player;

    public QuestFixture(int levels = 1, int current = 1)
    {
        GameHarness.ResetStatics();
        Dropzone.Engine.Log.AddThreadSink(Log);
        Runtime = GameSetup.CreateRuntime(new GameSetupOptions
        {
            DataDirectory = _directory, Seed = 1, Mute = true, Clock = new ManualClock(new DateTime(2024, 5, 1)), InputSources = { Input },
        });
        Host = new HeadlessHost(Runtime, Frame);
        Runtime.Scenes.LoadEmptyScene("quests");
        GameManager.Instance.CurrentLevel = current;
        GameManager.Instance.SessionStatus = 1;

        LevelRoots = new SceneObject[levels];
        var records = new Level_Data[levels];
        for (int i = 0; i < levels; i++)
        {
            LevelRoots[i] = new SceneObject("Level" + (i + 1), active: false);
            records[i] = new Level_Data { LevelObject = LevelRoots[i], Objective = 1, Reward = Reward };
        }
        Level = new SceneObject("LevelManager").AddComponent<LevelManager>();
        Level.Levels = records;
        Hud = ObjectiveRowsContent.EnsureHud(Runtime.Scenes.ActiveScene!);
        Quests = new SceneObject("QuestManager").AddComponent<QuestManager>();
        Quests.quest = new Quest[levels];
        Player = new SceneObject("Character") { Tag = Statics.player };
    }

    /// <summary>An empty quest for <paramref name="level"/>, held inactive under its level's object.</summary>
    public Quest Quest(int level = 1)
    {
        var q = QuestBuilder.Quest(LevelRoots[level - 1], "Quest " + level);
        Quests.quest[level - 1] = q;
        return q;
    }

    /// <summary>Runs the level start, closes the briefing and starts the quest, as the landing does.</summary>
    public void Begin()
    {
        Host.Step();
        Level.HideInstruction();
        Quests.StartQuest();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>Announces that the player took an item of that kind.</summary>
    public static void Pick(string itemId) => QuestSamples.Item(itemId, itemId).PickUpItem();

    /// <summary>Announces the death of an enemy of that kind by that cause.</summary>
    public static void Kill(string enemyId, DeathBy cause) => TestEnemy.Announce(enemyId, cause);

    public void Dispose()
    {
        Dropzone.Engine.Log.RemoveThreadSink(Log);
        GameHarness.ResetStatics();
        try { if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An enemy that announces a death on request, as a real one does when it dies.</summary>
internal sealed class TestEnemy : EnemyAI
{
    public static void Announce(string enemyId, DeathBy cause)
    {
        var enemy = SceneObject.CreateTemplate("enemy").AddComponent<TestEnemy>();
        enemy.enemyId = enemyId;
        enemy.RaiseEnemyDeath(cause);
    }
}
