using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>Survive for a time: counts the game time of the frames in which the quest runs (pauses add nothing).</summary>
public sealed class SurviveObjective : QuestObjective
{
    /// <summary>How long the quest must run, in seconds.</summary>
    public float survivalTime = 100;

    public float timer;

    [Dropzone.Engine.NotCopied] private ObjectiveLine? _line;

    public override void UpdateProgress() { }

    public override void CheckProgress()
    {
        if (isComplete) return;
        timer += Runtime.Time.DeltaTime;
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
