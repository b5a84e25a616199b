using System.Numerics;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.UI;

/// <summary>
/// Routes the mouse and every finger to the widgets: hover and pressed states, clicks on release
/// over the button pressed, and slider drags. Each pointer keeps its own pressed widget.
/// </summary>
internal sealed class UiPointers
{
    private const int MouseId = int.MinValue;

    private readonly UiSystem _ui;
    private readonly Track[] _tracks = new Track[InputState.MaxTouches + 1];
    private readonly List<UiButton> _flagged = new();

    public UiPointers(UiSystem ui) => _ui = ui;

    public bool OverUi { get; private set; }

    private struct Track
    {
        public bool Used;
        public int Id;
        public bool Seen;
        public UiButton? Button;
        public UiSlider? Slider;
    }

    public void Update(InputSystem? input)
    {
        foreach (var b in _flagged) { b.IsHovered = false; b.IsPressed = false; }
        _flagged.Clear();
        OverUi = false;
        for (int i = 0; i < _tracks.Length; i++) _tracks[i].Seen = false;
        if (input == null) { ForgetUnseen(); return; }

        // a captured mouse is looking around, not pointing at widgets
        if (!input.PointerCaptured)
        {
            var s = input.State;
            Handle(MouseId, s.PointerPosition, s.WasPointerPressed(PointerButton.Left), s.WasPointerReleased(PointerButton.Left), hovers: true);
        }
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            bool ended = touches[i].Phase == TouchPhase.Ended;
            Handle(touches[i].Id, touches[i].Position, touches[i].Phase == TouchPhase.Began, ended, hovers: !ended);
        }
        ForgetUnseen();
    }

    private void Handle(int id, Vector2 pos, bool down, bool up, bool hovers)
    {
        int hit = HitTest(pos, out bool overUi);
        OverUi |= overUi;
        var nodes = _ui.Nodes;
        var button = hit >= 0 ? nodes[hit].Button : null;
        var slider = hit >= 0 ? nodes[hit].Slider : null;
        if (button != null && hovers) Flag(button, hovered: true);
        // an arrow or a slider inside a focusable button (a settings row) hovers the row too, so the focus follows the mouse there
        if (hit >= 0 && hovers && (button == null || !button.Focusable) && Enclosing(hit) is { } row) Flag(row, hovered: true);

        int t = TrackOf(id, create: down);
        if (t < 0) return;
        ref var track = ref _tracks[t];
        track.Seen = true;
        if (down)
        {
            track.Button = button is { Interactable: true } ? button : null;
            track.Slider = slider is { Interactable: true } ? slider : null;
        }
        if (track.Button != null)
        {
            if (up)
            {
                if (button == track.Button) SafeClick(button);
                track.Button = null;
            }
            else Flag(track.Button, hovered: false);
        }
        if (track.Slider != null)
        {
            OverUi = true;
            if (!Drag(track.Slider, pos) || up) track.Slider = null;
        }
        if (up && track.Button == null && track.Slider == null) track.Used = false;
    }

    private UiButton? Enclosing(int node)
    {
        var nodes = _ui.Nodes;
        for (int n = nodes[node].Parent; n >= 0; n = nodes[n].Parent)
            if (nodes[n].Button is { Focusable: true } b) return b;
        return null;
    }

    /// <summary>Sets the slider from the pointer's x; false when the slider is no longer shown.</summary>
    private bool Drag(UiSlider slider, Vector2 pos)
    {
        var nodes = _ui.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Slider != slider) continue;
            if (!slider.Interactable) return false;
            var r = nodes[i].Rect;
            float share = r.Width > 0 ? MathX.Clamp01((pos.X - r.X) / r.Width) : 0;
            slider.Value = slider.MinValue + (slider.MaxValue - slider.MinValue) * share;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The front-most node under the point that takes the pointer, resolved to the button or slider
    /// it belongs to (an icon inside a button presses the button); -1 when no widget takes it.
    /// </summary>
    private int HitTest(Vector2 p, out bool overUi)
    {
        var nodes = _ui.Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (!nodes[i].BlocksPointer || !nodes[i].Rect.Contains(p)) continue;
            overUi = true;
            for (int n = i; n >= 0; n = nodes[n].Parent)
                if (nodes[n].Button != null || nodes[n].Slider != null) return n;
            return -1;
        }
        overUi = false;
        return -1;
    }

    private int TrackOf(int id, bool create)
    {
        int free = -1;
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].Used && _tracks[i].Id == id) return i;
            if (!_tracks[i].Used && free < 0) free = i;
        }
        if (!create || free < 0) return -1;
        _tracks[free] = new Track { Used = true, Id = id };
        return free;
    }

    // a pointer that vanished (mouse captured mid-press, scene change) cancels its press
    private void ForgetUnseen()
    {
        for (int i = 0; i < _tracks.Length; i++)
            if (_tracks[i].Used && !_tracks[i].Seen) _tracks[i] = default;
    }

    private void Flag(UiButton b, bool hovered)
    {
        if (hovered) b.IsHovered = true;
        else b.IsPressed = true;
        _flagged.Add(b);
    }

    /// <summary>Clicks, logging instead of passing on an exception from the click's listeners.</summary>
    internal static void SafeClick(UiButton b)
    {
        try { b.Click(); }
        catch (Exception e) { b.Runtime.Faults.Report("Click listener", b.Name, b.GetType(), e); }
    }
}
