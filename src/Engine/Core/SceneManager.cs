namespace Dropzone.Engine;

/// <summary>Builds the objects of one scene, yielding progress values in [0, 1] between chunks of work.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>The build list (scenes by index and name) and scene changes, which happen at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly SortedDictionary<int, (string Name, SceneBuilder Build)> _buildList = new();
    private Scene? _building;
    private int _requestedIndex = -1;
    private SceneLoadOperation? _async;

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The running scene (null before the first load).</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a new scene has become the active one and its creation steps ran.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Objects created now go here: the scene under construction, else the active scene.</summary>
    internal Scene? SceneForNewObjects => _building ?? ActiveScene;

    public int Count => _buildList.Count;

    /// <summary>How many times a scene has become the active one (counts every load, a reload of the same scene too).</summary>
    public int Activations { get; private set; }

    /// <summary>
    /// Whether a scene's taking over is followed by a full, compacting collection: the scene left
    /// behind is garbage all at once, and collected while the loading screen still shows, play
    /// starts with nothing left for the collector to do.
    /// </summary>
    public bool CollectAfterLoad { get; set; }

    public void Register(int buildIndex, string name, SceneBuilder build) => _buildList[buildIndex] = (name, build);

    /// <summary>Registers a scene whose builder does all its work in one go.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) =>
        Register(buildIndex, name, s => BuildAll(build, s));

    // an iterator, so that the work runs when the load steps it and not when it is registered
    private static IEnumerable<float> BuildAll(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    public bool Contains(int buildIndex) => _buildList.ContainsKey(buildIndex);

    public int IndexOf(string name)
    {
        foreach (var (index, entry) in _buildList)
            if (entry.Name == name) return index;
        return -1;
    }

    public string NameOf(int buildIndex) => _buildList.TryGetValue(buildIndex, out var e) ? e.Name : "";

    /// <summary>Asks for the scene to replace the active one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_buildList.ContainsKey(buildIndex)) { Log.Error($"Scene {buildIndex} is not in the build list"); return; }
        _requestedIndex = buildIndex;
    }

    public void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { Log.Error($"Scene '{name}' is not in the build list"); return; }
        LoadScene(index);
    }

    /// <summary>Builds the scene a chunk per frame while the active one runs; it takes over once built.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!_buildList.TryGetValue(buildIndex, out var entry)) { Log.Error($"Scene {buildIndex} is not in the build list"); return null; }
        if (_async != null) { Log.Warning($"A scene is already loading; scene {buildIndex} ignored"); return _async; }
        var scene = new Scene(entry.Name, buildIndex);
        _async = new SceneLoadOperation(scene, entry.Build(scene).GetEnumerator());
        return _async;
    }

    /// <summary>Builds and activates a scene at once; for hosts starting the first scene and for tests.</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        if (!_buildList.TryGetValue(buildIndex, out var entry))
            throw new ArgumentException($"scene {buildIndex} is not in the build list", nameof(buildIndex));
        var scene = new Scene(entry.Name, buildIndex);
        var steps = entry.Build(scene).GetEnumerator();
        _building = scene;
        try { while (steps.MoveNext()) { } }
        finally { _building = null; }
        Activate(scene);
        return scene;
    }

    /// <summary>Runs a builder for an empty scene that is not in the build list (tests, viewers).</summary>
    public Scene LoadEmptyScene(string name, Action<Scene>? build = null)
    {
        var scene = new Scene(name, -1);
        _building = scene;
        try { build?.Invoke(scene); }
        finally { _building = null; }
        Activate(scene);
        return scene;
    }

    /// <summary>Step 6 of the frame: advance an asynchronous load, then carry out a requested change.</summary>
    internal void ProcessEndOfFrame()
    {
        if (_async != null && !_async.IsDone)
        {
            if (_async.Built)
            {
                var op = _async;
                _async = null;
                Activate(op.Scene);
                op.Complete();
                _requestedIndex = -1;
                return;
            }
            _building = _async.Scene;
            try { _async.Step(); }
            finally { _building = null; }
        }
        if (_requestedIndex >= 0)
        {
            int index = _requestedIndex;
            _requestedIndex = -1;
            LoadSceneNow(index);
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        if (old != null) _runtime.Lifecycle.UnloadScene(old);
        ActiveScene = scene;
        Activations++;
        _runtime.Lifecycle.ActivateScene(scene);
        SceneActivated?.Invoke(scene);
        if (old != null && CollectAfterLoad) CollectLeftScene();
    }

    private static void CollectLeftScene()
    {
        // aggressive: the memory the old scene took is given back to the system, not kept committed
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }
}

/// <summary>Handle of an asynchronous scene load; a routine can yield it to wait until the scene runs.</summary>
public sealed class SceneLoadOperation : IWait
{
    private readonly IEnumerator<float> _steps;

    internal SceneLoadOperation(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        _steps = steps;
    }

    public Scene Scene { get; }

    /// <summary>0..0.9 while building, 0.9 when built and waiting to take over, 1 once running.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    internal bool Built { get; private set; }

    internal void Step()
    {
        if (_steps.MoveNext()) Progress = Math.Clamp(_steps.Current, 0f, 1f) * 0.9f;
        else { Built = true; Progress = 0.9f; }
    }

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
    }

    bool IWait.KeepWaiting(GameRuntime runtime) => !IsDone;
}
