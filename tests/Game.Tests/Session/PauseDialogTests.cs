using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>The pause dialog as the keyboard meets it: it opens on RESUME, and not at all for a dead character.</summary>
public sealed class PauseDialogTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private UiSystem Ui => _game.Runtime.RequireSystem<UiSystem>();

    private void Press(Key key)
    {
        _game.Input.Press(key);
        _game.Step();
        _game.Step();
    }

    private (float X, float Y) Centre(string name)
    {
        var r = Ui.ScreenRectOf(_game.Find(name).GetComponent<UiRect>()!);
        return (r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]   // the window system puts the pointer back a few frames after it is asked to
    public void After_a_retry_by_mouse_Escape_then_Enter_resumes_the_level(int framesLate)
    {
        _game.Play(2);
        _game.Land();
        LevelDebug.Lose();
        _game.RunUntilResult();
        _game.Step(30);
        _game.PressWithMouse("Restart_Btn");
        _game.WaitUntil("the level to start again", () => _game.Manager.Game_Elements.InstructionPanel is { ActiveInHierarchy: true }, 2000);
        _game.Step(30);
        Press(Key.Enter);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf, _game.Describe());
        _game.Land();
        // looking around in play moves the captured pointer
        _game.Input.SetPointer(100, 100);
        _game.Step(5);
        _game.Input.Press(Key.Escape);
        _game.Step(2);
        Assert.True(_game.Dialogs.Pause!.ActiveSelf, _game.Describe());
        // the window frees the pointer once the game lets go of it and puts it in its middle, over RETRY
        var (x, y) = Centre("Restart_Btn");
        _game.Runtime.RequireSystem<InputSystem>().NotePointerPlacedByWindow();
        _game.Step(framesLate);
        _game.Input.SetPointer(x, y);
        _game.Step(30);
        Assert.Equal("Resume_Btn", Ui.FocusedButton?.Name);
        Press(Key.Enter);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf, _game.Describe());
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    [InlineData("focus")]
    public void Pausing_during_the_death_fall_is_not_offered_and_the_level_fails_as_it_would(string how)
    {
        _game.Play(2);
        _game.Land();
        Assert.True(Dropzone.Game.Player.PlayerDebug.Kill());
        _game.Step(3);
        if (how == "key") Press(Key.Escape);
        else if (how == "button") _game.Click("PauseButton");
        else
        {
            var window = _game.Runtime.RequireSystem<Dropzone.Engine.Platform.WindowState>();
            window.ReportFocus(false);
            _game.Step();
            window.ReportFocus(true);
        }
        _game.Step();
        Assert.False(_game.Dialogs.Pause!.ActiveSelf, _game.Describe());
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf, _game.Describe());
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        _game.RunUntilResult();
        Assert.True(_game.Dialogs.LevelFailed!.ActiveSelf, _game.Describe());
        Assert.False(_game.Dialogs.Resume_Btn!.ActiveSelf);
    }
}
