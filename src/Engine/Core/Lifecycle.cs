namespace Dropzone.Engine;

/// <summary>Runs the lifecycle hooks of components as objects become live, change state and are destroyed.</summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _rt;
    internal readonly CallbackList FrameList = new();
    internal readonly CallbackList PhysicsList = new();
    internal readonly CallbackList AfterFrameList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    // objects to destroy, or to retire (switch off and keep), in the order asked
    private readonly List<(SceneObject Obj, double Due, bool Retire)> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    // a hook may switch other objects on or off, so each change gathers its components into a
    // list of its own; the lists are kept for the next change (play switches objects often)
    private readonly Stack<List<Component>> _batches = new();

    public Lifecycle(GameRuntime rt) => _rt = rt;

    public int PendingDestroyCount => _destroyQueue.Count;

    /// <summary>A scene has been built: creation steps of all its live components, then (later) their start steps.</summary>
    public void ActivateScene(Scene scene)
    {
        scene.IsRunning = true;
        var batch = RentBatch();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectLive(roots[i], batch);
        foreach (var c in batch) Create(c);
        foreach (var c in batch) Enable(c);
        ReturnBatch(batch);
    }

    public void UnloadScene(Scene scene)
    {
        _rt.Routines.StopScene(scene);
        _rt.Scheduler.CancelScene(scene);
        // Copied because DestroyNow takes each root out of the scene during the loop.
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) DestroyNow(r);
        scene.IsRunning = false;
    }

    public void HierarchyLiveChanged(SceneObject root, bool live)
    {
        var batch = RentBatch();
        if (live)
        {
            CollectLive(root.Transform.Object, batch);
            for (int i = 0; i < batch.Count; i++) Create(batch[i]);
            for (int i = 0; i < batch.Count; i++) Enable(batch[i]);
        }
        else
        {
            CollectAll(root, batch);
            for (int i = 0; i < batch.Count; i++) Disable(batch[i]);
            StopRoutinesInHierarchy(root);
        }
        ReturnBatch(batch);
    }

    private List<Component> RentBatch() => _batches.Count > 0 ? _batches.Pop() : new List<Component>();

    private void ReturnBatch(List<Component> batch)
    {
        batch.Clear();
        _batches.Push(batch);
    }

    public void ComponentAttached(Component c)
    {
        Create(c);
        Enable(c);
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private static void CollectLive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        into.AddRange(o.Components);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i].Object, into);
    }

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectAll(children[i].Object, into);
    }

    private void StopRoutinesInHierarchy(SceneObject o)
    {
        _rt.Routines.StopObject(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) StopRoutinesInHierarchy(children[i].Object);
    }

    private void Create(Component c)
    {
        if (c._created || c._destroyed || c._object == null || !c._object.IsLive) return;
        c._created = true;
        Call(c, static x => x.OnCreate(), "OnCreate");
    }

    private void Enable(Component c)
    {
        if (c._enabledCalled || c._destroyed || !c.Enabled || c._object == null || !c._object.IsLive) return;
        if (!c._created) Create(c);
        // Set before the lists and the hook, so that an OnEnabled that disables its own component
        // gets a full Disable, which takes it out of the lists again.
        c._enabledCalled = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.Frame) FrameList.Add(c);
        if (info.PhysicsStep) PhysicsList.Add(c);
        if (info.AfterFrame) AfterFrameList.Add(c);
        if (!c._started && !c._startQueued) { c._startQueued = true; _startQueue.Add(c); }
        Call(c, static x => x.OnEnabled(), "OnEnabled");
    }

    private void Disable(Component c)
    {
        if (!c._enabledCalled) return;
        // The frame loop checks this flag before each call, so a component disabled in mid-phase
        // is skipped for the rest of it.
        c._enabledCalled = false;
        FrameList.Remove(c);
        PhysicsList.Remove(c);
        AfterFrameList.Remove(c);
        Call(c, static x => x.OnDisabled(), "OnDisabled");
    }

    /// <summary>Runs pending start steps (and those that they cause) before a phase that calls components.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // Starts run from a copy because OnStart may enable more components. If A's start
            // enables B, B lands in the emptied queue and the outer loop starts it in the same
            // call.
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c._startQueued = false;
                if (c._started || c._destroyed) continue;
                if (!c._enabledCalled) continue; // disabled before its start: it starts when enabled again
                c._started = true;
                Call(c, static x => x.OnStart(), "OnStart");
            }
        }
    }

    public void Destroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        double due = delay > 0 ? _rt.Time.Time + delay : 0;
        _destroyQueue.Add((obj, due, false));
    }

    /// <summary>
    /// Switches the object off at step 6 of the frame once <paramref name="delay"/> seconds have
    /// passed, its components switched off in the order a destroy takes them (children first), so
    /// that an object kept for use again leaves the systems just as a destroyed one would.
    /// </summary>
    public void Retire(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        _destroyQueue.Add((obj, delay > 0 ? _rt.Time.Time + delay : 0, true));
    }

    /// <summary>
    /// Switches a retired (or never live) object on as if it had just been made: every component
    /// is enabled and, where it has a start step, started again.
    /// </summary>
    public void ActivateAsNew(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        ForgetStarts(obj);
        obj.SetActive(true);
    }

    private static void ForgetStarts(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i]._started = false;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForgetStarts(children[i].Object);
    }

    public void Destroy(Component c)
    {
        if (!c._destroyed && !_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    /// <summary>Step 6 of the frame: destroy what was asked for and is due.</summary>
    public void ProcessDestroys()
    {
        double now = _rt.Time.Time + 1e-6;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due, retire) = _destroyQueue[i];
            if (due > now) continue;
            _destroyQueue.RemoveAt(i--);
            if (retire) RetireNow(obj);
            else DestroyNow(obj);
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in batch) DestroyComponentNow(c);
        }
    }

    private void RetireNow(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (obj.IsLive) DisableTree(obj);
        _rt.Scheduler.CancelObject(obj);
        obj.SetActiveSilently(false);
    }

    private void DisableTree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].Object);
        _rt.Routines.StopObject(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) Disable(components[i]);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // children go first so that a parent's hooks still see its own components
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children) DestroyNow(child.Object);
        _rt.Routines.StopObject(obj);
        _rt.Scheduler.CancelObject(obj);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        obj.Scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        // Disabling comes first, so OnDisabled precedes OnDestroyed. A component that was never
        // created gets neither hook but is still removed.
        Disable(c);
        bool created = c._created;
        c._destroyed = true;
        if (created) Call(c, static x => x.OnDestroyed(), "OnDestroyed");
        if (c is Behaviour b) _rt.Routines.StopOwner(b);
        c._object?.RemoveComponentRaw(c);
    }

    /// <summary>Calls a hook, logging an exception with the object and component names instead of letting it stop the frame.</summary>
    public static void Call(Component c, Action<Component> hook, string hookName)
    {
        try { hook(c); }
        // a template copied a thousand times with a broken hook must not write a thousand stack traces
        catch (Exception e) { FaultReporter.ReportFor(c, hookName, e); }
    }
}
