using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Plays an input script, one script frame per polled frame. Hosts ask <see cref="NextFrameSeconds"/>
/// before each frame so that a replay runs with the steps it was written with. After the last frame
/// nothing is held.
/// </summary>
public sealed class InputScriptSource : IInputSource
{
    private readonly InputScript _script;
    private readonly ScriptedInputSource _held = new();
    private int _frame;
    private int _repeat;
    private bool _placed;

    public InputScriptSource(InputScript script, UiSystem? ui = null)
    {
        _script = script;
        Ui = ui;
    }

    /// <summary>Where <c>click</c> finds its buttons; clicks are logged and skipped without it.</summary>
    public UiSystem? Ui { get; set; }

    public InputScript Script => _script;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool Finished => _frame >= _script.Frames.Count;

    /// <summary>Seconds the next frame should last, or null when the script leaves the step to the host (or is finished).</summary>
    public float? NextFrameSeconds => Finished ? null : _script.Frames[_frame].Seconds;

    public void Poll(InputState state, float dt)
    {
        if (Finished) return;
        var frame = _script.Frames[_frame];
        if (_repeat == 0)
            for (int i = 0; i < frame.Commands.Count; i++) Apply(frame.Commands[i]);
        _held.Poll(state, dt);
        if (_placed) state.PointerPlacedByWindow = true;
        _placed = false;
        FramesPlayed++;
        if (++_repeat < frame.Count) return;
        _repeat = 0;
        _frame++;
    }

    private void Apply(in InputScriptCommand c)
    {
        switch (c.Op)
        {
            case InputScriptOp.Axis: _held.SetAxis(c.Name, c.X); break;
            case InputScriptOp.Press: _held.PressButton(c.Name); break;
            case InputScriptOp.Hold: _held.HoldButton(c.Name); break;
            case InputScriptOp.Release: _held.ReleaseButton(c.Name); break;
            case InputScriptOp.Key: _held.Press(c.Key); break;
            case InputScriptOp.KeyDown: _held.Hold(c.Key); break;
            case InputScriptOp.KeyUp: _held.Release(c.Key); break;
            case InputScriptOp.Pointer: _held.SetPointer(c.X, c.Y); break;
            case InputScriptOp.PointerDown: _held.PointerDown(c.Button); break;
            case InputScriptOp.PointerUp: _held.PointerUp(c.Button); break;
            case InputScriptOp.Mouse: _held.MoveMouse(c.X, c.Y); break;
            case InputScriptOp.PointerPlaced: _placed = true; break;
            case InputScriptOp.Touch: _held.TouchAt(c.Id, c.X, c.Y); break;
            case InputScriptOp.TouchUp: _held.EndTouch(c.Id); break;
            case InputScriptOp.Log: Log.Info($"script: {c.Name}"); break;
            case InputScriptOp.Click:
                if (Ui == null) Log.Warning($"script line {c.Line}: no UI to click '{c.Name}' in");
                else Ui.ClickButtonNamed(c.Name);
                break;
        }
    }
}
