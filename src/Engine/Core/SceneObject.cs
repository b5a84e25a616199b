using System.Numerics;

namespace Dropzone.Engine;

/// <summary>A named object in a scene (or in a template): a transform, a tag, a layer, an active flag and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object in the scene that is being built, or else in the active scene.</summary>
    public SceneObject(string name, Transform? parent = null, bool active = true)
        : this(name, GameRuntime.Current, parent?.Object.Scene ?? GameRuntime.Current.Scenes.SceneForNewObjects, active)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    internal SceneObject(string name, GameRuntime runtime, Scene? scene, bool active)
    {
        Name = name;
        Runtime = runtime;
        _activeSelf = active;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates a template: a hierarchy that lives outside every scene and is only ever copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, GameRuntime.Current, null, true);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and render layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public GameRuntime Runtime { get; }

    /// <summary>The scene holding this object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy of a running scene: the state in which components run.</summary>
    internal bool IsLive => !IsDestroyed && Scene is { IsRunning: true } && ActiveInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasLive = IsLive;
        _activeSelf = active;
        bool nowLive = IsLive;
        if (wasLive != nowLive) Runtime.Lifecycle.HierarchyLiveChanged(this, nowLive);
    }

    /// <summary>Marks the object off without its components' hooks (the caller has switched them off).</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>Switches the object off <paramref name="delaySeconds"/> from now, at the step a destroy would take it, keeping it for use again (see <see cref="ActivateAsNew"/>).</summary>
    public void Retire(float delaySeconds = 0) => Runtime.Lifecycle.Retire(this, delaySeconds);

    /// <summary>Switches the object on as if it had just been copied: enabled, and started again.</summary>
    public void ActivateAsNew() => Runtime.Lifecycle.ActivateAsNew(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (c._object != null) throw new InvalidOperationException("component already attached");
        c._object = this;
        _components.Add(c);
        if (IsLive) Runtime.Lifecycle.ComponentAttached(c);
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    internal void AddComponentRaw(Component c) => _components.Add(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!includeInactive && !child._activeSelf) continue;
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys the object and its descendants at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delaySeconds = 0) => Runtime.Lifecycle.Destroy(this, delaySeconds);

    /// <summary>Copies this object (usually a template) into the active scene, with internal references remapped.</summary>
    public SceneObject CreateCopy(Transform? parent = null) => ObjectCopier.Copy(this, parent, null, null);

    /// <summary>Copies this object and places the copy at a world pose.</summary>
    public SceneObject CreateCopy(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(this, parent, position, rotation);

    internal void OnComponentEnabledChanged(Component c)
    {
        if (IsLive) Runtime.Lifecycle.ComponentEnabledChanged(c);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        var parentScene = Transform.Parent?.Object.Scene;
        bool wasLive = !IsDestroyed && Scene is { IsRunning: true } && wasActiveInHierarchy;
        if (Transform.Parent != null)
        {
            Scene?.RemoveRoot(this);
            if (parentScene != Scene) SetSceneRecursive(parentScene);
        }
        else
        {
            Scene ??= Runtime.Scenes.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        bool nowLive = IsLive;
        if (wasLive != nowLive) Runtime.Lifecycle.HierarchyLiveChanged(this, nowLive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.Object.SetSceneRecursive(scene);
    }

    public override string ToString() => Name;
}
