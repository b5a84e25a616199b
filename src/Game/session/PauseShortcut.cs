using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Session;

/// <summary>
/// The keyboard's and the gamepad's way to the pause dialog: the pause control (Escape, Start) opens
/// it in play, as the on-screen pause button does, and closes it again from the dialog. A dialog
/// opened over the pause dialog (the settings) answers Escape itself.
/// </summary>
public sealed class PauseShortcut : Behaviour
{
    /// <summary>The virtual button read (bound to Escape and the gamepad's Start by the game's mapping).</summary>
    public string Button = "Pause";

    [NotCopied] private InputSystem? _input;
    [NotCopied] private UiSystem? _ui;

    protected override void OnFrame()
    {
        _input ??= Runtime.GetSystem<InputSystem>();
        if (_input == null || !_input.GetButtonDown(Button)) return;
        var manager = LevelManager.Instance;
        if (manager == null || manager.IsLeaving) return;
        var d = manager.Game_Elements;
        // the focus scope on top when the frame began: a dialog over the pause dialog took this press
        var top = (_ui ??= Runtime.GetSystem<UiSystem>())?.FocusScope;
        if (top != null && top.Object != d.Dialogue) return;
        bool dialogShown = d.Dialogue is { ActiveSelf: true };
        if (!dialogShown) manager.PauseGame();
        // only the pause dialog: the briefing and the results are answered by their own buttons
        else if (d.Pause is { ActiveSelf: true }) manager.ResumeGame();
    }
}
