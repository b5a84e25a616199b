using Dropzone.Engine;

namespace QuestSystem;

/// <summary>A quest's designer texts, and whether it has been completed.</summary>
[CopiedWithOwner]
public sealed class QuestInformation : IQuestInformation
{
    public string name = "";
    public string summary = "";
    public string hint = "";
    public string dialogue = "";
    public bool questCompleted;

    public string Name => name;
    public string Summary => summary;
    public string Hint => hint;
    public string Dialogue => dialogue;

    /// <summary>Set when the quest completes; a completed quest checks nothing more.</summary>
    public bool QuestCompleted
    {
        get => questCompleted;
        set => questCompleted = value;
    }
}
