namespace QuestSystem;

/// <summary>A quest (a marker: quests are driven by their own frame step).</summary>
public interface IQuest
{
}

/// <summary>Where a quest comes from and which quest follows it.</summary>
public interface IQuestIdentifier
{
    int QuestID { get; }
    int SourceID { get; }
    int ChainQuestID { get; }
}

/// <summary>The designer's texts of a quest.</summary>
public interface IQuestInformation
{
    string Name { get; }
    string Summary { get; }
    string Hint { get; }
    string Dialogue { get; }
}

/// <summary>One objective of a quest: its HUD line, its state and its per-frame check.</summary>
public interface IQuestObjective
{
    string Name { get; }
    string Description { get; }
    bool IsComplete { get; }
    bool IsBonus { get; }

    /// <summary>Records one step of progress.</summary>
    void UpdateProgress();

    /// <summary>Refreshes the line and the completion flag; run once per frame by the quest.</summary>
    void CheckProgress();
}
