/*
 * Opens a dialog at a given window size and measures the screen rectangles of its card and visible
 * buttons. The size is set before the dialog is shown, and one frame is run before measuring. The
 * same checks serve dialogs with different sets of buttons, since hidden ones are filtered out
 * first.
 */
using Dropzone.Engine.UI;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>Every dialog's row of buttons sits centred inside its card, at every window size.</summary>
public sealed class DialogLayoutTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(LevelManager.PauseDialog, 1280, 720)]
    [InlineData(LevelManager.LevelCompleteDialog, 1280, 720)]
    [InlineData(LevelManager.LevelFailedDialog, 1280, 720)]
    [InlineData(LevelManager.GameCompleteDialog, 1280, 720)]
    [InlineData(LevelManager.LevelCompleteDialog, 1920, 1080)]
    [InlineData(LevelManager.PauseDialog, 800, 600)]
    [InlineData(LevelManager.LevelCompleteDialog, 640, 480)]
    [InlineData(LevelManager.PauseDialog, 3440, 1440)]
    public void The_shown_buttons_are_centred_in_the_card(string dialog, int width, int height)
    {
        _game.Play(2);
        _game.Runtime.ScreenWidth = width;
        _game.Runtime.ScreenHeight = height;
        _game.Manager.ShowDialogue(dialog);
        _game.Step();
        var ui = _game.Runtime.RequireSystem<UiSystem>();
        var card = ui.ScreenRectOf(_game.Find("Card").GetComponent<UiRect>()!);
        var d = _game.Dialogs;
        var shown = new[] { d.Resume_Btn, d.Restart_Btn, d.Menu_Btn, d.Next_Btn }.Where(b => b!.ActiveSelf).ToArray();
        // With fewer than two buttons the overlap and alignment loop below would have nothing to
        // compare.
        Assert.True(shown.Length >= 2, $"{dialog} shows {shown.Length} buttons");

        // Sorting by X makes the first and last entries the outer buttons and puts neighbours side
        // by side for the overlap check.
        var rects = shown.Select(b => ui.ScreenRectOf(b!.GetComponent<UiRect>()!)).OrderBy(r => r.X).ToArray();
        // A card at X 100, 600 wide, with buttons spanning 200 to 600 gives 100 on the left and
        // 700 - 600 = 100 on the right.
        float left = rects[0].X - card.X, right = card.X + card.Width - (rects[^1].X + rects[^1].Width);
        Assert.True(MathF.Abs(left - right) < 1f, $"{dialog} at {width}x{height}: {left:0.0} px on the left, {right:0.0} on the right");
        // a clear margin from the border, no overlaps, one line
        Assert.True(left > card.Width * 0.05f, $"{dialog}: the buttons touch the card's border ({left:0.0} px)");
        for (int i = 1; i < rects.Length; i++)
        {
            Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width, "buttons overlap");
            Assert.Equal(rects[0].Y, rects[i].Y, 2);
        }
        Assert.True(rects[0].Y + rects[0].Height < card.Y + card.Height, "the buttons hang below the card");
    }
}
