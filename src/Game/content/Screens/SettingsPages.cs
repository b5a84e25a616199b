/*
 * Fills the pages of the settings dialog with widgets and registers them with the SettingsMenu it
 * is given. Sound, Controls and Display are made of setting rows: Range and Choice both start from
 * Row, which adds the row to menu.Rows, and then attach a slider or a pair of arrows. Keyboard and
 * Gamepad are tables of binding slots, which Slot adds to menu.Slots. Values are not read or
 * written here; texts start empty and the components receive what they need to show and change
 * them.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Input;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>The pages of the settings dialog: one row per setting, and the binding tables.</summary>
internal static class SettingsPages
{
    private const float RowHeight = 50;
    /// <summary>
    /// Rows are 50 high, so this leaves gaps of 8. Row i starts at i * 58: row 7 spans 406 to 456
    /// of a page 500 high.
    /// </summary>
    private const float RowPitch = 58;
    private const float SlotRowHeight = 32;
    /// <summary>
    /// The first slot row starts at y 30, so index 12 ends at 30 + 12 * 35 + 32 = 482 and index 13
    /// would pass the page's 500. The gamepad table starts at index 1 and so holds one row fewer.
    /// </summary>
    private const float SlotRowPitch = 35;
    private static readonly Vector2 SlotSize = new(220, 30);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    /// <summary>
    /// Shared by several rows by reference, as is OffOnNames, so changing an element would change
    /// all of them.
    /// </summary>
    private static readonly int[] OffOn = { 0, 1 };
    private static readonly string[] OffOnNames = { "OFF", "ON" };

    public static void Sound(SceneObject page, SettingsMenu menu)
    {
        Range(page, menu, 0, SettingId.MasterVolume, "MASTER VOLUME", 0, 100, 5);
        Range(page, menu, 1, SettingId.MusicVolume, "MUSIC", 0, 100, 5);
        Range(page, menu, 2, SettingId.EffectsVolume, "EFFECTS", 0, 100, 5);
    }

    /// <summary>
    /// The difficulty row pairs the values 0, 1 and 2 with names taken from DifficultyDesign.All,
    /// so that table's order and length must match the values.
    /// </summary>
    public static void Controls(SceneObject page, SettingsMenu menu)
    {
        Range(page, menu, 0, SettingId.LookSensitivity, "LOOK SENSITIVITY", 10, 300, 5);
        Range(page, menu, 1, SettingId.AimLookSensitivity, "AIMED LOOK SENSITIVITY", 10, 300, 5);
        Choice(page, menu, 2, SettingId.InvertLook, "INVERT LOOK", OffOn, OffOnNames);
        // Runs on both sides of zero, hence the signed flag and a unit of degrees instead of the
        // default percent.
        Range(page, menu, 3, SettingId.FieldOfView, "FIELD OF VIEW", -20, 20, 1, "°", signed: true);
        Choice(page, menu, 4, SettingId.TouchControls, "TOUCH CONTROLS", new[] { 0, 1, 2 }, new[] { "ON TOUCH", "ALWAYS", "NEVER" });
        Choice(page, menu, 5, SettingId.PauseOnFocusLoss, "PAUSE WHEN THE WINDOW IS LEFT", OffOn, OffOnNames);
        // from the next level loaded: the running one keeps the enemies it was built with
        Choice(page, menu, 6, SettingId.Difficulty, "DIFFICULTY (NEXT LEVEL)", new[] { 0, 1, 2 },
            Array.ConvertAll(Gameplay.DifficultyDesign.All, d => d.Name));
    }

    public static void Display(SceneObject page, SettingsMenu menu)
    {
        Choice(page, menu, 0, SettingId.Fullscreen, "FULLSCREEN", OffOn, OffOnNames);
        Choice(page, menu, 1, SettingId.VSync, "VSYNC", OffOn, OffOnNames);
        // The value is the rate itself rather than a position in the list; 0 and -1 are special
        // cases with labels of their own. The two arrays must keep the same order and length.
        Choice(page, menu, 2, SettingId.FrameRateCap, "FRAME-RATE CAP", new[] { 0, 30, 60, 120, 144, 240, -1 },
            new[] { "GAME'S OWN", "30", "60", "120", "144", "240", "NONE" });
        Choice(page, menu, 3, SettingId.Quality, "QUALITY", new[] { 0, 1, 2 }, new[] { "LOW", "MEDIUM", "HIGH" });
        Choice(page, menu, 4, SettingId.Shadows, "SHADOWS", new[] { 0, 1, 2 }, new[] { "OFF", "SIMPLE", "FULL" });
        Choice(page, menu, 5, SettingId.Multisampling, "MULTISAMPLING", OffOn, new[] { "OFF", "4X" });
        Range(page, menu, 6, SettingId.ParticleDensity, "PARTICLES", 10, 100, 5);
        Choice(page, menu, 7, SettingId.RenderScale, "3D VIEW", new[] { PlayerSettings.FullScalePercent, PlayerSettings.HalfScalePercent },
            new[] { "FULL SIZE", "HALF SIZE" });
        // Sits below the eight rows at 8 * 58 + 4 = 468 and ends at 496, just inside the page.
        // Another row would need this space and would itself end at 514, past the page.
        menu.RestartNote = UiFactory.Text("RestartNote", page, "", 20, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 8 * RowPitch + 4),
            new Vector2(NoteWidth, 28), TextAlign.Left);
    }

    /// <summary>
    /// Leaves 20 units on either side, in line with the row labels.
    /// </summary>
    private const float NoteWidth = SettingsScreen.PageWidth - 40;

    /// <summary>
    /// The row number and the action's index are the same here, because no action is skipped.
    /// </summary>
    public static void Keyboard(SceneObject page, SettingsMenu menu)
    {
        SlotHeader(page, "KEY", "ALTERNATE", 0);
        var actions = DesktopInputMapping.Actions;
        for (int a = 0; a < actions.Count; a++)
        {
            var row = SlotRow(page, a, actions[a].Label);
            // The offsets repeat those in SlotHeader so that slots and headings line up; slots 220
            // wide leave 20 between the two columns.
            Slot(row, menu, a, 0, new Vector2(-260, 0));
            Slot(row, menu, a, 1, new Vector2(-20, 0));
        }
    }

    public static void Gamepad(SceneObject page, SettingsMenu menu)
    {
        UiFactory.Text("Fixed", page, "MOVE: LEFT STICK     LOOK: RIGHT STICK     PAUSE: START", 20, UiTheme.Body,
            UiAnchor.TopLeft, new Vector2(20, 0), new Vector2(NoteWidth, 26), TextAlign.Left);
        SlotHeader(page, "BUTTON", "ALTERNATE", 36);
        var actions = DesktopInputMapping.Actions;
        // Counts the rows drawn, apart from the action index. If action 0 is skipped, action 1
        // takes the first row but its slots still carry index 1, so they bind the right action.
        int shown = 0;
        for (int a = 0; a < actions.Count; a++)
        {
            if (!actions[a].TakesGamepad) continue;
            // The extra 1 clears the header, which spans 36 to 62 on this page: row 1 starts at
            // 65, while row 0 would start at 30 and overlap it.
            var row = SlotRow(page, shown + 1, actions[a].Label);
            // An action's slots are numbered across both devices, with the gamepad's after the
            // keyboard's. With two per device these are slots 2 and 3.
            Slot(row, menu, a, InputAction.SlotsPerDevice, new Vector2(-260, 0));
            Slot(row, menu, a, InputAction.SlotsPerDevice + 1, new Vector2(-20, 0));
            shown++;
        }
    }

    private static void SlotHeader(SceneObject page, string first, string second, float y)
    {
        var header = UiFactory.Box("Header", page, UiAnchor.Top, new Vector2(0, y), new Vector2(SettingsScreen.PageWidth, 26));
        var color = UiTheme.Body.WithAlpha(0.7f);
        UiFactory.Text("Action", header, "ACTION", 18, color, UiAnchor.Left, new Vector2(20, 0), new Vector2(300, 26), TextAlign.Left);
        UiFactory.Text("First", header, first, 18, color, UiAnchor.Right, new Vector2(-260, 0), new Vector2(SlotSize.X, 26));
        UiFactory.Text("Second", header, second, 18, color, UiAnchor.Right, new Vector2(-20, 0), new Vector2(SlotSize.X, 26));
    }

    private static SceneObject SlotRow(SceneObject page, int index, string label)
    {
        var row = UiFactory.Box("Row" + index, page, UiAnchor.Top, new Vector2(0, 30 + index * SlotRowPitch),
            new Vector2(SettingsScreen.PageWidth, SlotRowHeight));
        // The panel is only a background here; the slots on it take the clicks. In Row the panel
        // belongs to the button itself and keeps blocking.
        UiFactory.AddPanel(row, RowColor, 8).BlocksPointer = false;
        UiFactory.Text("Label", row, label, 20, UiTheme.Title, UiAnchor.Left, new Vector2(20, 0), new Vector2(340, SlotRowHeight), TextAlign.Left);
        return row;
    }

    /// <summary>
    /// Makes one binding button. The action argument must be an index into
    /// DesktopInputMapping.Actions, not a row number, since BindingSlot keeps it to name its
    /// binding.
    /// </summary>
    private static void Slot(SceneObject row, SettingsMenu menu, int action, int slot, Vector2 at)
    {
        string id = DesktopInputMapping.Actions[action].Id;
        var button = UiFactory.Button($"Bind_{id}_{InputAction.SlotName(slot)}", row, "", UiAnchor.Right, at, SlotSize, UiTheme.Secondary);
        // Pages are built inside a hidden dialog, so the label is found only when inactive objects
        // are searched too.
        var label = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
        label.FontSize = 20;
        var s = button.Object.AddComponent<BindingSlot>();
        s.Action = action;
        s.Slot = slot;
        s.Button = button;
        s.Label = label;
        s.Menu = menu;
        s.NormalColor = UiTheme.Secondary;
        s.WaitingColor = UiTheme.AccentDark;
        menu.Slots.Add(s);
    }

    private static SettingRow Row(SceneObject page, SettingsMenu menu, int index, SettingId id, string label)
    {
        var o = UiFactory.Box("Setting_" + id, page, UiAnchor.Top, new Vector2(0, index * RowPitch), new Vector2(SettingsScreen.PageWidth, RowHeight));
        UiFactory.AddPanel(o, RowColor, 10);
        // The whole row is the button and also carries the stepper, so focus rests on the row and
        // Left and Right can change its value.
        var button = o.AddComponent<UiButton>();
        UiFactory.Text("Label", o, label, 24, UiTheme.Title, UiAnchor.Left, new Vector2(20, 0), new Vector2(440, RowHeight), TextAlign.Left);
        var row = o.AddComponent<SettingRow>();
        row.Setting = id;
        row.Button = button;
        row.Stepper = o.AddComponent<UiStepper>();
        menu.Rows.Add(row);
        return row;
    }

    /// <summary>
    /// A row with a slider. The limits go to both the row and the slider and must agree, or the bar
    /// would show a different share than the value has.
    /// </summary>
    private static void Range(SceneObject page, SettingsMenu menu, int index, SettingId id, string label, int min, int max, int step,
        string unit = "%", bool signed = false)
    {
        var row = Row(page, menu, index, id, label);
        row.Min = min;
        row.Max = max;
        row.Step = step;
        row.Unit = unit;
        row.Signed = signed;
        // The bar ends 130 from the right edge and the value text begins 116 from it. On the left
        // the bar starts at 462, 2 units after the label's box.
        var bar = UiFactory.Box("Slider", row.Object, UiAnchor.Right, new Vector2(-130, 0), new Vector2(280, 24));
        var slider = bar.AddComponent<UiSlider>();
        slider.Interactable = true;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.BackColor = UiTheme.Backdrop;
        slider.FillColor = UiTheme.Accent;
        row.Slider = slider;
        row.ValueText = UiFactory.Text("Value", row.Object, "", 24, UiTheme.Accent, UiAnchor.Right, new Vector2(-20, 0), new Vector2(96, RowHeight),
            TextAlign.Right);
    }

    /// <summary>
    /// A row that steps through a list. Values and names are matched by index, so both need the
    /// same length: names[i] is the text for values[i].
    /// </summary>
    private static void Choice(SceneObject page, SettingsMenu menu, int index, SettingId id, string label, int[] values, string[] names)
    {
        var row = Row(page, menu, index, id, label);
        row.Values = values;
        row.Labels = names;
        // From the right edge the parts take 16 to 58 (next), 66 to 346 (value) and 352 to 394
        // (previous), which fits the value between the arrows.
        row.Previous = Arrow(row.Object, "Previous", "<", new Vector2(-352, 0));
        row.ValueText = UiFactory.Text("Value", row.Object, "", 24, UiTheme.Accent, UiAnchor.Right, new Vector2(-66, 0), new Vector2(280, RowHeight));
        row.Next = Arrow(row.Object, "Next", ">", new Vector2(-16, 0));
    }

    // the pointer's way to step a choice back and forth; the focus stays on the row
    private static UiButton Arrow(SceneObject row, string name, string glyph, Vector2 at)
    {
        var b = UiFactory.Button(name, row, glyph, UiAnchor.Right, at, new Vector2(42, 38), UiTheme.Secondary);
        b.Focusable = false;
        return b;
    }
}
