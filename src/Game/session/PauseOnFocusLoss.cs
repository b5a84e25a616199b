using Dropzone.Engine;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Session;

/// <summary>
/// Pauses a level in play when the window loses the focus (the player switched to another program),
/// as the pause control would, unless the player turned the setting off. A dialog already showing
/// (the briefing, a result, the pause itself) is left as it is, and so is a scene being left.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    [NotCopied] private WindowState? _window;
    [NotCopied] private PlayerSettings? _settings;
    [NotCopied] private LevelManager? _manager;

    protected override void OnEnabled()
    {
        _window = Runtime.GetSystem<WindowState>();
        _settings = Runtime.GetSystem<PlayerSettings>();
        if (_window != null) _window.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisabled()
    {
        if (_window != null) _window.FocusChanged -= OnFocusChanged;
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused || _settings is { PauseOnFocusLoss: false }) return;
        // a watched run plays as it was recorded, whatever the viewer's window does
        var replays = Runtime.GetSystem<IRunKeeper>();
        if (replays is { Watching: true }) return;
        var manager = _manager ??= GetComponent<LevelManager>() ?? LevelManager.Instance;
        if (manager == null || manager.IsLeaving) return;
        if (manager.Game_Elements.Dialogue is { ActiveSelf: true }) return;
        Log.Info("window lost the focus: game paused");
        replays?.NoteNotRepeatable("the window lost the focus and paused the level");
        manager.PauseGame();
    }
}
