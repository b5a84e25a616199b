namespace Dropzone.Engine;

/// <summary>A loaded set of root objects, built by a scene builder from the build list.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>True once the scene has been activated, until it is unloaded.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Visits every object of the scene, depth-first, active or not.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i].Transform, visit);
    }

    private static void Visit(Transform t, Action<SceneObject> visit)
    {
        visit(t.Object);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], visit);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
