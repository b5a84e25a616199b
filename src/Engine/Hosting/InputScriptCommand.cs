using Dropzone.Engine.Input;

namespace Dropzone.Engine.Hosting;

/// <summary>What one line of an input script does within its frame.</summary>
public enum InputScriptOp
{
    Axis, Press, Hold, Release,
    Key, KeyDown, KeyUp,
    Pointer, PointerDown, PointerUp, Mouse, PointerPlaced,
    Touch, TouchUp,
    Click, Log,
}

/// <summary>One parsed command of an input script, with the line it came from.</summary>
public readonly record struct InputScriptCommand(
    InputScriptOp Op, int Line, string Name = "", float X = 0, float Y = 0,
    Key Key = Key.None, PointerButton Button = PointerButton.Left, int Id = 0);

/// <summary>
/// A run of identical frames: the commands apply on the first, then <see cref="Count"/> frames
/// play with whatever they left held.
/// </summary>
public sealed class InputScriptFrame
{
    public List<InputScriptCommand> Commands { get; } = new();

    /// <summary>Seconds of each of these frames, or null to leave the step to the host.</summary>
    public float? Seconds { get; init; }

    public int Count { get; init; } = 1;
}

/// <summary>A line of an input script that cannot be read: the line number and what is wrong.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(int line, string reason) : base($"line {line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }
    public string Reason { get; }
}
