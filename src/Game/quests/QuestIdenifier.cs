using Dropzone.Engine;

namespace QuestSystem;

/// <summary>Identifiers of a quest, its source and the quest chained after it (the game leaves them at 0).</summary>
[CopiedWithOwner]
public sealed class QuestIdenifier : IQuestIdentifier
{
    public int sourceID;
    public int questID;
    public int chainQuestID;

    public int SourceID => sourceID;
    public int QuestID => questID;
    public int ChainQuestID => chainQuestID;
}
