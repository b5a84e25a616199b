using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The settings dialog, over the main menu or the paused game: pages of settings behind tabs, the
/// key and gamepad bindings, and a reset to the defaults (after a question). Every change applies
/// at once; closing it (DONE, Escape, B) saves them to disk. A binding slot waits for the next
/// press: Escape or Start cancels, Backspace, Delete or the pad's Back empties the slot, and a
/// control that is already bound or kept by the game is refused with a message and changes nothing.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public SceneObject[] Pages = Array.Empty<SceneObject>();
    public UiButton[] Tabs = Array.Empty<UiButton>();
    /// <summary>What each page's message line says while there is no other message.</summary>
    public string[] PageHints = Array.Empty<string>();
    public Color TabColor = Color.Gray;
    public Color SelectedTabColor = Color.White;
    public UiText? Message;
    /// <summary>Says when a choice takes effect only at the next start (multisampling).</summary>
    public UiText? RestartNote;
    public SceneObject? ResetDialog;
    public List<SettingRow> Rows = new();
    public List<BindingSlot> Slots = new();

    public const string RestartText = "Multisampling changes when the game next starts.";
    public const string ResetDoneText = "Every setting is back to its default.";

    [NotCopied] private readonly ControlListener _listener = new();
    [NotCopied] private BindingSlot? _listening;
    [NotCopied] private PlayerSettings? _settings;
    [NotCopied] private UiSystem? _ui;
    [NotCopied] private InputSystem? _input;
    [NotCopied] private int _page;

    private PlayerSettings? Settings => _settings ??= Runtime.GetSystem<PlayerSettings>();

    private UiSystem? Ui => _ui ??= Runtime.GetSystem<UiSystem>();

    /// <summary>The slot waiting for a press, or null.</summary>
    public BindingSlot? Listening => _listening;

    /// <summary>The message line as it reads now.</summary>
    public string MessageText => Message?.Text ?? "";

    /// <summary>Shows the dialog on the page shown last, with every value as it is now.</summary>
    public void Open()
    {
        Object.SetActive(true);
        ResetDialog?.SetActive(false);
        SetMessage("");
        ShowPage(_page);
        // the focus starts on the tab of the page shown
        if (_page < Tabs.Length && GetComponent<UiFocusScope>() is { } scope) scope.DefaultButton = Tabs[_page];
    }

    /// <summary>Closes the dialog and makes the changes permanent.</summary>
    public void Close()
    {
        StopListening();
        ResetDialog?.SetActive(false);
        Settings?.Save();
        Object.SetActive(false);
    }

    /// <summary>Shows page <paramref name="index"/> (a tab's button calls it).</summary>
    public void ShowPage(int index)
    {
        if (Pages.Length == 0) return;
        StopListening();
        _page = Math.Clamp(index, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == _page);
        for (int i = 0; i < Tabs.Length; i++)
            if (Tabs[i].Object.GetComponent<UiPanel>() is { } panel) panel.Color = i == _page ? SelectedTabColor : TabColor;
        SetMessage("");
        RefreshAll();
    }

    /// <summary>Asks before putting everything back to the defaults.</summary>
    public void AskReset()
    {
        StopListening();
        ResetDialog?.SetActive(true);
    }

    public void CancelReset() => ResetDialog?.SetActive(false);

    /// <summary>Puts every setting and binding back to its default (their keys leave the store) and applies them.</summary>
    public void ConfirmReset()
    {
        ResetDialog?.SetActive(false);
        Settings?.ResetToDefaults();
        Log.Info("settings reset to their defaults");
        RefreshAll();
        SetMessage(ResetDoneText);
    }

    /// <summary>Waits for the next press to bind it to <paramref name="slot"/>; the rest of the dialog takes no input meanwhile.</summary>
    public void Listen(BindingSlot slot)
    {
        if (Settings?.Bindings is not { } bindings) return;
        StopListening();
        _listening = slot;
        _listener.Begin();
        if (Ui != null) Ui.Suspended = true;
        var action = bindings.Actions[slot.Action];
        bool pad = InputAction.IsGamepadSlot(slot.Slot);
        SetMessage(pad
            ? $"Press a gamepad button or trigger for {action.Label}. Start cancels, Back empties the slot."
            : $"Press a key or mouse button for {action.Label}. Esc cancels, Backspace empties the slot.");
        slot.Refresh(bindings, waiting: true);
    }

    private void StopListening()
    {
        if (_listening == null) return;
        _listener.Stop();
        var slot = _listening;
        _listening = null;
        if (Ui != null) Ui.Suspended = false;
        if (Settings?.Bindings is { } bindings) slot.Refresh(bindings, waiting: false);
    }

    protected override void OnEnabled()
    {
        if (Settings != null) Settings.Changed += RefreshAll;
    }

    protected override void OnDisabled()
    {
        if (_settings != null) _settings.Changed -= RefreshAll;
        StopListening();
    }

    protected override void OnFrame()
    {
        if (_listening == null) return;
        var input = _input ??= Runtime.GetSystem<InputSystem>();
        if (input == null || _listener.Poll(input.State) is not { } control) return;
        var slot = _listening;
        var bindings = Settings!.Bindings!;
        var action = bindings.Actions[slot.Action];
        string message;
        if (control == InputControl.Of(Key.Escape) || control == InputControl.Of(GamepadButton.Start))
            message = "Nothing changed.";
        else if (control == InputControl.Of(Key.Backspace) || control == InputControl.Of(Key.Delete) || control == InputControl.Of(GamepadButton.Back))
            message = bindings.TryBind(slot.Action, slot.Slot, InputControl.None).Changed ? $"{action.Label}: the slot is empty now." : "Nothing changed.";
        else message = Describe(action, control, bindings.TryBind(slot.Action, slot.Slot, control));
        StopListening();
        RefreshAll();
        SetMessage(message);
    }

    /// <summary>What the player is told after pressing <paramref name="control"/> for <paramref name="action"/>.</summary>
    public static string Describe(InputAction action, InputControl control, BindResult result) => result.Outcome switch
    {
        BindOutcome.Bound => $"{action.Label}: {control.DistinctName}.",
        BindOutcome.Unchanged => $"{action.Label} already uses {control.DistinctName}.",
        BindOutcome.InUse => $"{control.DistinctName} is already used by {result.UsedBy!.Label}. Change or empty that slot first.",
        BindOutcome.Reserved => $"{control.DistinctName} is kept for {result.ReservedFor}; choose another.",
        BindOutcome.WrongDevice => control.IsGamepad
            ? "This column takes keys and mouse buttons; the gamepad's are in the GAMEPAD page."
            : "This column takes gamepad buttons and triggers.",
        _ => $"{action.Label} takes a key, not {control.DistinctName}.",
    };

    /// <summary>Shows every value and binding as it is now.</summary>
    public void RefreshAll()
    {
        var s = Settings;
        if (s == null) return;
        for (int i = 0; i < Rows.Count; i++) Rows[i].Refresh();
        if (s.Bindings is { } bindings)
            for (int i = 0; i < Slots.Count; i++) Slots[i].Refresh(bindings, Slots[i] == _listening);
        if (RestartNote != null) RestartNote.Text = s.MultisamplingAwaitsRestart ? RestartText : "";
    }

    private void SetMessage(string text)
    {
        if (Message == null) return;
        Message.Text = text.Length > 0 ? text : _page < PageHints.Length ? PageHints[_page] : "";
    }
}
