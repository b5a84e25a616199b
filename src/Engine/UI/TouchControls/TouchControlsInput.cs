using System.Numerics;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.UI;

/// <summary>
/// Routes every finger, and the mouse while it is not captured, to the touch controls: a pointer that
/// goes down on a control holds it until it lifts, so each finger drives its own control. Widgets in
/// front of a control (a pause button over the look pad) keep the press from reaching it.
/// </summary>
public sealed class TouchControlsInput : IDerivedInputSource, IInputPromptSource
{
    /// <summary>Pointer id of the mouse; fingers use their own ids.</summary>
    public const int MouseId = int.MinValue;

    private readonly InputSystem _input;
    private readonly List<TouchControl> _controls = new();
    // Fingers that went down while no control was shown. A game that shows its controls on the
    // first touch shows them a frame later; the finger still down then is offered to them as a
    // fresh press, so the touch that woke the controls also presses the one under it.
    private readonly List<int> _unoffered = new(InputState.MaxTouches);
    private UiSystem? _ui;

    public TouchControlsInput(InputSystem input) => _input = input;

    /// <summary>The runtime's touch controls source, added to its input system on first use; null without one.</summary>
    public static TouchControlsInput? For(GameRuntime runtime)
    {
        var input = runtime.GetSystem<InputSystem>();
        if (input == null) return null;
        var sources = input.Sources;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i] is TouchControlsInput found) return found;
        return input.AddSource(new TouchControlsInput(input));
    }

    /// <summary>Controls currently shown.</summary>
    public IReadOnlyList<TouchControl> Controls => _controls;

    internal void Register(TouchControl c)
    {
        if (!_controls.Contains(c)) _controls.Add(c);
    }

    internal void Unregister(TouchControl c) => _controls.Remove(c);

    /// <summary>The label of a shown button that holds the virtual button or emulated key, or null.</summary>
    public string? DescribeButton(string button, Key key)
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i] is TouchButton b && b.PromptLabel.Length > 0
                && ((button.Length > 0 && b.Button == button) || (key != Key.None && b.Key == key)))
                return b.PromptLabel;
        return null;
    }

    /// <summary>The label of a shown stick or look pad that drives either axis, or null.</summary>
    public string? DescribeAxes(string horizontal, string vertical)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.PromptLabel.Length == 0) continue;
            bool drives = c switch
            {
                TouchStick s => s.HorizontalAxis == horizontal || s.VerticalAxis == vertical,
                TouchLookPad p => p.HorizontalAxis == horizontal || p.VerticalAxis == vertical,
                _ => false,
            };
            if (drives) return c.PromptLabel;
        }
        return null;
    }

    public void Poll(InputState state, float dt)
    {
        var touches = state.Touches;
        if (_controls.Count == 0)
        {
            for (int i = 0; i < touches.Length; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began && !_unoffered.Contains(t.Id) && _unoffered.Count < _unoffered.Capacity) _unoffered.Add(t.Id);
                else if (t.Phase == TouchPhase.Ended) _unoffered.Remove(t.Id);
            }
            return;
        }
        _ui ??= _input.Runtime.GetSystem<UiSystem>();
        if (_ui == null) return;
        bool laidOut = false;

        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began) Grab(t.Id, t.Position, ref laidOut);
            else if (t.Phase == TouchPhase.Moved)
            {
                if (_unoffered.Remove(t.Id)) Grab(t.Id, t.Position, ref laidOut);
                else Move(t.Id, t.Position);
            }
            else { _unoffered.Remove(t.Id); ReleasePointer(t.Id); }
        }

        // a captured mouse is looking around; it only drives the controls while it is free
        if (_input.PointerCaptured || !state.IsPointerHeld(PointerButton.Left)) ReleasePointer(MouseId);
        else if (state.WasPointerPressed(PointerButton.Left)) Grab(MouseId, state.PointerPosition, ref laidOut);
        else Move(MouseId, state.PointerPosition);

        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.IsHeld && !Shown(c)) c.Release();
            c.Write(state);
        }
    }

    private void Grab(int id, Vector2 point, ref bool laidOut)
    {
        // laid out before the first new press is tested, so controls shown since the last layout take it
        if (!laidOut) { _ui!.EnsureLaidOut(); laidOut = true; }
        var control = HitTest(point);
        if (control == null || control.IsHeld) return;
        control.Grab(id, point, _ui!.ScreenRectOf(control.GetComponent<UiRect>()!), ScaleOf(control));
    }

    private void Move(int id, Vector2 point)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (!c.IsHeld || c._pointerId != id) continue;
            var rect = c.GetComponent<UiRect>();
            if (rect != null) c.OnPointerMoved(point, _ui!.ScreenRectOf(rect), ScaleOf(c));
        }
    }

    private void ReleasePointer(int id)
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].IsHeld && _controls[i]._pointerId == id) _controls[i].Release();
    }

    /// <summary>The control under the point, unless a widget that takes the pointer lies in front of it.</summary>
    private TouchControl? HitTest(Vector2 p)
    {
        var nodes = _ui!.Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (!nodes[i].Rect.Contains(p)) continue;
            for (int n = i; n >= 0; n = nodes[n].Parent)
            {
                var c = nodes[n].Object.GetComponent<TouchControl>();
                if (c != null && c.IsActiveAndEnabled && _controls.Contains(c)) return c;
            }
            if (nodes[i].BlocksPointer) return null;
        }
        return null;
    }

    private float ScaleOf(TouchControl c)
    {
        var canvas = c.GetComponentInParent<UiCanvas>();
        return canvas != null ? UiLayout.CanvasScale(canvas, _input.Runtime.ScreenWidth, _input.Runtime.ScreenHeight) : 1f;
    }

    private static bool Shown(TouchControl c) =>
        c.IsActiveAndEnabled && c.GetComponentInParent<UiCanvas>() is { Enabled: true, IsDestroyed: false };
}
