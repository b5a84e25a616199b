/*
 * Keeps one 32-bit mask per layer, where bit b of layer a's mask says whether the two collide.
 * SetCollision writes both directions, so Collide needs to read only one.
 */
namespace Dropzone.Engine.Physics;

/// <summary>The 32 collision layers: their names (game content) and which pairs collide.</summary>
internal sealed class CollisionLayers
{
    private readonly int[] _masks = new int[32];

    public CollisionLayers()
    {
        // -1 has every bit set, so all pairs collide until SetCollision turns one off.
        for (int i = 0; i < 32; i++) { _masks[i] = -1; Names[i] = ""; }
    }

    public string[] Names { get; } = new string[32];

    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Unknown names are logged and skipped; no names give 0.
    /// </summary>
    public int Mask(string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
            else Log.Warning($"Unknown collision layer '{n}'");
        }
        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        // Both are checked before either mask changes, so a bad layer cannot leave a half-written
        // pair.
        Check(a); Check(b);
        if (collide) { _masks[a] |= 1 << b; _masks[b] |= 1 << a; }
        else { _masks[a] &= ~(1 << b); _masks[b] &= ~(1 << a); }
    }

    public bool Collide(int a, int b) => (_masks[a] & (1 << b)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int CollidingWith(int layer) => _masks[layer];

    private static void Check(int layer)
    {
        // The unsigned cast turns negatives into huge values, so one comparison covers both ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }
}
