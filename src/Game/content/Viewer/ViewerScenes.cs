using Dropzone.Engine;

namespace Dropzone.Game.Content.Viewer;

/// <summary>The debug viewers that the command line can open instead of the game, by name.</summary>
public static class ViewerScenes
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["characters"] = CharacterViewer.Build,
    };

    private static readonly string[] NameList = Builders.Keys.ToArray();

    public static IReadOnlyList<string> Names => NameList;

    public static bool TryGet(string name, out Action<Scene> build)
    {
        if (Builders.TryGetValue(name, out var b)) { build = b; return true; }
        build = static _ => { };
        return false;
    }
}
