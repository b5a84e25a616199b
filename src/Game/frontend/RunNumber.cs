using Dropzone.Engine;

namespace Dropzone.Game.Frontend;

/// <summary>A 1-based number that lasts for the whole run, across scene changes (one per runtime).</summary>
public sealed class RunNumber
{
    private sealed class Box { public int Value = 1; }

    private readonly RuntimeLocal<Box> _box = new();

    public int Value
    {
        get => _box.GetOrCreate(static () => new Box()).Value;
        set => _box.GetOrCreate(static () => new Box()).Value = value;
    }
}
