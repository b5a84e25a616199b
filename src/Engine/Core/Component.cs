namespace Dropzone.Engine;

/// <summary>
/// Data and behaviour attached to one scene object. The engine calls the lifecycle hooks:
/// creation (once, when the object is first active in a running scene), enabled, start (once,
/// before the first frame callback), frame, physics step, after frame, disabled and destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    [NotCopied] internal SceneObject? _object;
    [NotCopied] internal bool _created;
    [NotCopied] internal bool _started;
    [NotCopied] internal bool _enabledCalled;
    [NotCopied] internal bool _destroyed;
    [NotCopied] internal bool _startQueued;
    [NotCopied] internal CallbackFailures? _failures;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => Object.Transform;

    /// <summary>The runtime running this component's scene.</summary>
    public GameRuntime Runtime => Object.Runtime;

    public string Name => _object?.Name ?? GetType().Name;

    /// <summary>Whether the component takes part in the frame; its hooks run only while enabled and active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in a running scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabledCalled && !_destroyed;

    public bool IsDestroyed => _destroyed;

    public bool HasStarted => _started;

    public T? GetComponent<T>() where T : class => _object?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _object?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => _object?.GetComponentInParent<T>();

    /// <summary>Runs once, when the object is first active in a running scene.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the component's first frame callback.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame (scaled delta time).</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs on every fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs every frame after the animation pass.</summary>
    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on the copy right after a template or object was copied, with references already remapped.</summary>
    protected internal virtual void OnCopied(Component source) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Marks a field that a copy of the component resets to its default instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Marks a plain data class (a designer record) that belongs to the component holding it: copies of
/// the component get their own instance, with references inside it remapped like the component's.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedWithOwnerAttribute : Attribute { }
