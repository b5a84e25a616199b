using System.Globalization;
using System.Numerics;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Writes live input as an input script: at the start of every frame, after the input system, the
/// changes since the last frame (virtual controls as the game reads them, keys, pointer, fingers)
/// and the frame's duration. Runs of frames without changes are written as one <c>frames N</c>.
/// </summary>
public sealed class InputRecorder : IFrameStartSystem, IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly InputSystem _input;
    private readonly TextWriter _writer;
    private readonly float? _step;
    private readonly char[] _number = new char[32];
    private readonly List<float> _axes = new();
    private readonly List<bool> _buttons = new();
    private readonly bool[] _keys = new bool[InputState.KeySlots];
    private readonly bool[] _pointer = new bool[3];
    private readonly Dictionary<int, Vector2> _touches = new();
    private Vector2 _pointerPosition;
    private bool _changed;
    private int _quietFrames;
    private float _quietSeconds;
    private bool _disposed;

    /// <param name="step">The host's fixed step, if it has one: frames of that length are written without their duration.</param>
    /// <param name="header">Lines written after the first (comments, so that the script still plays as it is).</param>
    public InputRecorder(GameRuntime runtime, TextWriter writer, float? step = null, string? header = null)
    {
        _runtime = runtime;
        _input = runtime.RequireSystem<InputSystem>();
        _writer = writer;
        _step = step;
        _writer.Write("# Dropzone input script, recorded from live play\n");
        if (header != null) _writer.Write(header);
        if (step is float s) { _writer.Write("step "); WriteNumber(s); _writer.Write('\n'); }
    }

    /// <summary>A recorder writing to a new file at <paramref name="path"/> (its folder is created).</summary>
    public static InputRecorder ToFile(GameRuntime runtime, string path, float? step = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(runtime, new StreamWriter(full, append: false), step);
    }

    public FramePhase Phase => FramePhase.InputRecording;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    public void BeginFrame() => Record(_input.State, _runtime.Time.UnscaledDeltaTime);

    /// <summary>Writes one frame: what changed since the last recorded frame, then its end.</summary>
    public void Record(InputState state, float dt)
    {
        if (_disposed) return;
        _changed = false;
        WriteAxes(state);
        WriteButtons(state);
        WriteKeys(state);
        WritePointer(state);
        WriteTouches(state);
        FrameCount++;
        if (_changed) { EndFrame(dt); return; }
        // hold back quiet frames of one length, to write them as a single run
        if (_quietFrames > 0 && dt != _quietSeconds) FlushQuiet();
        _quietSeconds = dt;
        _quietFrames++;
    }

    private void Begin()
    {
        if (_changed) return;
        _changed = true;
        FlushQuiet();
    }

    private void EndFrame(float dt)
    {
        if (_step is float s && dt == s) _writer.Write("frame\n");
        else { _writer.Write("frame "); WriteNumber(dt); _writer.Write('\n'); }
    }

    private void FlushQuiet()
    {
        if (_quietFrames == 0) return;
        if (_step is float s && _quietSeconds == s)
        {
            if (_quietFrames == 1) _writer.Write("frame\n");
            else { _writer.Write("frames "); WriteCount(_quietFrames); _writer.Write('\n'); }
        }
        else if (_step == null && _quietFrames > 1 && _quietSeconds > 0)
        {
            // frames of one length without a host step: that length becomes the step they run at
            _writer.Write("step "); WriteNumber(_quietSeconds); _writer.Write('\n');
            _writer.Write("frames "); WriteCount(_quietFrames); _writer.Write('\n');
        }
        else for (int i = 0; i < _quietFrames; i++) EndFrame(_quietSeconds);
        _quietFrames = 0;
    }

    private void WriteAxes(InputState state)
    {
        for (int i = 0; i < state.AxisCount; i++)
        {
            if (_axes.Count <= i) _axes.Add(0f);
            float v = state.AxisValue(i);
            if (v == _axes[i]) continue;
            _axes[i] = v;
            Begin();
            _writer.Write("axis ");
            WriteName(state.AxisName(i));
            _writer.Write(' ');
            WriteNumber(v);
            _writer.Write('\n');
        }
    }

    private void WriteButtons(InputState state)
    {
        for (int i = 0; i < state.ButtonCount; i++)
        {
            if (_buttons.Count <= i) _buttons.Add(false);
            bool held = state.ButtonHeld(i);
            if (held == _buttons[i]) continue;
            _buttons[i] = held;
            Begin();
            _writer.Write(held ? "hold " : "release ");
            WriteName(state.ButtonName(i));
            _writer.Write('\n');
        }
    }

    private void WriteKeys(InputState state)
    {
        for (int i = 1; i < _keys.Length; i++)
        {
            bool held = state.IsKeyHeld((Key)i);
            if (held == _keys[i]) continue;
            _keys[i] = held;
            Begin();
            _writer.Write(held ? "key-down " : "key-up ");
            _writer.Write(KeyNames[i]);
            _writer.Write('\n');
        }
    }

    private static readonly string[] KeyNames = BuildKeyNames();

    private static string[] BuildKeyNames()
    {
        var names = new string[InputState.KeySlots];
        foreach (var k in Enum.GetValues<Key>()) names[(int)k] = k.ToString();
        return names;
    }

    private static readonly string[] ButtonNames = { "left", "right", "middle" };

    private void WritePointer(InputState state)
    {
        if (state.PointerPosition != _pointerPosition)
        {
            _pointerPosition = state.PointerPosition;
            Begin();
            _writer.Write("pointer ");
            WriteNumber(_pointerPosition.X);
            _writer.Write(' ');
            WriteNumber(_pointerPosition.Y);
            _writer.Write('\n');
        }
        if (state.PointerPlacedByWindow)
        {
            // the window's own jump: played back as one, so that it moves no focus
            Begin();
            _writer.Write("pointer-placed\n");
        }
        for (int i = 0; i < _pointer.Length; i++)
        {
            bool held = state.IsPointerHeld((PointerButton)i);
            if (held == _pointer[i]) continue;
            _pointer[i] = held;
            Begin();
            _writer.Write(held ? "pointer-down " : "pointer-up ");
            _writer.Write(ButtonNames[i]);
            _writer.Write('\n');
        }
    }

    private void WriteTouches(InputState state)
    {
        var touches = state.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Ended)
            {
                if (!_touches.Remove(t.Id)) continue;
                Begin();
                _writer.Write("touch-up ");
                _writer.Write(t.Id);
                _writer.Write('\n');
                continue;
            }
            if (_touches.TryGetValue(t.Id, out var last) && last == t.Position) continue;
            _touches[t.Id] = t.Position;
            Begin();
            _writer.Write("touch ");
            _writer.Write(t.Id);
            _writer.Write(' ');
            WriteNumber(t.Position.X);
            _writer.Write(' ');
            WriteNumber(t.Position.Y);
            _writer.Write('\n');
        }
    }

    // names with edge spaces or comment marks are quoted so they read back the same
    private void WriteName(string name)
    {
        bool quote = name.Length == 0 || name.Contains('#') || char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]) || name[0] == '"';
        if (quote) _writer.Write('"');
        _writer.Write(name);
        if (quote) _writer.Write('"');
    }

    // a count of frames, without making a string of it
    private void WriteCount(int v)
    {
        v.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, n);
    }

    // shortest text that reads back as the same float, without allocating
    private void WriteNumber(float v)
    {
        v.TryFormat(_number, out int n, "R", CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, n);
    }

    /// <summary>Writes the frames still held back and closes the writer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        FlushQuiet();
        _disposed = true;
        _writer.Dispose();
    }
}
