using System.Numerics;
using Dropzone.Engine.Input;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// The keyboard and the mouse as a person works them: keys held or tapped (a tap stays down for
/// <see cref="HumanModel.TapFrames"/> frames, then rests before it can come again), the mouse buttons
/// likewise, and mouse movement in whole counts, the fraction carried to the next frame.
/// </summary>
internal sealed class Hands
{
    private readonly ScriptedInputSource _input;
    // frames left down (positive) or resting (negative) for each tapped key and button
    private readonly Dictionary<Key, int> _keyTaps = new();
    private readonly Dictionary<PointerButton, int> _buttonTaps = new();
    private readonly HashSet<Key> _held = new();
    private readonly bool[] _buttonsHeld = new bool[3];
    private Vector2 _carry;

    public Hands(ScriptedInputSource input) => _input = input;

    /// <summary>Counts the taps down; called first in every frame.</summary>
    public void Advance()
    {
        foreach (var key in _keyTaps.Keys.ToArray())
        {
            int left = Step(_keyTaps[key]);
            if (left == 0 && _keyTaps[key] > 0 && !_held.Contains(key)) _input.Release(key);
            if (left == 0 && _keyTaps[key] > 0) left = -HumanModel.TapRestFrames;
            if (left == 0) _keyTaps.Remove(key); else _keyTaps[key] = left;
        }
        foreach (var button in _buttonTaps.Keys.ToArray())
        {
            int left = Step(_buttonTaps[button]);
            if (left == 0 && _buttonTaps[button] > 0 && !_buttonsHeld[(int)button]) _input.PointerUp(button);
            if (left == 0 && _buttonTaps[button] > 0) left = -HumanModel.TapRestFrames;
            if (left == 0) _buttonTaps.Remove(button); else _buttonTaps[button] = left;
        }
    }

    private static int Step(int left) => left > 0 ? left - 1 : left + 1;

    /// <summary>Taps the key, unless it is still down or resting from the last tap.</summary>
    public bool Tap(Key key)
    {
        if (_keyTaps.ContainsKey(key)) return false;
        _keyTaps[key] = HumanModel.TapFrames;
        _input.Hold(key);
        return true;
    }

    public bool Tap(PointerButton button)
    {
        if (_buttonTaps.ContainsKey(button)) return false;
        _buttonTaps[button] = HumanModel.TapFrames;
        _input.PointerDown(button);
        return true;
    }

    /// <summary>Whether a tap of the button is under way (down or resting).</summary>
    public bool Tapping(PointerButton button) => _buttonTaps.ContainsKey(button);

    public void Hold(Key key, bool down)
    {
        if (down == _held.Contains(key)) return;
        if (down) { _held.Add(key); _input.Hold(key); }
        else
        {
            _held.Remove(key);
            if (!(_keyTaps.TryGetValue(key, out int left) && left > 0)) _input.Release(key);
        }
    }

    public void Hold(PointerButton button, bool down)
    {
        if (_buttonsHeld[(int)button] == down) return;
        _buttonsHeld[(int)button] = down;
        if (down) _input.PointerDown(button);
        else if (!(_buttonTaps.TryGetValue(button, out int left) && left > 0)) _input.PointerUp(button);
    }

    /// <summary>Moves the mouse by a number of counts (fractions are carried over).</summary>
    public void Move(Vector2 counts)
    {
        _carry += counts;
        var whole = new Vector2(MathF.Truncate(_carry.X), MathF.Truncate(_carry.Y));
        _carry -= whole;
        if (whole != Vector2.Zero) _input.MoveMouse(whole.X, whole.Y);
    }

    /// <summary>
    /// Holds the movement keys nearest to <paramref name="move"/> (world, flat; zero stands) as seen
    /// along <paramref name="viewForward"/>: eight directions, as WASD gives, and Shift to run.
    /// </summary>
    public void Walk(Vector3 move, Vector3 viewForward, bool run)
    {
        bool w = false, a = false, s = false, d = false;
        var forward = new Vector3(viewForward.X, 0, viewForward.Z);
        if (move.LengthSquared() > 1e-6f && forward.LengthSquared() > 1e-6f)
        {
            forward = Vector3.Normalize(forward);
            var right = new Vector3(-forward.Z, 0, forward.X);
            float angle = MathF.Atan2(Vector3.Dot(move, right), Vector3.Dot(move, forward)) * 180f / MathF.PI;
            w = MathF.Abs(angle) < 67.5f;
            s = MathF.Abs(angle) > 112.5f;
            d = angle > 22.5f && angle < 157.5f;
            a = angle < -22.5f && angle > -157.5f;
        }
        Hold(Key.W, w);
        Hold(Key.A, a);
        Hold(Key.S, s);
        Hold(Key.D, d);
        Hold(Key.LeftShift, run && (w || a || s || d));
    }

    /// <summary>Lets go of everything held (taps finish on their own).</summary>
    public void Rest()
    {
        Walk(Vector3.Zero, Vector3.Zero, false);
        Hold(PointerButton.Left, false);
        Hold(PointerButton.Right, false);
    }
}
