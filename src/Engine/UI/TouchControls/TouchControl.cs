using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// An on-screen control that one pointer (a finger, or the free mouse) holds at a time and that
/// writes virtual controls into the input state while the touch controls source polls.
/// Needs a <see cref="UiRect"/> on its object, inside a canvas.
/// </summary>
public abstract class TouchControl : Component
{
    [NotCopied] internal TouchControlsInput? _input;
    [NotCopied] internal int _pointerId;

    /// <summary>What hints call this control on screen ("FIRE", "the stick"); empty when it has no name.</summary>
    public string PromptLabel = "";

    /// <summary>Whether a pointer is holding the control.</summary>
    public bool IsHeld { get; private set; }

    protected internal override void OnEnabled()
    {
        _input = TouchControlsInput.For(Runtime);
        _input?.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Release();
        _input?.Unregister(this);
        _input = null;
    }

    internal void Grab(int pointerId, Vector2 point, ScreenRect rect, float scale)
    {
        IsHeld = true;
        _pointerId = pointerId;
        OnGrabbed(point, rect, scale);
    }

    internal void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnReleased();
    }

    /// <summary>A pointer went down on the control.</summary>
    protected virtual void OnGrabbed(Vector2 point, ScreenRect rect, float scale) { }

    /// <summary>The holding pointer is at <paramref name="point"/> this frame.</summary>
    protected internal virtual void OnPointerMoved(Vector2 point, ScreenRect rect, float scale) { }

    /// <summary>The holding pointer let go, or the control was hidden.</summary>
    protected virtual void OnReleased() { }

    /// <summary>Writes this frame's values into the state (also when not held, so widgets can settle).</summary>
    protected internal abstract void Write(InputState state);
}
