using System.Numerics;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlPad = Raylib_cs.GamepadButton;

namespace Dropzone.Engine.Input;

/// <summary>The window's keyboard as raylib reports it; a seam so that tests can play a keyboard.</summary>
internal interface IRawKeyboard
{
    bool IsDown(RlKey key);

    /// <summary>The next key pressed since the last poll (released since or not); Null when none is left.</summary>
    RlKey NextPressed();
}

/// <summary>The window's mouse buttons as raylib reports them, once a frame; a seam so that tests can play a mouse.</summary>
internal interface IRawMouseButtons
{
    bool IsDown(MouseButton button);

    /// <summary>Puts the latch of quick clicks on the window; false when there is none.</summary>
    bool KeepQuickClicks();
}

/// <summary>Reads the window's keyboard, mouse, touch points and first gamepad (the desktop host adds it).</summary>
public sealed class RaylibInputSource : IInputSource
{
    private sealed class WindowKeyboard : IRawKeyboard
    {
        public bool IsDown(RlKey key) => Raylib.IsKeyDown(key);
        public RlKey NextPressed() => (RlKey)Raylib.GetKeyPressed();
    }

    private sealed class WindowMouse : IRawMouseButtons
    {
        public bool IsDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
        public bool KeepQuickClicks() => NativeMouseButtons.Hook();
    }

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    internal static readonly RlKey[] KeyCodes = BuildKeyCodes();
    private static readonly (RlPad Pad, GamepadButton Ours)[] PadButtons =
    {
        (RlPad.RightFaceDown, GamepadButton.South), (RlPad.RightFaceRight, GamepadButton.East),
        (RlPad.RightFaceLeft, GamepadButton.West), (RlPad.RightFaceUp, GamepadButton.North),
        (RlPad.LeftTrigger1, GamepadButton.LeftShoulder), (RlPad.RightTrigger1, GamepadButton.RightShoulder),
        (RlPad.LeftThumb, GamepadButton.LeftStickPress), (RlPad.RightThumb, GamepadButton.RightStickPress),
        (RlPad.MiddleLeft, GamepadButton.Back), (RlPad.MiddleRight, GamepadButton.Start),
        (RlPad.LeftFaceUp, GamepadButton.DpadUp), (RlPad.LeftFaceDown, GamepadButton.DpadDown),
        (RlPad.LeftFaceLeft, GamepadButton.DpadLeft), (RlPad.LeftFaceRight, GamepadButton.DpadRight),
    };

    private static readonly Key?[] KeyByCode = BuildKeyByCode();
    private readonly IRawKeyboard _keyboard;
    private readonly IRawMouseButtons _mouse;
    private readonly PointerPressLatch _clicks;
    private readonly bool[] _pressedSincePoll = new bool[Keys.Length];

    public RaylibInputSource() : this(new WindowKeyboard(), new WindowMouse(), NativeMouseButtons.Latch) { }

    internal RaylibInputSource(IRawKeyboard keyboard, IRawMouseButtons? mouse = null, PointerPressLatch? clicks = null)
    {
        _keyboard = keyboard;
        _mouse = mouse ?? new WindowMouse();
        _clicks = clicks ?? new PointerPressLatch();
    }

    /// <summary>Which gamepad to read.</summary>
    public int GamepadIndex { get; set; }

    public void Poll(InputState state, float dt)
    {
        PollKeys(state);

        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = mouse;
        state.AddMouseDelta(Raylib.GetMouseDelta());
        state.AddScroll(Raylib.GetMouseWheelMoveV());
        bool left = PollButtons(state);

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // on the desktop the library mirrors the held left button as touch point 0; that is the mouse, not a finger
            if (touches == 1 && left && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            state.AddTouch(Raylib.GetTouchPointId(i), p);
        }

        PollGamepad(state);
    }

    /// <summary>
    /// Writes the held keys. A key pressed and let go between two polls (a quick tap in a slow
    /// frame) is no longer down, but raylib's press queue still holds it: it counts as held for
    /// this frame, so the game sees its press now and its release in the next frame.
    /// </summary>
    internal void PollKeys(InputState state)
    {
        Array.Clear(_pressedSincePoll);
        for (var code = _keyboard.NextPressed(); code != RlKey.Null; code = _keyboard.NextPressed())
            if ((uint)code < (uint)KeyByCode.Length && KeyByCode[(int)code] is Key key) _pressedSincePoll[(int)key] = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            var code = KeyCodes[(int)Keys[i]];
            if (code != RlKey.Null && (_pressedSincePoll[(int)Keys[i]] || _keyboard.IsDown(code))) state.SetKey(Keys[i]);
        }
        // the desktop has no back key: Escape stands in for it
        if (state.IsKeyHeld(Key.Escape)) state.SetKey(Key.Back);
    }

    /// <summary>
    /// Writes the held mouse buttons; says whether the left one is held. A click let go between two
    /// polls (shorter than a frame) is no longer down, but the latch saw it go down: it counts as held
    /// for this frame, as a quick key tap does.
    /// </summary>
    internal bool PollButtons(InputState state)
    {
        bool left = Button(state, MouseButton.Left, PointerButton.Left);
        Button(state, MouseButton.Right, PointerButton.Right);
        Button(state, MouseButton.Middle, PointerButton.Middle);
        _clicks.EndPoll();
        // every frame: a window opened again needs the callback again
        _mouse.KeepQuickClicks();
        return left;
    }

    private bool Button(InputState state, MouseButton button, PointerButton ours)
    {
        bool held = _mouse.IsDown(button) || _clicks.WentDown(ours);
        if (held) state.SetPointerButton(ours);
        return held;
    }

    private static Key?[] BuildKeyByCode()
    {
        int max = 0;
        foreach (var code in KeyCodes) max = Math.Max(max, (int)code);
        var keys = new Key?[max + 1];
        for (int i = 0; i < Keys.Length; i++)
            if (KeyCodes[(int)Keys[i]] != RlKey.Null) keys[(int)KeyCodes[(int)Keys[i]]] ??= Keys[i];
        return keys;
    }

    private void PollGamepad(InputState state)
    {
        int pad = GamepadIndex;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        // the library's stick y grows downwards and its triggers rest at -1
        state.Gamepad = new GamepadAxes
        {
            Connected = true,
            LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            RightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)),
            LeftTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f),
            RightTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f),
        };
        for (int i = 0; i < PadButtons.Length; i++)
            if (Raylib.IsGamepadButtonDown(pad, PadButtons[i].Pad)) state.SetGamepadButton(PadButtons[i].Ours);
    }

    private static RlKey[] BuildKeyCodes()
    {
        var codes = new RlKey[Keys.Length];
        for (int i = 0; i < 26; i++) codes[(int)Key.A + i] = RlKey.A + i;
        for (int i = 0; i < 10; i++) codes[(int)Key.Digit0 + i] = RlKey.Zero + i;
        for (int i = 0; i < 12; i++) codes[(int)Key.F1 + i] = RlKey.F1 + i;
        void Set(Key k, RlKey code) => codes[(int)k] = code;
        Set(Key.Up, RlKey.Up); Set(Key.Down, RlKey.Down); Set(Key.Left, RlKey.Left); Set(Key.Right, RlKey.Right);
        Set(Key.Space, RlKey.Space); Set(Key.Enter, RlKey.Enter); Set(Key.Escape, RlKey.Escape);
        Set(Key.Tab, RlKey.Tab); Set(Key.Backspace, RlKey.Backspace); Set(Key.Delete, RlKey.Delete);
        Set(Key.Insert, RlKey.Insert); Set(Key.Home, RlKey.Home); Set(Key.End, RlKey.End);
        Set(Key.PageUp, RlKey.PageUp); Set(Key.PageDown, RlKey.PageDown);
        Set(Key.LeftShift, RlKey.LeftShift); Set(Key.RightShift, RlKey.RightShift);
        Set(Key.LeftControl, RlKey.LeftControl); Set(Key.RightControl, RlKey.RightControl);
        Set(Key.LeftAlt, RlKey.LeftAlt); Set(Key.RightAlt, RlKey.RightAlt);
        Set(Key.Minus, RlKey.Minus); Set(Key.Equal, RlKey.Equal); Set(Key.Comma, RlKey.Comma);
        Set(Key.Period, RlKey.Period); Set(Key.Slash, RlKey.Slash); Set(Key.Semicolon, RlKey.Semicolon);
        Set(Key.Apostrophe, RlKey.Apostrophe); Set(Key.LeftBracket, RlKey.LeftBracket);
        Set(Key.RightBracket, RlKey.RightBracket); Set(Key.Backslash, RlKey.Backslash); Set(Key.Grave, RlKey.Grave);
        Set(Key.Back, RlKey.Back);
        return codes;
    }
}
