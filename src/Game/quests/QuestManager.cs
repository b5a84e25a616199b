using Dropzone.Engine;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;
using QuestSystem;

namespace Dropzone.Game.Quests;

/// <summary>
/// Holds the quest of every level of the gameplay scene (index = level number - 1) and starts the
/// current level's one when the play proper begins (the landing); the others stay inactive.
/// </summary>
public sealed class QuestManager : Behaviour, ILandingQuests
{
    private static readonly SceneSingleton<QuestManager> _instance = new();
    private static readonly SceneSingleton<PlayerCanvas> hud = new();

    /// <summary>The quest of each level; index = level number - 1. Each is held inactive until started.</summary>
    public Quest[] quest = Array.Empty<Quest>();

    public int curQuest;

    /// <summary>The scene's quest manager (cached); logs an error when the scene has none.</summary>
    public static QuestManager? Instance
    {
        get
        {
            var found = _instance.Find();
            if (found == null) Log.Error(LandingLinks.NoQuestManager);
            return found;
        }
    }

    /// <summary>The quest of the level being played, or null when the level has none.</summary>
    public Quest? CurrentQuest
    {
        get
        {
            int index = (LevelManager.Instance?.Current ?? 0) - 1;
            return (uint)index < (uint)quest.Length ? quest[index] : null;
        }
    }

    /// <summary>Activates the current level's quest, hands it to the HUD and lets it run.</summary>
    public void StartQuest()
    {
        var q = CurrentQuest;
        if (q == null)
        {
            Log.Error($"There is no quest for level {LevelManager.Instance?.Current} among the {quest.Length} quests of the scene");
            return;
        }
        // a second landing call must not build the HUD rows twice
        if (q.startQuest) return;
        // its objectives start listening now; the start steps run before their first frame
        q.Object.SetActive(true);
        var canvas = hud.Find();
        if (canvas != null) canvas.SetupQuest(q);
        else Log.Error("There is no HUD in the scene: the quest's objectives are not shown");
        q.startQuest = true;
    }

    protected override void OnCreate() => _instance.Set(this);

    protected override void OnDestroyed() => _instance.Clear(this);
}
