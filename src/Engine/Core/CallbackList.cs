namespace Dropzone.Engine;

/// <summary>
/// An ordered list of components that one frame phase calls. Removal during a phase leaves a
/// hole that is closed after the phase, so iteration never skips or repeats an entry.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private bool _hasHoles;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _hasHoles = true;
    }

    public void Compact()
    {
        if (!_hasHoles) return;
        _items.RemoveAll(static c => c == null);
        _hasHoles = false;
    }
}

/// <summary>Which hooks a component type overrides, so that phases only call the components that need them.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    public bool Frame, PhysicsStep, AfterFrame, Start;

    public static ComponentTypeInfo Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo
            {
                Frame = Overrides(t, "OnFrame"),
                PhysicsStep = Overrides(t, "OnPhysicsStep"),
                AfterFrame = Overrides(t, "OnAfterFrame"),
                Start = Overrides(t, "OnStart"),
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
