/*
 * Lays out the replay dialog once, with a fixed set of empty rows, and hands the widgets to a
 * ReplayList component on the dialog's root. The rows belong to places on a page and not to
 * particular replays, so turning a page calls for new contents, not new widgets. The level and
 * difficulty names reach the list as functions, which keeps the catalogue lookups here. Build
 * returns the list so that the caller can open it.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>The REPLAYS dialog over the main menu: a page of kept runs with WATCH on each, the pages, and BACK.</summary>
public static class ReplaysScreen
{
    public static readonly Vector2 CardSize = new(980, 640);
    /// <summary>
    /// Seven rows from y 108 at a pitch of 58 end at 508, above the message line, which starts at
    /// 526 in a card 640 high. An eighth would end at 566 and cover it.
    /// </summary>
    public const int RowsPerPage = 7;
    private const float RowHeight = 52, RowGap = 6, FirstRow = 108;

    /// <summary>Builds the dialog (hidden) under <paramref name="parent"/>; a REPLAYS button opens it with <see cref="ReplayList.Open"/>.</summary>
    public static ReplayList Build(SceneObject parent)
    {
        var root = ScreenKit.Dialog(parent, "ReplaysDialog", CardSize, out var card, out var scope);
        root.AddComponent<UiModal>();
        var list = root.AddComponent<ReplayList>();
        list.RowColor = UiTheme.Title;
        list.UnreadableColor = UiTheme.Danger;
        // Level numbers count from 1, so 1 reads Levels[0]. A number outside the catalogue, such
        // as 0, gives an empty title instead of an index error.
        list.LevelTitle = n => n >= 1 && n <= LevelCatalog.Levels.Length ? LevelCatalog.Levels[n - 1].Title : "";
        // Unlike levels, difficulties count from 0 and index the table directly; an unknown one
        // gives an empty name.
        list.DifficultyName = d => d >= 0 && d < DifficultyDesign.All.Length ? DifficultyDesign.All[d].Name : "";
        list.EmptyText = "No replays yet: every level you play is kept here.";
        UiFactory.Text("Heading", card, "REPLAYS", 34, UiTheme.Accent, UiAnchor.TopLeft, new Vector2(28, 24), new Vector2(300, 48), TextAlign.Left);
        UiFactory.Text("Note", card, "The last 20 runs and each level's best win, newest first.", 18, UiTheme.Body,
            UiAnchor.TopLeft, new Vector2(30, 72), new Vector2(900, 26), TextAlign.Left);
        list.RowTexts = new UiText[RowsPerPage];
        list.RowButtons = new UiButton[RowsPerPage];
        for (int i = 0; i < RowsPerPage; i++)
        {
            float y = FirstRow + i * (RowHeight + RowGap);
            var row = UiFactory.Box("Row" + i, card, UiAnchor.TopLeft, new Vector2(24, y), new Vector2(CardSize.X - 48, RowHeight));
            UiFactory.AddPanel(row, UiTheme.Card, 10).BlocksPointer = false;
            // The text spans 16 to 766 of a row 932 wide, and WATCH begins at 784, so a wider text
            // would run under the button.
            list.RowTexts[i] = UiFactory.Text("Text", row, "", 20, UiTheme.Title, UiAnchor.Left, new Vector2(16, 0), new Vector2(CardSize.X - 230, RowHeight - 8), TextAlign.Left);
            var watch = UiFactory.Button("Watch" + i, row, "WATCH", UiAnchor.Right, new Vector2(-8, 0), new Vector2(140, RowHeight - 12), UiTheme.Accent);
            // The dialog is built hidden, so the search has to include inactive objects to find
            // the label.
            watch.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 22;
            // Passes the row's place on the page, 0 to 6, which stays the same whichever page is
            // showing.
            watch.Bind(list, nameof(ReplayList.Watch), i);
            list.RowButtons[i] = watch;
        }
        list.Message = UiFactory.Text("Message", card, "", 18, UiTheme.Danger, UiAnchor.Bottom, new Vector2(0, -88), new Vector2(920, 26));
        var previous = UiFactory.Button("PreviousPage", card, "< PAGE", UiAnchor.BottomLeft, new Vector2(24, -24), new Vector2(150, 52), UiTheme.Secondary);
        previous.Bind(list, nameof(ReplayList.ShowPreviousPage));
        var next = UiFactory.Button("NextPage", card, "PAGE >", UiAnchor.BottomLeft, new Vector2(186, -24), new Vector2(150, 52), UiTheme.Secondary);
        next.Bind(list, nameof(ReplayList.ShowNextPage));
        list.PreviousPage = previous;
        list.NextPage = next;
        list.PageText = UiFactory.Text("Page", card, "", 20, UiTheme.Body, UiAnchor.Bottom, new Vector2(0, -36), new Vector2(200, 30));
        var back = UiFactory.Button("ReplaysBack", card, "BACK", UiAnchor.BottomRight, new Vector2(-24, -24), new Vector2(180, 52), UiTheme.Secondary);
        back.Bind(list, nameof(ReplayList.Close));
        scope.CancelButton = back;
        // The shortcuts press the same buttons as the pointer does, so paging has one path through
        // ReplayList.
        ScreenKit.Shortcut(next, new[] { Engine.Input.Key.PageDown }, new[] { Engine.Input.GamepadButton.RightShoulder });
        ScreenKit.Shortcut(previous, new[] { Engine.Input.Key.PageUp }, new[] { Engine.Input.GamepadButton.LeftShoulder });
        return list;
    }
}
