/*
 * Builds small quests in a QuestFixture and checks how their objectives appear as rows on the HUD,
 * and what happens when the row template is missing. Objectives are added through QuestBuilder
 * before the quest begins, and the rows are read afterwards. Pick and Kill then report events,
 * which show in the rows once the HUD has refreshed.
 */
using Dropzone.Game.Combat;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Quests;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Quests;

/// <summary>The HUD's objective rows: one per objective, numbered in list order, green once done.</summary>
public sealed class ObjectiveRowsTests : IDisposable
{
    private readonly QuestFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Rows_are_numbered_in_list_order_stacked_downwards_and_turn_green_with_their_final_line()
    {
        var q = _f.Quest();
        QuestBuilder.Kill(q, "Kill Zombies", 5, QuestSamples.Enemy("zombie", "Zombies"));
        QuestBuilder.Collect(q, "Collect Crates", 1, QuestSamples.Item("crate", "Crates"));
        // The 100 seconds appear in the row as minutes and seconds, 01:40.
        QuestBuilder.Survive(q, "Hold Out", 100);
        _f.Begin();

        var rows = _f.Hud.QuestObjectiveTexts;
        Assert.Equal(new[] { "1  Kill Zombies 0/5", "2  Collect Crates 0/1", "3  Hold Out 00:00/01:40" }, rows.Select(r => r.Text));
        Assert.All(rows, r => Assert.Equal(PlayerCanvas.OpenObjectiveColor, r.Color));
        Assert.All(rows, r => Assert.Same(_f.Hud.objectiveContentParent!.Transform, r.Transform.Parent));
        Assert.Contains("Setting Up Quest", _f.Log.Messages);

        var ui = _f.Runtime.RequireSystem<UiSystem>();
        // Screen Y grows downwards, so a smaller value means a higher row.
        var tops = rows.Select(r => ui.ScreenRectOf(r.GetComponent<UiRect>()!).Y).ToArray();
        Assert.True(tops[0] < tops[1] && tops[1] < tops[2], "rows stack downwards: " + string.Join(", ", tops));

        QuestFixture.Pick("crate");
        QuestFixture.Kill("zombie", DeathBy.Blast);
        // Slightly more than one refresh interval, so the rows are rewritten at least once after
        // both events.
        _f.RunSeconds(PlayerCanvas.QuestRefreshSeconds + 0.05f);
        Assert.Equal("1  Kill Zombies 1/5", rows[0].Text);
        Assert.Equal("2  Collect Crates 1/1", rows[1].Text);
        Assert.Equal(PlayerCanvas.CompletedObjectiveColor, rows[1].Color);
        Assert.Equal(PlayerCanvas.OpenObjectiveColor, rows[0].Color);
        Assert.StartsWith("3  Hold Out 00:00", rows[2].Text);
    }

    [Fact]
    public void The_list_is_empty_on_screen_until_the_quest_hands_over_its_rows()
    {
        var q = _f.Quest();
        QuestBuilder.Survive(q, "Hold Out", 100);
        _f.Step();
        var ui = _f.Runtime.RequireSystem<UiSystem>();
        var list = _f.Hud.objectiveContentParent!.GetComponent<UiRect>()!;
        Assert.Equal(0, ui.ScreenRectOf(list).Height);
        // The start is spelled out here instead of calling Begin, so that the empty list can be
        // measured first.
        _f.Level.HideInstruction();
        _f.Quests.StartQuest();
        // Measured with no frame in between, so the layout must already include the new row.
        Assert.True(ui.ScreenRectOf(list).Height >= ObjectiveRowsContent.RowHeight);
    }

    [Fact]
    public void A_hud_without_its_row_template_reports_it_and_the_quest_still_runs()
    {
        var q = _f.Quest();
        // Removed before Begin, because the rows are made from it when the quest starts.
        _f.Hud.objectiveContent = null;
        _f.Begin();
        _f.Step();
        Assert.Contains(_f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("objective row template"));
        // The quest has no objectives, so a single frame is enough to complete it if it still
        // runs.
        Assert.True(q.questInfo.QuestCompleted);
    }
}
