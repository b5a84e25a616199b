using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Tutorials;

/// <summary>Press each of a set of buttons (virtual buttons such as "Fire1", or keys such as "E"); one is taken per frame.</summary>
public sealed class KeyTutorial : Tutorial
{
    private static readonly RuntimeLocal<string> current = new();
    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    /// <summary>The buttons still to press, in order.</summary>
    public List<string> keys = new();

    // the press this step took last, and in which frame: the step after it must not take it again
    [NotCopied] private string? _taken;
    [NotCopied] private long _takenFrame = -1;

    /// <summary>A button name that counts as pressed as well (for controls that report themselves).</summary>
    public static string? currentInput
    {
        get => current.Value;
        set => current.Value = value;
    }

    public override void CheckIfHappening()
    {
        var input = Input;
        var extra = currentInput;
        long frame = Runtime.Time.FrameCount;
        var before = Manager?.HandedOverFrom as KeyTutorial;
        for (int i = 0; i < keys.Count; i++)
        {
            var name = keys[i];
            if (!WentDown(input, name) && !(extra != null && name == extra)) continue;
            if (before != null && before._takenFrame == frame && before._taken == name) continue;
            _taken = name;
            _takenFrame = frame;
            keys.RemoveAt(i);
            break;
        }
        if (keys.Count == 0) Complete();
        base.CheckIfHappening();
    }

    private static bool WentDown(InputSystem? input, string name)
    {
        if (input == null) return false;
        if (input.GetButtonDown(name)) return true;
        return KeysByName.TryGetValue(name, out var key) && input.GetKeyDown(key);
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) d[k.ToString()] = k;
        return d;
    }
}
