namespace Dropzone.Engine;

/// <summary>A small seedable random source (xoshiro128**), so runs repeat exactly from a seed.</summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The seed given last (at creation or by <see cref="Reseed"/>).</summary>
    public int Seed { get; private set; }

    /// <summary>Numbers drawn since the last seeding: 0 means the source is as <see cref="Seed"/> left it.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        // splitmix32 spreads a small seed over the whole state
        uint x = unchecked((uint)seed);
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
    }

    private static uint Mix(ref uint x)
    {
        unchecked
        {
            x += 0x9E3779B9u;
            uint z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        Draws++;
        unchecked
        {
            uint result = RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotateLeft(_s3, 11);
            return result;
        }
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An int in [min, max) (max exclusive); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }
}
