using System.Numerics;

namespace Dropzone.Engine.Input;

/// <summary>
/// Input set by tests and replays. Holds last until released; presses last one frame (down in the
/// next frame, up in the one after).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _heldKeys = new();
    private readonly HashSet<Key> _pressedKeys = new();
    private readonly HashSet<string> _heldButtons = new();
    private readonly HashSet<string> _pressedButtons = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerPressed = new bool[3];
    private readonly Dictionary<int, Vector2> _touches = new();
    private Vector2 _pointer;
    private Vector2 _mouseDelta, _scroll;
    private GamepadAxes _gamepad;

    /// <summary>Down for the next frame, then up.</summary>
    public void Press(Key key) => _pressedKeys.Add(key);

    /// <summary>Down from the next frame until <see cref="Release(Key)"/>.</summary>
    public void Hold(Key key) => _heldKeys.Add(key);

    public void Release(Key key) => _heldKeys.Remove(key);

    public void SetPointer(float x, float y) => _pointer = new Vector2(x, y);

    public void PointerDown(PointerButton button = PointerButton.Left) => _pointerHeld[(int)button] = true;

    public void PointerUp(PointerButton button = PointerButton.Left) => _pointerHeld[(int)button] = false;

    /// <summary>Moves the pointer there and presses the button for one frame.</summary>
    public void Click(float x, float y, PointerButton button = PointerButton.Left)
    {
        SetPointer(x, y);
        _pointerPressed[(int)button] = true;
    }

    /// <summary>Mouse movement reported in the next frame only.</summary>
    public void MoveMouse(float dx, float dy) => _mouseDelta += new Vector2(dx, dy);

    public void ScrollBy(float dy) => _scroll.Y += dy;

    /// <summary>Writes the axis every frame until changed (0 clears it).</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Holds the virtual button for the next frame, then lets it go.</summary>
    public void PressButton(string name) => _pressedButtons.Add(name);

    public void HoldButton(string name) => _heldButtons.Add(name);

    public void ReleaseButton(string name) => _heldButtons.Remove(name);

    /// <summary>Puts a finger down, or moves it if it is already down.</summary>
    public void TouchAt(int id, float x, float y)
    {
        _touches[id] = new Vector2(x, y);
    }

    /// <summary>Lifts the finger in the next frame.</summary>
    public void EndTouch(int id) => _touches.Remove(id);

    public void SetGamepad(GamepadAxes axes) => _gamepad = axes;

    /// <summary>Releases everything held and forgets pending presses.</summary>
    public void ReleaseAll()
    {
        _heldKeys.Clear(); _pressedKeys.Clear();
        _heldButtons.Clear(); _pressedButtons.Clear();
        _axes.Clear(); _touches.Clear();
        Array.Clear(_pointerHeld); Array.Clear(_pointerPressed);
        _mouseDelta = _scroll = Vector2.Zero;
    }

    public void Poll(InputState state, float dt)
    {
        state.PointerPosition = _pointer;
        foreach (var k in _heldKeys) state.SetKey(k);
        foreach (var k in _pressedKeys) state.SetKey(k);
        _pressedKeys.Clear();
        foreach (var b in _heldButtons) state.SetButton(b);
        foreach (var b in _pressedButtons) state.SetButton(b);
        _pressedButtons.Clear();
        foreach (var (name, v) in _axes) state.SetAxis(name, v);
        for (int i = 0; i < _pointerHeld.Length; i++)
        {
            if (_pointerHeld[i] || _pointerPressed[i]) state.SetPointerButton((PointerButton)i);
            _pointerPressed[i] = false;
        }
        foreach (var (id, p) in _touches) state.AddTouch(id, p);
        state.AddMouseDelta(_mouseDelta);
        state.AddScroll(_scroll);
        _mouseDelta = _scroll = Vector2.Zero;
        if (_gamepad.Connected) state.Gamepad = _gamepad;
    }
}
