using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Session;

/// <summary>
/// The keyboard's and the gamepad's way to the pause dialog: the pause control (Escape, Start) opens
/// it in play, as the on-screen pause button does, and closes it again from the dialog.
/// </summary>
public sealed class PauseShortcut : Behaviour
{
    /// <summary>The virtual button read (bound to Escape and the gamepad's Start by the game's mapping).</summary>
    public string Button = "Pause";

    [NotCopied] private InputSystem? _input;

    protected override void OnFrame()
    {
        _input ??= Runtime.GetSystem<InputSystem>();
        if (_input == null || !_input.GetButtonDown(Button)) return;
        var manager = LevelManager.Instance;
        if (manager == null || manager.IsLeaving) return;
        var d = manager.Game_Elements;
        bool dialogShown = d.Dialogue is { ActiveSelf: true };
        if (!dialogShown) manager.PauseGame();
        // only the pause dialog: the briefing and the results are answered by their own buttons
        else if (d.Pause is { ActiveSelf: true }) manager.ResumeGame();
    }
}
