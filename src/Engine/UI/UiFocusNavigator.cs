using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for the buttons of the focus scope on top: arrows, the D-pad or the
/// left stick move it to the nearest button that way (held, they repeat; Left and Right step the
/// value of a focused button with a <see cref="UiStepper"/> instead), Tab and Shift+Tab walk
/// the buttons in draw order, Enter, Space or A press the focused button, and Escape, back or B
/// press the scope's cancel button. The mouse keeps working and takes the focus to the button it
/// moves onto. Nothing happens while the pointer is captured for play.
/// </summary>
internal sealed class UiFocusNavigator
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.12f;
    // how far a stick must lean to count as a direction, and how far back it must come to let go
    private const float StickPress = 0.55f;
    private const float StickRelease = 0.35f;

    private enum Dir { None, Up, Down, Left, Right }

    private readonly UiSystem _ui;
    private readonly List<int> _candidates = new();
    private UiFocusScope? _scope;
    private float _onTop; // seconds the scope has been on top
    private UiButton? _focused;
    private UiButton? _requested;
    private Dir _held;
    private float _repeatIn;
    private Dir _stick;
    private Vector2 _lastPointer = new(float.NaN);

    public UiFocusNavigator(UiSystem ui) => _ui = ui;

    public UiButton? Focused => _focused is { IsDestroyed: false } f ? f : null;

    public UiFocusScope? Scope => _scope;

    public Color RingColor = new(1f, 0.96f, 0.85f, 1f);

    /// <summary>Ring width in reference units (scaled with the canvas).</summary>
    public float RingWidth = 4f;

    public void Request(UiButton button) => _requested = button;

    public void Update(InputSystem? input, float dt)
    {
        var nodes = _ui.Nodes;
        int scopeNode = TopScope(nodes);
        var scope = scopeNode >= 0 ? nodes[scopeNode].Scope : null;
        if (scope != _scope)
        {
            // a covered scope gets its focus back when the dialog closes; a closed one starts afresh
            if (_scope != null) _scope.LastFocused = _scope.IsActiveAndEnabled ? Focused : null;
            SetFocus(null);
            _scope = scope;
            _held = Dir.None;
            // where the pointer was before the scope came up is nothing it was moved onto
            _lastPointer = new(float.NaN);
            // only a scope that comes up afresh waits to arm; one uncovered again was on show all along
            _onTop = scope?.LastFocused != null ? float.MaxValue : 0;
        }
        if (_onTop < float.MaxValue) _onTop += dt;
        _candidates.Clear();
        if (scope == null) { _requested = null; return; }
        Collect(nodes, scopeNode);
        if (_requested != null)
        {
            if (IndexOf(_requested) >= 0) SetFocus(_requested);
            _requested = null;
        }

        // a captured pointer means play: the keys belong to the character then
        if (input == null || input.PointerCaptured)
        {
            // a captured pointer's position is the looking's, not a place on the screen
            _lastPointer = new(float.NaN);
            Validate(scope);
            return;
        }
        var s = input.State;
        FollowPointer(s);
        Validate(scope);

        var dir = ReadDirection(s, dt);
        bool armed = _onTop >= scope.ArmSeconds;
        if (armed && PressShortcut(s, dir)) return;
        if (s.WasKeyPressed(Key.Tab))
        {
            bool back = s.IsKeyHeld(Key.LeftShift) || s.IsKeyHeld(Key.RightShift);
            Step(back ? -1 : 1);
        }
        else if (dir is Dir.Left or Dir.Right && Stepper() is { } stepper) stepper.Step(dir == Dir.Right ? 1 : -1);
        else if (dir != Dir.None) Move(dir);

        bool alt = s.IsKeyHeld(Key.LeftAlt) || s.IsKeyHeld(Key.RightAlt);
        // Alt+Enter belongs to the window (fullscreen)
        bool submit = (s.WasKeyPressed(Key.Enter) && !alt) || s.WasKeyPressed(Key.Space) || s.WasGamepadPressed(GamepadButton.South);
        if (!armed) return;
        if (submit && Focused is { } f) { UiPointers.SafeClick(f); return; }

        bool cancel = s.WasKeyPressed(Key.Escape) || s.WasKeyPressed(Key.Back) || s.WasGamepadPressed(GamepadButton.East);
        if (cancel && scope.CancelButton is { Interactable: true, IsActiveAndEnabled: true } c) UiPointers.SafeClick(c);
    }

    /// <summary>Draws the focus ring for the node of the focused button: behind an opaque button, around any other.</summary>
    public void DrawRing(in UiNode n, IUiPainter painter, bool behind)
    {
        float w = RingWidth * n.Scale;
        var r = n.Rect;
        var outer = new ScreenRect(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w);
        bool opaque = n.Panel != null && n.Panel.Color.A >= 0.99f;
        if (behind && opaque) painter.FillRoundedRect(outer, (n.Panel!.CornerRadius * n.Scale) + w, RingColor);
        else if (!behind && !opaque) painter.OutlineRect(outer, w, RingColor);
    }

    private static int TopScope(List<UiNode> nodes)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Scope != null) return i;
        return -1;
    }

    private void Collect(List<UiNode> nodes, int scopeNode)
    {
        for (int i = scopeNode; i < nodes.Count; i++)
        {
            var b = nodes[i].Button;
            if (b == null || !b.Interactable || !b.Focusable || !b.IsActiveAndEnabled || !Inside(nodes, i, scopeNode)) continue;
            _candidates.Add(i);
        }
    }

    private static bool Inside(List<UiNode> nodes, int i, int root)
    {
        for (int n = i; n >= 0; n = nodes[n].Parent)
            if (n == root) return true;
        return false;
    }

    private int IndexOf(UiButton b)
    {
        var nodes = _ui.Nodes;
        for (int i = 0; i < _candidates.Count; i++)
            if (nodes[_candidates[i]].Button == b) return i;
        return -1;
    }

    private void FollowPointer(InputState s)
    {
        var p = s.PointerPosition;
        // a pointer the window centred when it let go of it has not been moved onto anything
        bool moved = p != _lastPointer && !float.IsNaN(_lastPointer.X) && !s.PointerPlacedByWindow;
        _lastPointer = p;
        if (!moved) return;
        var nodes = _ui.Nodes;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = nodes[_candidates[i]].Button!;
            if (b.IsHovered) { SetFocus(b, byPlayer: true); return; }
        }
    }

    private void Validate(UiFocusScope scope)
    {
        if (Focused is { } f && IndexOf(f) >= 0) return;
        var nodes = _ui.Nodes;
        UiButton? next = null;
        if (scope.LastFocused is { } last && IndexOf(last) >= 0) next = last;
        else if (scope.DefaultButton is { } d && IndexOf(d) >= 0) next = d;
        else if (_candidates.Count > 0) next = nodes[_candidates[0]].Button;
        scope.LastFocused = null;
        SetFocus(next);
    }

    private void SetFocus(UiButton? b, bool byPlayer = false)
    {
        if (_focused == b) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = b;
        if (b == null) return;
        b.IsFocused = true;
        if (byPlayer) _ui.RaiseFocusMoved(b);
    }

    /// <summary>This frame's direction: a fresh press at once, a held one again after the repeat delay.</summary>
    private Dir ReadDirection(InputState s, float dt)
    {
        var pad = s.Gamepad.Connected ? s.Gamepad.LeftStick : Vector2.Zero;
        var stick = StickDirection(pad);
        var pressed = Dir.None;
        if (s.WasKeyPressed(Key.Up) || s.WasGamepadPressed(GamepadButton.DpadUp)) pressed = Dir.Up;
        else if (s.WasKeyPressed(Key.Down) || s.WasGamepadPressed(GamepadButton.DpadDown)) pressed = Dir.Down;
        else if (s.WasKeyPressed(Key.Left) || s.WasGamepadPressed(GamepadButton.DpadLeft)) pressed = Dir.Left;
        else if (s.WasKeyPressed(Key.Right) || s.WasGamepadPressed(GamepadButton.DpadRight)) pressed = Dir.Right;
        else if (stick != Dir.None && stick != _stick) pressed = stick;
        _stick = stick;

        if (pressed != Dir.None)
        {
            _held = pressed;
            _repeatIn = RepeatDelay;
            return pressed;
        }
        if (_held == Dir.None || !Holding(s, _held, stick)) { _held = Dir.None; return Dir.None; }
        _repeatIn -= dt;
        if (_repeatIn > 0) return Dir.None;
        _repeatIn += RepeatInterval;
        return _held;
    }

    private Dir StickDirection(Vector2 v)
    {
        float threshold = _stick == Dir.None ? StickPress : StickRelease;
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) < threshold) return Dir.None;
        // the stick's y is up
        return MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? Dir.Right : Dir.Left) : (v.Y > 0 ? Dir.Up : Dir.Down);
    }

    private static bool Holding(InputState s, Dir d, Dir stick) => stick == d || d switch
    {
        Dir.Up => s.IsKeyHeld(Key.Up) || s.IsGamepadHeld(GamepadButton.DpadUp),
        Dir.Down => s.IsKeyHeld(Key.Down) || s.IsGamepadHeld(GamepadButton.DpadDown),
        Dir.Left => s.IsKeyHeld(Key.Left) || s.IsGamepadHeld(GamepadButton.DpadLeft),
        Dir.Right => s.IsKeyHeld(Key.Right) || s.IsGamepadHeld(GamepadButton.DpadRight),
        _ => false,
    };

    private static Dir DirOf(Key k) => k switch
    {
        Key.Up => Dir.Up, Key.Down => Dir.Down, Key.Left => Dir.Left, Key.Right => Dir.Right, _ => Dir.None,
    };

    private static Dir DirOf(GamepadButton p) => p switch
    {
        GamepadButton.DpadUp => Dir.Up, GamepadButton.DpadDown => Dir.Down,
        GamepadButton.DpadLeft => Dir.Left, GamepadButton.DpadRight => Dir.Right, _ => Dir.None,
    };

    /// <summary>Presses the first button of the scope whose shortcut matches this frame; a direction counts from any device.</summary>
    private bool PressShortcut(InputState s, Dir dir)
    {
        var nodes = _ui.Nodes;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = nodes[_candidates[i]].Button!;
            var shortcut = b.Object.GetComponent<UiShortcut>();
            if (shortcut is not { Enabled: true } || !Matches(shortcut, s, dir)) continue;
            UiPointers.SafeClick(b);
            return true;
        }
        return false;
    }

    private static bool Matches(UiShortcut sc, InputState s, Dir dir)
    {
        foreach (var k in sc.Keys)
        {
            var d = DirOf(k);
            if (d != Dir.None ? d == dir : s.WasKeyPressed(k)) return true;
        }
        foreach (var p in sc.Pads)
        {
            var d = DirOf(p);
            if (d != Dir.None ? d == dir : s.WasGamepadPressed(p)) return true;
        }
        return false;
    }

    // a focused setting with a value: left and right change the value instead of moving on
    private UiStepper? Stepper() =>
        Focused?.Object.GetComponent<UiStepper>() is { Enabled: true, IsDestroyed: false } s ? s : null;

    /// <summary>Tab order: the next (or previous) button in draw order, wrapping.</summary>
    private void Step(int by)
    {
        if (_candidates.Count == 0) return;
        int at = Focused is { } f ? IndexOf(f) : -1;
        int next = at < 0 ? 0 : ((at + by) % _candidates.Count + _candidates.Count) % _candidates.Count;
        SetFocus(_ui.Nodes[_candidates[next]].Button, byPlayer: true);
    }

    /// <summary>Moves to the nearest button whose centre lies that way, preferring ones in line.</summary>
    private void Move(Dir dir)
    {
        var nodes = _ui.Nodes;
        int at = Focused is { } f ? IndexOf(f) : -1;
        if (at < 0) { Step(1); return; }
        var from = nodes[_candidates[at]].Rect.Center;
        var axis = dir switch
        {
            Dir.Up => new Vector2(0, -1), Dir.Down => new Vector2(0, 1),
            Dir.Left => new Vector2(-1, 0), _ => new Vector2(1, 0),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == at) continue;
            var d = nodes[_candidates[i]].Rect.Center - from;
            float along = Vector2.Dot(d, axis);
            if (along < 1f) continue;
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            // a button far off to the side is not "that way"
            if (across > along * 3f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) SetFocus(nodes[_candidates[best]].Button, byPlayer: true);
    }
}
