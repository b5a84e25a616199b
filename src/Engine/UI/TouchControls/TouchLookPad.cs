using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// A drag area for looking around: the held pointer's movement this frame, in reference units of
/// the canvas, drives two axes the way mouse movement does (x right, y up).
/// </summary>
public sealed class TouchLookPad : TouchControl
{
    public string HorizontalAxis = "";
    public string VerticalAxis = "";
    /// <summary>Axis units per reference unit dragged; 0.1 matches the desktop mouse's 0.1 per pixel at 720 lines.</summary>
    public float Sensitivity = 0.1f;

    private Vector2 _last;
    private Vector2 _delta;

    /// <summary>Drag this frame in reference units (y down), before sensitivity.</summary>
    public Vector2 Delta => _delta;

    protected override void OnGrabbed(Vector2 point, ScreenRect rect, float scale)
    {
        _last = point;
        _delta = Vector2.Zero;
    }

    protected internal override void OnPointerMoved(Vector2 point, ScreenRect rect, float scale)
    {
        // resolution-independent: the same swipe across the screen turns as far on every display
        _delta += (point - _last) / (scale > 0 ? scale : 1f);
        _last = point;
    }

    protected override void OnReleased() => _delta = Vector2.Zero;

    protected internal override void Write(InputState state)
    {
        if (HorizontalAxis.Length > 0) state.SetAxis(HorizontalAxis, _delta.X * Sensitivity);
        if (VerticalAxis.Length > 0) state.SetAxis(VerticalAxis, -_delta.Y * Sensitivity);
        _delta = Vector2.Zero;
    }
}
