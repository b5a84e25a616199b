using System.Collections;
using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using QuestSystem;

namespace Dropzone.Game.Quests;

// The HUD's objective rows: one numbered line per objective of the running quest, green once done.
public sealed partial class PlayerCanvas
{
    public const string QuestRoutine = "UpdateQuestUI";

    /// <summary>Seconds of game time between two refreshes of the rows.</summary>
    public const float QuestRefreshSeconds = 0.5f;

    public static readonly Color CompletedObjectiveColor = Color.Green;
    public static readonly Color OpenObjectiveColor = Color.White;

    private static readonly WaitGameSeconds QuestRefresh = new(QuestRefreshSeconds);

    /// <summary>The rows; index = objective index.</summary>
    private UiText[] questObjectiveTexts = Array.Empty<UiText>();

    // the description each row was last written from, and each row's text for every line its
    // objective can show, written at set-up: a changing line then builds no text during play
    [NotCopied] private string?[] _shownDescriptions = Array.Empty<string?>();
    [NotCopied] private Dictionary<string, string>[] _rowTexts = Array.Empty<Dictionary<string, string>>();

    /// <summary>The objective rows built for the running quest (for the HUD's own checks and tests).</summary>
    public IReadOnlyList<UiText> QuestObjectiveTexts => questObjectiveTexts;

    /// <summary>Builds one row per objective of <paramref name="quest"/> from its current line and starts refreshing them.</summary>
    public void SetupQuest(Quest quest)
    {
        Log.Info("Setting Up Quest");
        var objectives = quest.objectives;
        ClearQuestRows();
        questObjectiveTexts = new UiText[objectives.Count];
        _shownDescriptions = new string?[objectives.Count];
        PrepareRowTexts(objectives);
        if (objectiveContent == null || objectiveContentParent == null)
        {
            Log.Error($"{Object.Name}: the HUD has no objective row template or container; the objectives are not shown");
            return;
        }
        for (int i = 0; i < objectives.Count; i++)
        {
            var row = objectiveContent.Object.CreateCopy(objectiveContentParent.Transform);
            row.Transform.LocalPosition = Vector3.Zero;
            row.Transform.LocalRotation = Quaternion.Identity;
            row.Transform.LocalScale = Vector3.One;
            if (row.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
            row.SetActive(true);
            var text = row.GetComponent<UiText>()!;
            text.Text = objectives[i]?.Description ?? "";
            questObjectiveTexts[i] = text;
        }
        StartRoutine(QuestRoutine, UpdateQuestUI(quest));
    }

    /// <summary>Refreshes the rows every half second of game time for as long as the HUD exists: "n  line", green once complete.</summary>
    public IEnumerator UpdateQuestUI(Quest q)
    {
        while (true)
        {
            var objectives = q.objectives;
            int count = Math.Min(objectives.Count, questObjectiveTexts.Length);
            for (int i = 0; i < count; i++)
            {
                var objective = objectives[i];
                var row = questObjectiveTexts[i];
                if (objective == null || row == null) continue;
                var line = objective.Description;
                if (!ReferenceEquals(line, _shownDescriptions[i]))
                {
                    row.Text = RowText(i, line);
                    _shownDescriptions[i] = line;
                }
                row.Color = objective.IsComplete ? CompletedObjectiveColor : OpenObjectiveColor;
            }
            yield return QuestRefresh;
        }
    }

    private void PrepareRowTexts(List<QuestObjective> objectives)
    {
        _rowTexts = new Dictionary<string, string>[objectives.Count];
        var lines = new List<string>();
        for (int i = 0; i < objectives.Count; i++)
        {
            var texts = _rowTexts[i] = new Dictionary<string, string>(ReferenceEqualityComparer.Instance);
            lines.Clear();
            objectives[i]?.GetLines(lines);
            foreach (var line in lines) texts.TryAdd(line, Numbered(i, line));
        }
    }

    // a line the objective did not announce (a designer's text changed in play) is written when it comes
    private string RowText(int index, string line)
    {
        var texts = _rowTexts[index];
        if (!texts.TryGetValue(line, out var text)) texts[line] = text = Numbered(index, line);
        return text;
    }

    private static string Numbered(int index, string line) => (index + 1).ToString(CultureInfo.InvariantCulture) + "  " + line;

    // rows of an earlier quest go, so a second set-up shows only the new quest's objectives
    private void ClearQuestRows()
    {
        for (int i = 0; i < questObjectiveTexts.Length; i++)
            if (questObjectiveTexts[i] is { IsDestroyed: false } row) row.Object.Destroy();
    }
}
