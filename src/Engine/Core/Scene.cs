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

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
