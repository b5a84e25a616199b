/*
 * Turns an animation event's method name into calls on the components of the animator's object.
 * Fire looks the event up in a per-animator cache and, on a miss, has Bind build the receiver
 * list; BindAll fills the same cache ahead of time. Bind asks MethodsOf for the candidate methods
 * of a component's type, Pick for the best one, and Make for a typed delegate with its argument
 * already converted. The method lists are static and shared by all dispatchers under a lock, while
 * the bound delegates belong to one animator and are dropped when its component count changes.
 */
using System.Reflection;

namespace Dropzone.Engine.Animation;

/// <summary>
/// Delivers animation events to the public methods of the components on the animator's object.
/// Methods are found by reflection once per component type; each animator binds delegates once
/// per event and component set, so a delivered event allocates nothing.
/// </summary>
internal sealed class EventDispatcher
{
    /// <summary>
    /// Describes the bound method's parameter, not the event's argument. Fire casts the delegate
    /// according to it, so a value must stay paired with the delegate type that Make creates for
    /// it.
    /// </summary>
    private enum Kind : byte { None, String, Float, Int, Object }

    /// <summary>
    /// One bound call. Fire reads only the argument field that ArgKind selects; Make leaves the
    /// others at null or zero.
    /// </summary>
    private readonly struct Receiver
    {
        public Receiver(Delegate call, Kind kind, string? s, float f, int i, object? o)
        {
            Call = call; ArgKind = kind; S = s; F = f; I = i; O = o;
        }
        public readonly Delegate Call;
        public readonly Kind ArgKind;
        public readonly string? S;
        public readonly float F;
        public readonly int I;
        public readonly object? O;
    }

    private static readonly Dictionary<(Type, string), MethodInfo[]> Methods = new();
    private static readonly Receiver[] NoReceivers = Array.Empty<Receiver>();

    private readonly Animator _owner;
    /// <summary>
    /// Keyed by event identity, so two events with equal contents get separate entries.
    /// </summary>
    private readonly Dictionary<AnimationEvent, Receiver[]> _bound = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Starts at -1, which no real count equals, so the first Fire or BindAll records the count.
    /// </summary>
    private int _componentCount = -1;

    public EventDispatcher(Animator owner) => _owner = owner;

    public void Fire(AnimationEvent e)
    {
        var comps = _owner.Object.Components;
        if (comps.Count != _componentCount)
        {
            _bound.Clear();
            _componentCount = comps.Count;
        }
        if (!_bound.TryGetValue(e, out var receivers))
        {
            // With warn set, Bind returns an empty array instead of null. Caching that array keeps
            // the missing-receiver warning from repeating until the cache is cleared.
            receivers = Bind(e, comps, warn: true)!;
            _bound[e] = receivers;
        }
        // Iterates over the local array, so a handler that adds a component and fires another
        // event can clear the cache without disturbing this loop.
        for (int i = 0; i < receivers.Length; i++)
        {
            ref readonly var r = ref receivers[i];
            // The try sits inside the loop, so one throwing receiver is reported and the rest
            // still run.
            try
            {
                switch (r.ArgKind)
                {
                    case Kind.None: ((Action)r.Call)(); break;
                    case Kind.String: ((Action<string?>)r.Call)(r.S); break;
                    case Kind.Float: ((Action<float>)r.Call)(r.F); break;
                    case Kind.Int: ((Action<int>)r.Call)(r.I); break;
                    default: ((Action<object?>)r.Call)(r.O); break;
                }
            }
            catch (Exception ex)
            {
                _owner.Runtime.Faults.Report("Animation event " + e.Method, _owner.Name, r.Call.Target?.GetType() ?? _owner.GetType(), ex);
            }
        }
    }

    /// <summary>
    /// Binds every event of the controller's clips up front, so that an event a clip fires for the
    /// first time (a zombie's first swing, deep into a fight) finds its receivers ready.
    /// </summary>
    public void BindAll(AnimatorController controller)
    {
        // Applies the same count check as Fire; otherwise the first Fire would see a changed count
        // and discard what was bound here.
        var comps = _owner.Object.Components;
        if (comps.Count != _componentCount)
        {
            _bound.Clear();
            _componentCount = comps.Count;
        }
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
            {
                if (state.Motion is AnimationClip clip) BindClip(clip, comps);
                else if (state.Motion is BlendTree tree)
                    foreach (var child in tree.Clips) BindClip(child, comps);
            }
    }

    private void BindClip(AnimationClip clip, IReadOnlyList<Component> comps)
    {
        // an event with no receiver is left to be bound when it fires, which says so in the log
        foreach (var e in clip.Events)
            if (!_bound.ContainsKey(e) && Bind(e, comps, warn: false) is { } receivers) _bound[e] = receivers;
    }

    private Receiver[]? Bind(AnimationEvent e, IReadOnlyList<Component> comps, bool warn)
    {
        List<Receiver>? found = null;
        for (int c = 0; c < comps.Count; c++)
        {
            var comp = comps[c];
            // Destroyed components are skipped only while binding; a cached receiver is not
            // checked again when it is called.
            if (comp.IsDestroyed) continue;
            var m = Pick(MethodsOf(comp.GetType(), e.Method), e.Argument);
            if (m == null) continue;
            (found ??= new List<Receiver>()).Add(Make(comp, m, e));
        }
        if (found == null)
        {
            if (!warn) return null;
            Log.Warning($"animation event '{e.Method}' on {_owner.Name} has no receiver");
            return NoReceivers;
        }
        return found.ToArray();
    }

    /// <summary>
    /// Converts the event's value to the parameter type of the chosen method: an int event of 3
    /// reaches a float method as 3.0, and a float event of 2.7 reaches an int method as 2, because
    /// the cast truncates.
    /// </summary>
    private static Receiver Make(Component target, MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return new Receiver(m.CreateDelegate<Action>(target), Kind.None, null, 0, 0, null);
        var pt = ps[0].ParameterType;
        if (pt == typeof(string))
            return new Receiver(m.CreateDelegate<Action<string?>>(target), Kind.String, e.StringValue ?? e.ObjectValue?.ToString(), 0, 0, null);
        if (pt == typeof(float))
            return new Receiver(m.CreateDelegate<Action<float>>(target), Kind.Float, null, e.Argument == EventArgument.Int ? e.IntValue : e.FloatValue, 0, null);
        if (pt == typeof(int))
            return new Receiver(m.CreateDelegate<Action<int>>(target), Kind.Int, null, 0, e.Argument == EventArgument.Float ? (int)e.FloatValue : e.IntValue, null);
        // an object parameter gets whatever the event carries, boxed once here rather than per call
        object? arg = e.Argument switch
        {
            EventArgument.String => e.StringValue,
            EventArgument.Float => e.FloatValue,
            EventArgument.Int => e.IntValue,
            _ => e.ObjectValue,
        };
        return new Receiver(m.CreateDelegate<Action<object?>>(target), Kind.Object, null, 0, 0, arg);
    }

    /// <summary>
    /// Prefers the overload whose parameter matches the event's argument type, or the parameterless
    /// one for an event without argument. Failing that, it takes the first candidate and leaves the
    /// conversion to Make.
    /// </summary>
    private static MethodInfo? Pick(MethodInfo[] candidates, EventArgument arg)
    {
        if (candidates.Length == 0) return null;
        var wanted = arg switch
        {
            EventArgument.String => typeof(string),
            EventArgument.Float => typeof(float),
            EventArgument.Int => typeof(int),
            EventArgument.Object => typeof(object),
            _ => null,
        };
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (wanted == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == wanted) return m;
        }
        return candidates[0];
    }

    private static MethodInfo[] MethodsOf(Type type, string name)
    {
        // The dictionary is static, so dispatchers on different threads could touch it together.
        // Empty results are stored too, sparing a repeated search of types that lack the method.
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var ms)) return ms;
            ms = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && Accepts(m))
                .ToArray();
            Methods[(type, name)] = ms;
            return ms;
        }
    }

    /// <summary>
    /// Limits candidates to the signatures Make can bind. The types must match exactly, so a
    /// double, enum or by-ref parameter is refused.
    /// </summary>
    private static bool Accepts(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return true;
        if (ps.Length > 1) return false;
        var t = ps[0].ParameterType;
        return t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(object);
    }
}
