using System.Numerics;

namespace Dropzone.Engine.Input;

/// <summary>
/// Everything the devices reported for one frame. Sources write held levels, positions and axes;
/// pressed and released edges come from comparing with the previous frame, so several sources can
/// feed the same key or button without reporting a press twice. One instance is reused every frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Most fingers tracked at once; more are ignored.</summary>
    public const int MaxTouches = 10;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int PointerButtonCount = 3;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPrev = new bool[KeyCount];
    // the keys as the devices reported them, before a mapping moved any to another key
    private readonly bool[] _deviceKeyHeld = new bool[KeyCount];
    private readonly bool[] _deviceKeyPrev = new bool[KeyCount];
    private readonly bool[] _pointerHeld = new bool[PointerButtonCount];
    private readonly bool[] _pointerPrev = new bool[PointerButtonCount];
    private uint _padHeld, _padPrev;

    private readonly Dictionary<string, AxisSlot> _axes = new();
    private readonly List<AxisSlot> _axisList = new();
    private readonly Dictionary<string, ButtonSlot> _buttons = new();
    private readonly List<ButtonSlot> _buttonList = new();

    private readonly int[] _rawIds = new int[MaxTouches];
    private readonly Vector2[] _rawPositions = new Vector2[MaxTouches];
    private int _rawCount;
    private readonly int[] _prevIds = new int[MaxTouches];
    private readonly Vector2[] _prevPositions = new Vector2[MaxTouches];
    private int _prevCount;
    // live touches plus the ones that ended this frame
    private readonly Touch[] _touches = new Touch[MaxTouches * 2];
    private int _touchCount;

    private Vector2 _mouseDelta, _scroll;

    /// <summary>The mouse pointer in screen pixels (origin top-left, y down); kept between frames.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>
    /// The window put the pointer where it is this frame (freeing a captured pointer centres it):
    /// a jump that is no movement of the player's.
    /// </summary>
    public bool PointerPlacedByWindow { get; set; }

    /// <summary>Mouse movement this frame in pixels (y down), summed over sources.</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 Scroll => _scroll;

    /// <summary>Sticks and triggers of the first gamepad.</summary>
    public GamepadAxes Gamepad;

    /// <summary>Starts a frame: held levels become the previous ones and every per-frame value is cleared.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keyHeld, _keyPrev, KeyCount);
        Array.Clear(_keyHeld);
        Array.Copy(_deviceKeyHeld, _deviceKeyPrev, KeyCount);
        Array.Clear(_deviceKeyHeld);
        Array.Copy(_pointerHeld, _pointerPrev, PointerButtonCount);
        Array.Clear(_pointerHeld);
        _padPrev = _padHeld;
        _padHeld = 0;
        Gamepad = default;
        _mouseDelta = _scroll = Vector2.Zero;
        for (int i = 0; i < _axisList.Count; i++) _axisList[i].Value = 0;
        for (int i = 0; i < _buttonList.Count; i++)
        {
            var b = _buttonList[i];
            b.Prev = b.Held;
            b.Held = false;
        }
        _prevCount = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Phase == TouchPhase.Ended) continue;
            _prevIds[_prevCount] = _touches[i].Id;
            _prevPositions[_prevCount++] = _touches[i].Position;
        }
        _rawCount = 0;
        _touchCount = 0;
    }

    /// <summary>Ends the sources' polling: works out which touches began, moved or ended.</summary>
    public void EndFrame()
    {
        _touchCount = 0;
        for (int i = 0; i < _rawCount; i++)
        {
            var phase = IndexOf(_prevIds, _prevCount, _rawIds[i]) >= 0 ? TouchPhase.Moved : TouchPhase.Began;
            _touches[_touchCount++] = new Touch(_rawIds[i], _rawPositions[i], phase);
        }
        for (int i = 0; i < _prevCount; i++)
            if (IndexOf(_rawIds, _rawCount, _prevIds[i]) < 0)
                _touches[_touchCount++] = new Touch(_prevIds[i], _prevPositions[i], TouchPhase.Ended);
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    // --- writers (sources) ---

    /// <summary>Reports a key as held this frame (a level: any source holding it holds it).</summary>
    public void SetKey(Key key, bool held = true) { if (held) _keyHeld[(int)key] = true; }

    /// <summary>
    /// Takes a key back up for this frame: a mapping that moves a key elsewhere lets go of the key
    /// itself (its device level stays readable through <see cref="IsDeviceKeyHeld"/>).
    /// </summary>
    public void ReleaseKey(Key key) => _keyHeld[(int)key] = false;

    /// <summary>Keeps the keys as the sources reported them, before any mapping moves one (the input mapping does it first).</summary>
    public void KeepDeviceKeys() => Array.Copy(_keyHeld, _deviceKeyHeld, KeyCount);

    public void SetPointerButton(PointerButton button, bool held = true) { if (held) _pointerHeld[(int)button] = true; }

    public void SetGamepadButton(GamepadButton button, bool held = true) { if (held) _padHeld |= 1u << (int)button; }

    public void AddMouseDelta(Vector2 delta) => _mouseDelta += delta;

    public void AddScroll(Vector2 scroll) => _scroll += scroll;

    /// <summary>Reports a finger on the screen this frame; ids stay the same while the finger is down.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        int i = IndexOf(_rawIds, _rawCount, id);
        if (i < 0)
        {
            if (_rawCount == MaxTouches) return;
            i = _rawCount++;
            _rawIds[i] = id;
        }
        _rawPositions[i] = position;
    }

    /// <summary>Writes a virtual axis; when several sources write it, the value furthest from zero wins.</summary>
    public void SetAxis(string name, float value)
    {
        var slot = Axis(name);
        if (MathF.Abs(value) > MathF.Abs(slot.Value)) slot.Value = value;
    }

    /// <summary>Reports a virtual button as held this frame.</summary>
    public void SetButton(string name, bool held = true)
    {
        if (held) Button(name).Held = true;
    }

    // --- readers ---

    /// <summary>Multiplies an axis written this frame (look settings scale the look axes after every source wrote them).</summary>
    public void ScaleAxis(string name, float factor)
    {
        if (_axes.TryGetValue(name, out var slot)) slot.Value *= factor;
    }

    public bool IsKeyHeld(Key key) => _keyHeld[(int)key];
    public bool WasKeyPressed(Key key) => _keyHeld[(int)key] && !_keyPrev[(int)key];
    public bool WasKeyReleased(Key key) => !_keyHeld[(int)key] && _keyPrev[(int)key];

    /// <summary>Whether the key itself is down, whatever a mapping made of it (bindings listen to these).</summary>
    public bool IsDeviceKeyHeld(Key key) => _deviceKeyHeld[(int)key];
    public bool WasDeviceKeyPressed(Key key) => _deviceKeyHeld[(int)key] && !_deviceKeyPrev[(int)key];

    public bool IsPointerHeld(PointerButton b) => _pointerHeld[(int)b];
    public bool WasPointerPressed(PointerButton b) => _pointerHeld[(int)b] && !_pointerPrev[(int)b];
    public bool WasPointerReleased(PointerButton b) => !_pointerHeld[(int)b] && _pointerPrev[(int)b];

    public bool IsGamepadHeld(GamepadButton b) => (_padHeld & (1u << (int)b)) != 0;
    public bool WasGamepadPressed(GamepadButton b) => IsGamepadHeld(b) && (_padPrev & (1u << (int)b)) == 0;
    public bool WasGamepadReleased(GamepadButton b) => !IsGamepadHeld(b) && (_padPrev & (1u << (int)b)) != 0;

    /// <summary>The axis value this frame; 0 for a name nothing wrote.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    public bool IsButtonHeld(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool WasButtonPressed(string name) => _buttons.TryGetValue(name, out var b) && b.Held && !b.Prev;
    public bool WasButtonReleased(string name) => _buttons.TryGetValue(name, out var b) && !b.Held && b.Prev;

    /// <summary>Fingers this frame, including those lifted this frame (phase Ended).</summary>
    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _touchCount);

    // --- enumeration (recorders and debug views walk every control any source has written) ---

    /// <summary>How many virtual axes have ever been written; indices stay stable.</summary>
    public int AxisCount => _axisList.Count;

    public string AxisName(int index) => _axisList[index].Name;

    public float AxisValue(int index) => _axisList[index].Value;

    /// <summary>How many virtual buttons have ever been written; indices stay stable.</summary>
    public int ButtonCount => _buttonList.Count;

    public string ButtonName(int index) => _buttonList[index].Name;

    public bool ButtonHeld(int index) => _buttonList[index].Held;

    /// <summary>Number of <see cref="Key"/> values (keys are indexed by their enum value).</summary>
    public static int KeySlots => KeyCount;

    private AxisSlot Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var slot))
        {
            slot = new AxisSlot { Name = name };
            _axes.Add(name, slot);
            _axisList.Add(slot);
        }
        return slot;
    }

    private ButtonSlot Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var slot))
        {
            slot = new ButtonSlot { Name = name };
            _buttons.Add(name, slot);
            _buttonList.Add(slot);
        }
        return slot;
    }

    private sealed class AxisSlot { public string Name = ""; public float Value; }

    private sealed class ButtonSlot { public string Name = ""; public bool Held, Prev; }
}
