using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>Survive for a time: counts the game time of the frames in which the quest runs (pauses add nothing), from the start or once another objective is done.</summary>
public sealed class SurviveObjective : QuestObjective
{
    /// <summary>How long the quest must run, in seconds.</summary>
    public float survivalTime = 100;

    public float timer;

    /// <summary>When set, the clock starts only once this objective is complete ("kill the hunters, then survive"); until then the line reads 00:00.</summary>
    public QuestObjective? after;

    [Dropzone.Engine.NotCopied] private ObjectiveLine? _line;

    public override void UpdateProgress() { }

    public override void CheckProgress()
    {
        if (isComplete) return;
        if (after is not { IsComplete: false }) timer += Runtime.Time.DeltaTime;
        RefreshDescription();
        isComplete = timer >= survivalTime;
        base.CheckProgress();
    }

    /// <summary>Writes the HUD line from the time so far ("Hold Out 00:42/01:40").</summary>
    public void RefreshDescription() => description = (_line ??= new ObjectiveLine()).Clock(name, timer, survivalTime);

    public override void GetLines(List<string> lines)
    {
        RefreshDescription();
        (_line ??= new ObjectiveLine()).AddLines(lines, (int)timer);
    }

    public override string ToString() => "";
}
