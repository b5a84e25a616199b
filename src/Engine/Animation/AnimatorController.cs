/*
 * Defines an animation controller and resolves the parameter names used by its states, blend trees
 * and transition conditions into indices. Adding parameters, layers, states, transitions or
 * conditions ends in Touch, which raises Version. EnsureCompiled compares Version with the one it
 * last handled and, if they differ, walks each layer again to store the indices and the largest
 * clip count. AnimatorPlayback calls it first in its constructor, because its arrays are sized and
 * read by those results.
 */
namespace Dropzone.Engine.Animation;

/// <summary>
/// An animation controller asset: parameters and layered state machines. Animators share one
/// controller by reference and keep their own parameter values, states and times.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// A parameter's position here equals its Index, which also selects its slot in every
    /// AnimatorPlayback's arrays, so entries must not be reordered or removed.
    /// </summary>
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _byName = new();
    private readonly Dictionary<int, AnimatorParameter> _byHash = new();
    private readonly List<AnimatorLayer> _layers = new();
    /// <summary>
    /// Version starts at 0, so -1 forces the first EnsureCompiled to do its work.
    /// </summary>
    private int _compiledVersion = -1;

    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer", 0));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Bumped on every change, so animators bound to the controller rebuild their state.</summary>
    public int Version { get; private set; }

    /// <summary>The largest number of clips one state blends (sizes per-animator scratch).</summary>
    internal int MaxClipsPerState { get; private set; } = 1;

    /// <summary>A stable hash of a state or parameter name (FNV-1a), usable instead of the name.</summary>
    public static int StringToHash(string name)
    {
        // The multiplication relies on wrapping at 32 bits, and the cast may give a negative
        // number; checked arithmetic would throw here.
        unchecked
        {
            uint h = 2166136261;
            // Mixes in whole UTF-16 units, so names outside ASCII hash differently from a
            // byte-wise FNV-1a over UTF-8.
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0) => Add(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorParameter AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0);

    public AnimatorLayer AddLayer(string name, float weight = 1, BoneMask? mask = null, LayerBlending blending = LayerBlending.Override, bool ikPass = false)
    {
        // The count before the add becomes the index, so Index matches the position in the list.
        var layer = new AnimatorLayer(this, name, _layers.Count) { DefaultWeight = weight, Mask = mask, Blending = blending, IKPass = ikPass };
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorParameter? FindParameter(string name) => _byName.TryGetValue(name, out var p) ? p : null;

    public AnimatorParameter? FindParameter(int hash) => _byHash.TryGetValue(hash, out var p) ? p : null;

    /// <summary>The layer index holding a state of that name, or -1.</summary>
    public int LayerOf(int stateHash)
    {
        // Searches from the base layer up, so the lowest layer wins when several hold a state of
        // that name.
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].FindState(stateHash) != null) return i;
        return -1;
    }

    internal void Touch() => Version++;

    /// <summary>Resolves parameter names in conditions and speed parameters; throws on a name that does not exist.</summary>
    internal void EnsureCompiled()
    {
        if (_compiledVersion == Version) return;
        int maxClips = 1;
        foreach (var layer in _layers)
        {
            foreach (var t in layer.AnyStateTransitions) Resolve(t, layer, "any state");
            foreach (var s in layer.States)
            {
                maxClips = Math.Max(maxClips, s.Motion.ClipCount);
                // An index of -1 means no speed parameter, and StateRate then multiplies by 1.
                s.SpeedParameterIndex = s.SpeedParameter == null ? -1 : Require(s.SpeedParameter, $"speed of state '{s.Name}'").Index;
                if (s.Motion is BlendTree tree)
                {
                    s.BlendXIndex = Require(tree.ParameterX, $"blend tree '{tree.Name}'").Index;
                    s.BlendYIndex = tree.ParameterY == null ? -1 : Require(tree.ParameterY, $"blend tree '{tree.Name}'").Index;
                }
                foreach (var t in s.Transitions) Resolve(t, layer, $"state '{s.Name}'");
            }
        }
        MaxClipsPerState = maxClips;
        // Set only after everything resolved: if a name is unknown, the exception leaves the old
        // value, and the next call checks again instead of accepting half-resolved indices.
        _compiledVersion = Version;
    }

    private void Resolve(AnimatorTransition t, AnimatorLayer layer, string from)
    {
        // Playback looks up the playing states by index in their own layer's list, so a
        // destination must belong to the same layer. A null destination is an exit and passes.
        if (t.Destination != null && t.Destination.Layer != layer)
            throw new InvalidOperationException($"controller '{Name}': a transition from {from} leads to '{t.Destination.Name}' on another layer");
        foreach (var c in t.Conditions)
        {
            // Storing index and type on the condition lets AnimatorPlayback.Test read the value
            // without a name lookup.
            var p = Require(c.Parameter, $"a transition from {from}");
            c.ParameterIndex = p.Index;
            c.ParameterType = p.Type;
        }
    }

    private AnimatorParameter Require(string name, string user) =>
        FindParameter(name) ?? throw new InvalidOperationException($"controller '{Name}': {user} uses unknown parameter '{name}'");

    private AnimatorParameter Add(string name, AnimatorParameterType type, float value)
    {
        // Checked before anything is stored, so a rejected duplicate leaves the lists and Version
        // unchanged.
        if (_byName.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'");
        var p = new AnimatorParameter(name, type, value, _parameters.Count);
        _parameters.Add(p);
        _byName[name] = p;
        _byHash[p.Hash] = p;
        Touch();
        return p;
    }

    public override string ToString() => Name;
}
