/*
 * Builds the frame of the settings dialog and leaves the contents of its pages to SettingsPages.
 * Build puts a SettingsMenu on the root, creates a tab and an empty page for each name, has the
 * pages filled, and then adds the message line, the buttons and the reset question. Tabs, pages
 * and hints are matched by index, so their order is a shared rule. The menu is returned so that
 * the caller can bind a button to its Open method.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>
/// The settings dialog, built over another screen (the main menu, the gameplay scene's canvas):
/// tabs for sound, controls, display, the keyboard and the gamepad, a message line, a reset with its
/// question, and DONE. It fits a 4:3 window at the reference height (960 units wide at 800x600).
/// </summary>
public static class SettingsScreen
{
    public static readonly Vector2 CardSize = new(920, 680);
    /// <summary>
    /// The card's 920 less 24 on each side.
    /// </summary>
    public const float PageWidth = 872;
    /// <summary>
    /// Pages start at 92 and so end at 592, just above the message line, which starts at 598 in a
    /// card 680 high.
    /// </summary>
    private const float PageHeight = 500;
    private static readonly Vector2 TabSize = new(122, 48);

    /// <summary>The pages, in the order of their tabs.</summary>
    public static readonly string[] PageNames = { "SOUND", "CONTROLS", "DISPLAY", "KEYBOARD", "GAMEPAD" };

    /// <summary>
    /// One hint for each entry of PageNames, in the same order; a new page needs a line here too.
    /// </summary>
    private static readonly string[] PageHints =
    {
        "Music and effects play at their share of the master volume.",
        "Left and Right change the row that has the focus.",
        "Changes apply at once.",
        "Choose a slot and press the new key. Esc pauses and goes back; it is not rebound.",
        "Choose a slot and press a gamepad button or trigger. Start pauses; it is not rebound.",
    };

    /// <summary>Builds the dialog (hidden) under <paramref name="parent"/>; a SETTINGS button opens it with <see cref="SettingsMenu.Open"/>.</summary>
    public static SettingsMenu Build(SceneObject parent)
    {
        var root = ScreenKit.Dialog(parent, "SettingsDialog", CardSize, out var card, out var scope);
        // the pointer stays free while it shows, over the paused game too
        root.AddComponent<UiModal>();
        var menu = root.AddComponent<SettingsMenu>();
        menu.TabColor = UiTheme.Secondary;
        menu.SelectedTabColor = UiTheme.AccentDark;
        menu.PageHints = PageHints;
        UiFactory.Text("Heading", card, "SETTINGS", 34, UiTheme.Accent, UiAnchor.TopLeft, new Vector2(28, 24), new Vector2(200, 48), TextAlign.Left);

        // Five tabs take 5 * 130 = 650, so the strip starts at 246, clear of the heading that ends
        // at 228. A sixth tab of this size would run into it.
        var tabs = UiFactory.Box("Tabs", card, UiAnchor.TopRight, new Vector2(-24, 24), new Vector2(PageNames.Length * (TabSize.X + 8), TabSize.Y));
        tabs.AddComponent<UiRow>().Spacing = 8;
        menu.Tabs = new UiButton[PageNames.Length];
        menu.Pages = new SceneObject[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            var tab = UiFactory.Button("Tab" + i, tabs, PageNames[i], UiAnchor.Center, Vector2.Zero, TabSize, UiTheme.Secondary);
            tab.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 22;
            // Binds the tab's index as the argument, so one method serves all the tabs.
            tab.Bind(menu, nameof(SettingsMenu.ShowPage), i);
            menu.Tabs[i] = tab;
            // The pages lie on top of each other, so just the first starts active; it matches the
            // tab that gets the default focus.
            menu.Pages[i] = UiFactory.Box("Page" + PageNames[i], card, UiAnchor.Top, new Vector2(0, 92), new Vector2(PageWidth, PageHeight), active: i == 0);
        }
        // The indices are written out, so reordering PageNames without these calls would put
        // contents under the wrong tab. The calls must follow the loop that creates the pages.
        SettingsPages.Sound(menu.Pages[0], menu);
        SettingsPages.Controls(menu.Pages[1], menu);
        SettingsPages.Display(menu.Pages[2], menu);
        SettingsPages.Keyboard(menu.Pages[3], menu);
        SettingsPages.Gamepad(menu.Pages[4], menu);

        // The box ends at 528 and RESET ALL begins at 544, which limits how wide a message can be.
        menu.Message = UiFactory.Text("Message", card, "", 20, UiTheme.Body, UiAnchor.BottomLeft, new Vector2(28, -22), new Vector2(500, 60), TextAlign.Left);
        ScreenKit.Button("ResetSettings", card, "RESET ALL", UiAnchor.BottomRight, new Vector2(-196, -26), new Vector2(180, 52),
            UiTheme.Secondary, menu, nameof(SettingsMenu.AskReset));
        var done = ScreenKit.Button("SettingsDone", card, "DONE", UiAnchor.BottomRight, new Vector2(-24, -26), new Vector2(156, 52),
            UiTheme.Accent, menu, nameof(SettingsMenu.Close));
        scope.DefaultButton = menu.Tabs[0];
        scope.CancelButton = done;
        // Built last and under the root rather than the card, so its dimming covers the whole
        // settings dialog, and it is hidden along with it.
        menu.ResetDialog = BuildResetDialog(root, menu);
        return menu;
    }

    /// <summary>
    /// Builds the question hidden, with a focus scope of its own. Its buttons only call the menu,
    /// which does the reset or drops it.
    /// </summary>
    private static SceneObject BuildResetDialog(SceneObject root, SettingsMenu menu)
    {
        var dialog = ScreenKit.Dialog(root, "ResetDialog", new Vector2(600, 280), out var card, out var scope);
        UiFactory.Text("Heading", card, "RESET ALL SETTINGS?", 32, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 26), new Vector2(560, 48));
        UiFactory.Text("Text", card, "Sound, controls, display and every key and gamepad binding go back to their defaults.",
            UiTheme.BodySize - 2, UiTheme.Body, UiAnchor.Top, new Vector2(0, 86), new Vector2(540, 70));
        ScreenKit.Button("ResetYes", card, "RESET", UiAnchor.Bottom, new Vector2(-120, -28), new Vector2(200, 56),
            UiTheme.Danger, menu, nameof(SettingsMenu.ConfirmReset));
        var no = ScreenKit.Button("ResetNo", card, "CANCEL", UiAnchor.Bottom, new Vector2(120, -28), new Vector2(200, 56),
            UiTheme.Secondary, menu, nameof(SettingsMenu.CancelReset));
        // CANCEL is both the first focus and the cancel key's button, so a repeated Enter does not
        // wipe the settings.
        scope.DefaultButton = no;
        scope.CancelButton = no;
        return dialog;
    }
}
