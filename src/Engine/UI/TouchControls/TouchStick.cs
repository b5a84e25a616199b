using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// A thumb stick: the held pointer's offset from the control's centre, over its radius, drives two
/// axes (x right, y up, each -1..1). Moves an optional knob widget to follow the thumb.
/// </summary>
public sealed class TouchStick : TouchControl
{
    public string HorizontalAxis = "";
    public string VerticalAxis = "";
    /// <summary>Share of the radius around the centre that counts as rest.</summary>
    public float DeadZone = 0.1f;
    /// <summary>Widget moved with the thumb, positioned in its parent (the stick) by its anchored position.</summary>
    public UiRect? Knob;

    private Vector2 _centre;
    private float _radius;
    private float _scale = 1f;

    /// <summary>The stick's value this frame (x right, y up).</summary>
    public Vector2 Value { get; private set; }

    protected override void OnGrabbed(Vector2 point, ScreenRect rect, float scale)
    {
        _centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        _radius = MathF.Max(MathF.Min(rect.Width, rect.Height) * 0.5f, 1f);
        _scale = scale > 0 ? scale : 1f;
        OnPointerMoved(point, rect, scale);
    }

    protected internal override void OnPointerMoved(Vector2 point, ScreenRect rect, float scale)
    {
        var offset = (point - _centre) / _radius;
        // the screen's y grows downwards; pushing the stick up must be positive
        offset.Y = -offset.Y;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Value = InputMapping.ApplyDeadZone(offset, DeadZone);
    }

    protected override void OnReleased() => Value = Vector2.Zero;

    protected internal override void Write(InputState state)
    {
        if (HorizontalAxis.Length > 0) state.SetAxis(HorizontalAxis, Value.X);
        if (VerticalAxis.Length > 0) state.SetAxis(VerticalAxis, Value.Y);
        if (Knob != null) Knob.AnchoredPosition = new Vector2(Value.X, -Value.Y) * (_radius / _scale);
    }
}
