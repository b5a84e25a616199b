using System.Numerics;

namespace Dropzone.Engine.Input;

/// <summary>
/// Gathers the input sources into one state at the start of every frame and answers the game's
/// questions about keys, the pointer, touches and the virtual controls.
/// </summary>
public sealed class InputSystem : IFrameStartSystem, IFrameSettledSystem
{
    private readonly List<IInputSource> _sources = new();

    public InputSystem(GameRuntime runtime)
    {
        Runtime = runtime;
        // a request belongs to the scene that made it: the next screen starts with a free pointer
        runtime.Scenes.SceneActivated += _ => _captureRequested = _asking = _captured = false;
    }

    public GameRuntime Runtime { get; }

    FramePhase IFrameStartSystem.Phase => FramePhase.Input;

    FramePhase IFrameSettledSystem.Phase => FramePhase.PointerCapture;

    /// <summary>This frame's state (sources have already polled when frame callbacks run).</summary>
    public InputState State { get; } = new();

    /// <summary>How keyboard, mouse and gamepad drive the virtual controls (the game sets its own; empty by default).</summary>
    public InputMapping Mapping { get; set; } = new();

    private bool _captureRequested;
    // whether the game asked at the last decision, and what was decided
    private bool _asking;
    private bool _captured;
    private bool _releasedByEscape;
    private bool _wasCaptured;
    // mouse buttons already down when the capture began: they count for nothing until let go
    private int _heldBeforeCapture;
    private IPointerClaims? _ui;

    /// <summary>
    /// Whether the mouse is captured for looking: decided once a frame, at its very end, and held
    /// until the next frame's end, so that the desktop host between the frames and the next frame's
    /// controls and widgets all go by the same answer. It holds only while the game asked for it
    /// during the frame (<see cref="RequestPointerCapture"/>, every frame of play), so every screen and
    /// every frame that does not ask leaves the pointer free, whatever asked before. A modal widget
    /// shown at the frame's end (a dialog, a banner, a menu) keeps it free too. Escape releases it
    /// while the game keeps asking: it then reads false until the game stops asking for a frame, or
    /// the player clicks the game view (a left press that is not on a widget).
    /// </summary>
    public bool PointerCaptured => _captured;

    /// <summary>Asks for the pointer to be captured from the end of this frame; a request lasts one frame, so play asks every frame.</summary>
    public void RequestPointerCapture() => _captureRequested = true;

    /// <summary>
    /// Tells the input that the window itself moved the pointer (the host freed a captured one). The
    /// frames of the next <see cref="PointerPlacementSeconds"/> report it: the window system puts the
    /// pointer back a frame or more after it is asked to, so the jump can land in any of them.
    /// </summary>
    public void NotePointerPlacedByWindow() => _pointerPlacedFor = PointerPlacementSeconds;

    /// <summary>How long after the window frees the pointer its jumps are taken as the window's, s.</summary>
    public const float PointerPlacementSeconds = 0.25f;

    private float _pointerPlacedFor;

    /// <summary>Takes back this frame's request: the frame ends with the pointer free unless asked again.</summary>
    public void CancelPointerCapture() => _captureRequested = false;

    private bool ModalShown => (_ui ??= Runtime.GetSystem<IPointerClaims>())?.ModalShown ?? false;

    /// <summary>Multiplies "Mouse X" and "Mouse Y" from every source (1 = as the devices report).</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Flips "Mouse Y" from every source.</summary>
    public bool InvertLook { get; set; }

    /// <summary>The look axes the settings apply to.</summary>
    public string LookXAxis { get; set; } = "Mouse X";

    public string LookYAxis { get; set; } = "Mouse Y";

    /// <summary>When the on-screen touch controls show (a platform setting): once touch is used, always, or never.</summary>
    public TouchControlsMode TouchControls { get; set; }

    /// <summary>Shows on-screen touch controls whatever device is in use (<see cref="TouchControlsMode.Always"/>).</summary>
    public bool AlwaysShowTouchControls
    {
        get => TouchControls == TouchControlsMode.Always;
        set => TouchControls = value ? TouchControlsMode.Always : TouchControlsMode.OnTouch;
    }

    /// <summary>
    /// Whether the player plays by touch: set by a finger touching the screen, cleared by a key, the
    /// mouse (moved or pressed while no finger is down) or the gamepad.
    /// </summary>
    public bool TouchInUse => LastUsedDevice == InputDevice.Touch;

    /// <summary>Whether on-screen touch controls should be shown: the player plays by touch (unless the setting says never), or the setting says always.</summary>
    public bool TouchControlsWanted => TouchControls switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => TouchInUse,
    };

    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>The kind of device the player used last (keyboard and mouse until another one is used), for on-screen hints.</summary>
    public InputDevice LastUsedDevice { get; set; }

    /// <summary>Adds a source; sources poll in the order they were added.</summary>
    public T AddSource<T>(T source) where T : IInputSource
    {
        _sources.Add(source);
        return source;
    }

    public bool RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>
    /// A source that alone drives the game while set (a recorded run being watched): the other
    /// sources then feed <see cref="ViewerState"/> through <see cref="PollViewer"/>, and the look
    /// settings do not apply, since what it plays was read through them when it was recorded.
    /// </summary>
    public IInputSource? Playback { get; private set; }

    // the mapping of live play, kept while a playback drives the game with its own
    private InputMapping? _liveMapping;

    /// <summary>The mapping that on-screen prompts name controls by: the live one, also while a playback brings its own.</summary>
    public InputMapping PromptMapping => _liveMapping ?? Mapping;

    /// <summary>What the player's own devices did while a playback drives the game (the viewer's controls).</summary>
    public InputState ViewerState { get; } = new();

    /// <summary>
    /// Lets <paramref name="source"/> alone drive the game, through <paramref name="mapping"/>, until
    /// <see cref="EndPlayback"/>.
    /// </summary>
    public void BeginPlayback(IInputSource source, InputMapping mapping)
    {
        if (Playback == null) _liveMapping = Mapping;
        Playback = source;
        Mapping = mapping;
    }

    /// <summary>Gives the game back to the live sources and their mapping.</summary>
    public void EndPlayback()
    {
        if (Playback == null) return;
        Playback = null;
        if (_liveMapping != null) Mapping = _liveMapping;
        _liveMapping = null;
    }

    /// <summary>Polls the live sources into <see cref="ViewerState"/>; hosts call it once a shown frame while a playback runs.</summary>
    public void PollViewer(float dt)
    {
        ViewerState.BeginFrame();
        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i] is IDerivedInputSource) continue;
            try { _sources[i].Poll(ViewerState, dt); }
            catch (Exception e) { Runtime.Faults.Report("Input source", "", _sources[i].GetType(), e); }
        }
        ViewerState.EndFrame();
    }

    public void BeginFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        State.BeginFrame();
        State.PointerPlacedByWindow = _pointerPlacedFor > 0;
        _pointerPlacedFor -= dt;
        PollSources(dt, derived: false);
        UpdateHeldBeforeCapture();
        // read before the mapping writes emulated keys, so that a pad's key stays the pad's
        if (DeviceUse.FromDevices(State, Mapping.StickDeadZone) is { } used) LastUsedDevice = used;
        Mapping.Apply(State, PointerCaptured, dt, _heldBeforeCapture);
        State.EndFrame();
        if (DeviceUse.TouchBegan(State)) LastUsedDevice = InputDevice.Touch;
        PollSources(dt, derived: true);
        UpdateEscapeRelease();
        ApplyLookSettings();
    }

    // A press that freed widgets saw (a click on a banner, the click that recaptures the view) is
    // still down when the capture begins: it must not fire or aim until it is let go.
    private void UpdateHeldBeforeCapture()
    {
        bool captured = PointerCaptured;
        for (int b = 0; b < 3; b++)
        {
            int bit = 1 << b;
            bool held = State.IsPointerHeld((PointerButton)b);
            if (captured && !_wasCaptured && held) _heldBeforeCapture |= bit;
            else if (!held) _heldBeforeCapture &= ~bit;
        }
        _wasCaptured = captured;
    }

    private void PollSources(float dt, bool derived)
    {
        if (Playback != null && !derived)
        {
            try { Playback.Poll(State, dt); }
            catch (Exception e) { Runtime.Faults.Report("Input source", "", Playback.GetType(), e); }
            return;
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            if ((_sources[i] is IDerivedInputSource) != derived) continue;
            try { _sources[i].Poll(State, dt); }
            catch (Exception e) { Runtime.Faults.Report("Input source", "", _sources[i].GetType(), e); }
        }
    }

    // after the mapping ran, so the Escape frame still looks and the recapturing click does not fire
    private void UpdateEscapeRelease()
    {
        if (!_asking) return;
        if (!_releasedByEscape)
        {
            if (State.WasKeyPressed(Key.Escape)) _releasedByEscape = true;
            return;
        }
        if (!State.WasPointerPressed(PointerButton.Left)) return;
        _ui ??= Runtime.GetSystem<IPointerClaims>();
        if (_ui == null || !_ui.PointerOverUi) _releasedByEscape = false;
    }

    // after the frame's scene work, so that what the screen now shows (a dialog opened this frame,
    // a new scene) is what the pointer goes by until the next frame's end
    void IFrameSettledSystem.FrameSettled()
    {
        _asking = _captureRequested;
        _captureRequested = false;
        // the game stopped asking (a menu, a dialog): the next request captures afresh
        if (!_asking) _releasedByEscape = false;
        _captured = _asking && !_releasedByEscape && !ModalShown;
    }

    private void ApplyLookSettings()
    {
        if (Playback != null) return;
        if (LookSensitivity != 1f) State.ScaleAxis(LookXAxis, LookSensitivity);
        float y = InvertLook ? -LookSensitivity : LookSensitivity;
        if (y != 1f) State.ScaleAxis(LookYAxis, y);
    }

    public float GetAxis(string name) => State.GetAxis(name);

    /// <summary>Whether the virtual button is held.</summary>
    public bool GetButton(string name) => State.IsButtonHeld(name);

    /// <summary>Whether the virtual button went down this frame.</summary>
    public bool GetButtonDown(string name) => State.WasButtonPressed(name);

    /// <summary>Whether the virtual button was let go this frame.</summary>
    public bool GetButtonUp(string name) => State.WasButtonReleased(name);

    public bool GetKey(Key key) => State.IsKeyHeld(key);

    public bool GetKeyDown(Key key) => State.WasKeyPressed(key);

    public bool GetKeyUp(Key key) => State.WasKeyReleased(key);

    /// <summary>The mouse pointer in screen pixels (origin top-left, y down).</summary>
    public Vector2 PointerPosition => State.PointerPosition;

    public Vector2 MouseDelta => State.MouseDelta;

    public Vector2 Scroll => State.Scroll;

    public bool GetPointer(PointerButton button) => State.IsPointerHeld(button);

    public bool GetPointerDown(PointerButton button) => State.WasPointerPressed(button);

    public bool GetPointerUp(PointerButton button) => State.WasPointerReleased(button);

    /// <summary>Fingers on the screen this frame, with those lifted this frame.</summary>
    public ReadOnlySpan<Touch> Touches => State.Touches;
}
