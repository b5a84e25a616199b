using System.Numerics;

namespace Dropzone.Engine.Input;

/// <summary>
/// Gathers the input sources into one state at the start of every frame and answers the game's
/// questions about keys, the pointer, touches and the virtual controls.
/// </summary>
public sealed class InputSystem : IFrameStartSystem
{
    private readonly List<IInputSource> _sources = new();

    public InputSystem(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>This frame's state (sources have already polled when frame callbacks run).</summary>
    public InputState State { get; } = new();

    /// <summary>How keyboard and mouse drive the virtual controls.</summary>
    public InputMapping Mapping { get; set; } = InputMapping.Desktop();

    /// <summary>Whether the game wants the mouse captured for looking; the desktop host applies it.</summary>
    public bool PointerCaptured { get; set; }

    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>Adds a source; sources poll in the order they were added.</summary>
    public T AddSource<T>(T source) where T : IInputSource
    {
        _sources.Add(source);
        return source;
    }

    public bool RemoveSource(IInputSource source) => _sources.Remove(source);

    public void BeginFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        State.BeginFrame();
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].Poll(State, dt); }
            catch (Exception e) { Log.Error($"Input source {_sources[i].GetType().Name} threw: {e}"); }
        }
        Mapping.Apply(State, PointerCaptured);
        State.EndFrame();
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
