using System.Text.RegularExpressions;

namespace Dropzone.Game.Tests.Architecture;

/// <summary>
/// Which folders a source file names, read from its using lines and qualified names with the
/// comments and string literals taken out (a word in a comment is not a dependency).
/// </summary>
public static class SourceDependencies
{
    /// <summary>The engine's folders and the namespace each one's files are in; Core is the root namespace.</summary>
    public static readonly IReadOnlyDictionary<string, string> EngineFolders = new Dictionary<string, string>
    {
        ["Core"] = "Dropzone.Engine",
        ["Physics"] = "Dropzone.Engine.Physics",
        ["Animation"] = "Dropzone.Engine.Animation",
        ["Audio"] = "Dropzone.Engine.Audio",
        ["Input"] = "Dropzone.Engine.Input",
        ["Navigation"] = "Dropzone.Engine.Navigation",
        ["Rendering"] = "Dropzone.Engine.Rendering",
        ["UI"] = "Dropzone.Engine.UI",
        ["Platform"] = "Dropzone.Engine.Platform",
        ["Hosting"] = "Dropzone.Engine.Hosting",
    };

    private static readonly Regex CommentsAndStrings = new(
        @"//[^\n]*|/\*.*?\*/|"""""".*?""""""|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'",
        RegexOptions.Singleline | RegexOptions.Compiled);

    /// <summary>The code of a file without comments and with every string and character literal emptied.</summary>
    public static string Code(string source) =>
        CommentsAndStrings.Replace(source, m => m.Value.StartsWith('/') ? (m.Value.StartsWith("//") ? "" : " ") : "\"\"");

    /// <summary>Whether the code names the namespace (a using line, an alias or a qualified name) or anything in it.</summary>
    public static bool NamesNamespace(string code, string ns) =>
        Regex.IsMatch(code, @"(?<![\w.])(global::)?" + Regex.Escape(ns) + @"(?![\w])");

    /// <summary>
    /// The other engine folders a file of the engine uses: by their namespace, or from inside the
    /// engine's namespace by the folder's short name ("Physics.Collider"). Core is left out: every
    /// folder may use it, and its names need no using.
    /// </summary>
    public static IEnumerable<string> EngineFoldersUsed(string code, string ownFolder)
    {
        foreach (var (folder, ns) in EngineFolders)
        {
            if (folder == ownFolder || folder == "Core") continue;
            if (NamesNamespace(code, ns) || Regex.IsMatch(code, @"(?<![\w.])" + folder + @"\.[A-Z]")) yield return folder;
        }
    }

    /// <summary>The game's runtime folders and the namespaces their files are in (the quests' model has one of its own).</summary>
    public static readonly IReadOnlyDictionary<string, string[]> GameFolders = new Dictionary<string, string[]>
    {
        ["session"] = ["Dropzone.Game.Session"],
        ["camera"] = ["Dropzone.Game.CameraRig"],
        ["skydiving"] = ["Dropzone.Game.Skydiving"],
        ["combat"] = ["Dropzone.Game.Combat"],
        ["player"] = ["Dropzone.Game.Player"],
        ["quests"] = ["Dropzone.Game.Quests", "QuestSystem"],
        ["tutorials"] = ["Dropzone.Game.Tutorials"],
        ["effects"] = ["Dropzone.Game.Effects"],
        ["replays"] = ["Dropzone.Game.Replays"],
        ["frontend"] = ["Dropzone.Game.Frontend"],
    };

    /// <summary>
    /// The other runtime folders a runtime file of the game uses: by a namespace of theirs, or from
    /// inside the game's namespace by its short name ("Player.PlayerDebug").
    /// </summary>
    public static IEnumerable<string> GameFoldersUsed(string code, string ownFolder)
    {
        const string game = "Dropzone.Game.";
        foreach (var (folder, namespaces) in GameFolders)
        {
            if (folder == ownFolder) continue;
            if (namespaces.Any(ns => NamesNamespace(code, ns)
                                     || ns.StartsWith(game, StringComparison.Ordinal) && Regex.IsMatch(code, @"(?<![\w.])" + Regex.Escape(ns[game.Length..]) + @"\.[A-Z]")))
                yield return folder;
        }
    }

    /// <summary>Whether code of the game names the game's content (its namespace, or "Content.X" from inside the game's namespace).</summary>
    public static bool ReadsContent(string code) =>
        NamesNamespace(code, "Dropzone.Game.Content") || Regex.IsMatch(code, @"(?<![\w.])Content\.[A-Z]");

    /// <summary>The namespace a file declares (file-scoped or block), or null.</summary>
    public static string? DeclaredNamespace(string code) =>
        Regex.Match(code, @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>One loop of the graph as the folders along it (the first repeated at the end), or null when there is none.</summary>
    public static IReadOnlyList<string>? FindLoop(IReadOnlyDictionary<string, SortedSet<string>> uses)
    {
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var path = new List<string>();
        foreach (var start in uses.Keys.Order(StringComparer.Ordinal))
        {
            var loop = Visit(start);
            if (loop != null) return loop;
        }
        return null;

        List<string>? Visit(string node)
        {
            if (state.GetValueOrDefault(node) == 2) return null;
            if (state.GetValueOrDefault(node) == 1)
            {
                var loop = path.Skip(path.IndexOf(node)).ToList();
                loop.Add(node);
                return loop;
            }
            state[node] = 1;
            path.Add(node);
            if (uses.TryGetValue(node, out var next))
                foreach (var n in next)
                {
                    var loop = Visit(n);
                    if (loop != null) return loop;
                }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }
}
