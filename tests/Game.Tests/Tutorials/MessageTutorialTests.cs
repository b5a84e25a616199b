/*
 * Runs the message tutorial against a live level from a QuestFixture, built afresh for each test.
 * The constructor tags the level and closes its briefing before a test builds its panels through
 * Messages. Tests then acknowledge panels by a click or by ShowInstruction, let game time pass the
 * wait, and read the level's remaining Objectives.
 */
using Dropzone.Engine;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Tests.Quests;
using Dropzone.Game.Tutorials;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Tests.Tutorials;

/// <summary>The message tutorial: panels acknowledged one by one, the last one counting one level objective.</summary>
public sealed class MessageTutorialTests : IDisposable
{
    private readonly QuestFixture _f = new();

    public MessageTutorialTests()
    {
        // The last message reaches the level through this tag; without it the objective count
        // stays at 1.
        _f.Level.Object.Tag = GameTutorial.GameControllerTag;
        _f.Step();
        // Game time runs only once the briefing is closed, and the tutorial's waits depend on it.
        _f.Level.HideInstruction();
    }

    public void Dispose() => _f.Dispose();

    private GameTutorial Messages(params string[] texts)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var tutorial = TutorialContent.Messages(canvas, texts);
        _f.Step();
        return tutorial;
    }

    [Fact]
    public void One_message_counts_one_level_objective_three_seconds_after_it_is_acknowledged()
    {
        var t = Messages("Welcome");
        Assert.True(t.MsgPanel!.ActiveSelf && t.Instruction[0].ActiveSelf);
        t.Instruction[0].GetComponentInChildren<UiButton>()!.Click();
        Assert.False(t.MsgPanel.ActiveSelf);
        Assert.False(t.Instruction[0].ActiveSelf);

        // Checks at 2.8 s and again at 3.1 s, so the count must drop between the two.
        _f.RunSeconds(GameTutorial.NextMessageSeconds - 0.2f);
        Assert.Equal(1, _f.Level.Objectives);
        _f.RunSeconds(0.3f);
        Assert.Equal(0, _f.Level.Objectives);
        Assert.True(_f.Host.RunUntil(() => _f.Runtime.Time.TimeScale == 0, 200), "the level ended");
        Assert.Equal(QuestFixture.Reward, Dropzone.Game.Session.Preferences.Instance.Coins);
    }

    [Fact]
    public void A_wrong_number_or_one_during_the_wait_does_nothing_and_the_next_message_follows()
    {
        var t = Messages("one", "two");
        // Numbers start at 1, so 2 names the panel not yet shown.
        t.ShowInstruction(2);
        Assert.True(t.WaitingForAcknowledgement && t.Instruction[0].ActiveSelf);
        t.ShowInstruction(1);
        Assert.False(t.WaitingForAcknowledgement);
        _f.RunSeconds(1);
        t.ShowInstruction(2); // during the wait
        // Now 3.2 s after the acknowledgement; had the early call counted, message two would no
        // longer be waiting.
        _f.RunSeconds(2.2f);
        Assert.True(t.WaitingForAcknowledgement);
        Assert.True(t.MsgPanel!.ActiveSelf && t.Instruction[1].ActiveSelf);
        Assert.False(t.Instruction[0].ActiveSelf);
        Assert.Equal(1, _f.Level.Objectives);

        t.ShowInstruction(2);
        _f.RunSeconds(3.1f);
        Assert.Equal(0, _f.Level.Objectives);
    }

    [Fact]
    public void Without_the_tagged_level_session_the_last_message_is_reported_and_counts_nothing()
    {
        // Replaces the constructor's tag before the tutorial exists, so its lookup finds no level.
        _f.Level.Object.Tag = "Untagged";
        var t = Messages("only");
        t.ShowInstruction(1);
        _f.RunSeconds(3.1f);
        Assert.Equal(1, _f.Level.Objectives);
        Assert.Contains(_f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(GameTutorial.GameControllerTag));
    }
}
