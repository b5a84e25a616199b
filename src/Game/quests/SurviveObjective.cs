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
        description = (_line ??= new ObjectiveLine()).Clock(name, timer, survivalTime);
        isComplete = timer >= survivalTime;
        base.CheckProgress();
    }

    public override string ToString() => "";
}
