using Dropzone.Engine;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;

namespace QuestSystem;

/// <summary>
/// One level's quest. Once started it checks every objective each frame and, on the frame the last
/// one completes, tells the level session that one objective completion has been achieved.
/// Its objectives sit on objects of their own below it (a completed objective hides its object).
/// </summary>
public sealed class Quest : Behaviour, IQuest
{
    public const string CompletedLog = "QuestCompleted";

    public QuestInformation questInfo = new();

    /// <summary>The quest's objectives, in display order.</summary>
    public List<QuestObjective> objectives = new();

    /// <summary>Set by the quest manager; until then the quest checks nothing.</summary>
    public bool startQuest;

    /// <summary>How many objectives have reported completion.</summary>
    public int objectivesCompleted;

    public QuestInformation QuestInfo => questInfo;

    protected override void OnStart() => objectivesCompleted = 0;

    protected override void OnFrame()
    {
        if (questInfo.QuestCompleted || !startQuest) return;
        // hidden (completed) objectives are asked too; their checks return at once
        for (int i = 0; i < objectives.Count; i++) objectives[i]?.CheckProgress();
        UpdateObjective();
    }

    /// <summary>Completes the quest once every objective has completed, unless the level has already ended (the player died).</summary>
    public void UpdateObjective()
    {
        var session = GameManager.Instance;
        if (objectivesCompleted < objectives.Count || session.gameover) return;
        questInfo.QuestCompleted = true;
        session.gameover = true;
        var level = LevelManager.Instance;
        if (level != null)
        {
            level.Objectives -= 1;
            level.OnLevelCheck();
        }
        else Log.Error($"{Name}: quest completed but there is no level manager to tell");
        Log.Info(CompletedLog);
    }

    /// <summary>Objectives run side by side; there is no next one to move to.</summary>
    public void NextObjective() { }

    /// <summary>True when every objective is complete or optional (true for none); the completion does not use it.</summary>
    public bool CheckOverAllProgess()
    {
        for (int i = 0; i < objectives.Count; i++)
        {
            var o = objectives[i];
            if (o != null && !o.IsComplete && !o.IsBonus) return false;
        }
        return true;
    }
}
