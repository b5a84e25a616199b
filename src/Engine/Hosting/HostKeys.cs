using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// The host's own keys: F3 shows or hides the frame statistics, F11 or Alt+Enter toggles
/// fullscreen. They are read from the input system's state like any other key, so that a replay
/// presses them and a recording keeps them; the answer goes to the runtime's <see cref="WindowState"/>,
/// which the desktop host applies at the next frame (without a window it is only kept). While a kept
/// run is watched they are the viewer's own keys, not the recording's.
/// </summary>
public sealed class HostKeys(GameRuntime runtime) : IFrameStartSystem
{
    public const Key StatsKey = Key.F3, FullscreenKey = Key.F11;

    private readonly InputSystem _input = runtime.RequireSystem<InputSystem>();
    private WindowState? _window;

    public FramePhase Phase => FramePhase.HostKeys;

    public void BeginFrame()
    {
        // while a kept run is watched the game's state is the recording's: the viewer's own keys are
        // read once a shown frame instead (ReadViewer), however many recorded frames it runs
        if (_input.Playback == null) Read(_input.State);
    }

    /// <summary>Reads the viewer's keys of a shown frame of playback.</summary>
    public void ReadViewer() => Read(_input.ViewerState);

    private void Read(InputState state)
    {
        // the desktop host adds a window state of its own when the runtime has none
        _window ??= runtime.GetSystem<WindowState>();
        if (_window == null) return;
        if (state.WasKeyPressed(StatsKey)) _window.StatsShown = !_window.StatsShown;
        bool alt = state.IsKeyHeld(Key.LeftAlt) || state.IsKeyHeld(Key.RightAlt);
        if (state.WasKeyPressed(FullscreenKey) || (alt && state.WasKeyPressed(Key.Enter)))
            _window.ReportFullscreenToggled(!_window.Fullscreen);
    }
}
