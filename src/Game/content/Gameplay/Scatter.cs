namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// A fixed sequence of numbers in [0, 1) for laying out decorations: the same layout every run
/// and every process, and drawn apart from the runtime's random source, so dressing a site never
/// shifts the numbers that the game's replays depend on.
/// </summary>
public struct Scatter
{
    private uint _state;

    public Scatter(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        // xorshift32
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216f;
    }
}
