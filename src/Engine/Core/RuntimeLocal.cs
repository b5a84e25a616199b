namespace Dropzone.Engine;

/// <summary>
/// A value that every runtime holds its own copy of. The game's session records, scene singletons
/// and static events live in one, so that two runtimes side by side (tests running in parallel)
/// never see each other's. With no current runtime on the thread (tools, plain unit tests) the
/// value is kept in the slot itself.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    private readonly int _slot = RuntimeLocalSlots.Next();
    private T? _detached;

    /// <summary>The current runtime's value, or null when none was set.</summary>
    public T? Value
    {
        get => GameRuntime.CurrentOrNull is { } runtime ? (T?)runtime.GetLocal(_slot) : _detached;
        set
        {
            if (GameRuntime.CurrentOrNull is { } runtime) runtime.SetLocal(_slot, value);
            else _detached = value;
        }
    }

    /// <summary>The current runtime's value, created by <paramref name="create"/> on first use.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var value = Value;
        if (value != null) return value;
        value = create();
        Value = value;
        return value;
    }
}

/// <summary>Hands out the slot numbers of <see cref="RuntimeLocal{T}"/> (one per slot, for the whole process).</summary>
internal static class RuntimeLocalSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>
/// A static event whose handlers belong to the current runtime: declare the event with
/// <c>add => x.Add(value); remove => x.Remove(value);</c> and raise it with <c>x.Handlers?.Invoke(...)</c>.
/// </summary>
public sealed class RuntimeEvent<T> where T : Delegate
{
    private sealed class Box { public T? Handlers; }

    private readonly RuntimeLocal<Box> _box = new();

    /// <summary>The current runtime's handlers, or null when none subscribed.</summary>
    public T? Handlers => _box.Value?.Handlers;

    public void Add(T? handler)
    {
        if (handler == null) return;
        var box = _box.GetOrCreate(static () => new Box());
        box.Handlers = (T?)Delegate.Combine(box.Handlers, handler);
    }

    public void Remove(T? handler)
    {
        if (handler == null || _box.Value is not { } box) return;
        box.Handlers = (T?)Delegate.Remove(box.Handlers, handler);
    }
}

/// <summary>
/// A scene singleton found on first use and cached per runtime: the first active component of type
/// T in the loaded scene; a destroyed one is looked up again.
/// </summary>
public sealed class SceneSingleton<T> where T : Component
{
    private readonly RuntimeLocal<T> _cache = new();

    /// <summary>The cached component, or the first one found in the current runtime's scene (null when none).</summary>
    public T? Find()
    {
        var cached = _cache.Value;
        if (cached is { IsDestroyed: false }) return cached;
        var found = GameRuntime.CurrentOrNull?.FindFirst<T>();
        _cache.Value = found;
        return found;
    }

    /// <summary>The cached component without a look-up (one that registers itself), or null when gone.</summary>
    public T? Registered => _cache.Value is { IsDestroyed: false } c ? c : null;

    /// <summary>Caches <paramref name="component"/> (a component registering itself at its creation or start).</summary>
    public void Set(T? component) => _cache.Value = component;

    /// <summary>Forgets <paramref name="component"/> if it is the cached one (on its destruction).</summary>
    public void Clear(T component)
    {
        if (ReferenceEquals(_cache.Value, component)) _cache.Value = null;
    }
}
