/*
 * Checks the dependency rules of the engine and the game twice, on the source text and on the
 * built assemblies. FindRoot locates the source tree, EngineFiles and GameFiles read it through
 * SourceDependencies.Code, and EngineGraph turns the engine's files into a graph of folders for
 * the loop and layer tests. The table Layers feeds two theories, one on that graph and one on what
 * AssemblyDependencies finds in the built engine. The last theories try the source reader and the
 * loop finder on tiny inputs, and GameLayerTests uses GameFiles as well.
 */
using System.Reflection;

namespace Dropzone.Game.Tests.Architecture;

/// <summary>
/// The engine's folders are layers with no loop, the engine never names the game, and the game
/// reaches the window and physics libraries only through the engine. Read from the source tree,
/// and the layers also from the built engine (which sees a type the source reaches without naming).
/// </summary>
public sealed class LayerTests
{
    /// <summary>What each engine folder may use besides itself (Core is under everything).</summary>
    public static readonly TheoryData<string, string[]> Layers = new()
    {
        { "Core", [] },
        { "Physics", ["Core"] },
        { "Animation", ["Core"] },
        { "Audio", ["Core"] },
        { "Input", ["Core"] },
        { "Navigation", ["Core"] },
        { "Rendering", ["Core"] },
        { "UI", ["Core", "Rendering", "Input"] },
        // the player settings apply themselves to what they configure
        { "Platform", ["Core", "Physics", "Animation", "Audio", "Input", "Navigation", "Rendering", "UI"] },
        { "Hosting", ["Core", "Physics", "Animation", "Audio", "Input", "Navigation", "Rendering", "UI", "Platform"] },
    };

    /// <summary>
    /// Runtime files of the game allowed to read content/: none, as the content hands them what they
    /// need. Should a call ever force one, it goes here and in the README's design section; a file
    /// here that no longer reads content/ fails too (take it off). The files at the game's root (the
    /// setup and the bootstrap) put the game together from its content and are not runtime files.
    /// </summary>
    private static readonly string[] KnownContentReaders = [];

    [Fact]
    public void Every_engine_file_is_in_the_namespace_of_its_folder()
    {
        // Offenders are collected first, so one failing run names them all instead of the first
        // only.
        var wrong = new List<string>();
        foreach (var (folder, file, code) in EngineFiles())
        {
            var ns = SourceDependencies.DeclaredNamespace(code);
            // A file without a namespace gives null, which differs from the expected name and is
            // reported as "(none)". The folder lookup cannot miss, as EngineFiles has already
            // asserted that the folder is known.
            if (ns != SourceDependencies.EngineFolders[folder]) wrong.Add($"{file}: namespace {ns ?? "(none)"}");
        }
        Assert.True(wrong.Count == 0, "Engine files outside their folder's namespace (the layer checks read folders by namespace):\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Engine_folders_form_no_loop()
    {
        var graph = EngineGraph(out var files);
        // The loop search needs only which folder uses which, so the file lists are dropped here
        // and looked up again for the message.
        var loop = SourceDependencies.FindLoop(graph.ToDictionary(p => p.Key, p => new SortedSet<string>(p.Value.Keys)));
        // The message is built before Assert.True is called, even on success, hence its own null
        // check. A loop repeats its first folder at the end, so zipping A, B, C, A with itself
        // shifted by one gives the edges A -> B, B -> C and C -> A.
        Assert.True(loop == null, loop == null ? "" :
            "Engine folders use each other in a loop: " + string.Join(" -> ", loop) + "\n" +
            string.Join("\n", loop.Zip(loop.Skip(1), (a, b) => $"{a} -> {b}: {string.Join(", ", graph[a][b])}")));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void An_engine_folder_uses_only_the_layers_below_it(string folder, string[] allowed)
    {
        var graph = EngineGraph(out _);
        // Whatever is not in the folder's row of Layers counts as above it, so a new dependency
        // has to be entered there before it passes.
        var above = graph[folder].Where(p => !allowed.Contains(p.Key))
            .Select(p => $"{folder} -> {p.Key}: {string.Join(", ", p.Value)}").ToList();
        Assert.True(above.Count == 0, "Uses outside the layers below:\n" + string.Join("\n", above));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void The_built_engine_folder_uses_only_the_layers_below_it(string folder, string[] allowed)
    {
        var uses = AssemblyDependencies.NamespaceUses(typeof(Engine.GameRuntime).Assembly);
        var names = SourceDependencies.EngineFolders;
        var mine = names[folder];
        // The folder's own namespace is allowed too, because a namespace nested in it is counted
        // with the folder and may use its parent.
        var allowedNs = allowed.Select(a => names[a]).Append(mine).ToHashSet();
        // Takes the folder's namespace and those nested below it, except a nested one that is
        // itself the namespace of a listed folder; that one is judged by its own row.
        var above = uses.Where(p => p.Key == mine || p.Key.StartsWith(mine + ".", StringComparison.Ordinal) && !names.Values.Contains(p.Key))
            .SelectMany(p => p.Value)
            .Where(p => names.Values.Contains(p.Key) && !allowedNs.Contains(p.Key))
            .Select(p => $"{folder} -> {p.Key}: {string.Join(", ", p.Value.Take(5))}").ToList();
        Assert.True(above.Count == 0, "Uses outside the layers below, in the built engine:\n" + string.Join("\n", above));
    }

    [Fact]
    public void The_engine_never_names_the_game()
    {
        // The source search can name the offending files, while the reference check below it looks
        // at the built assembly as a whole.
        var naming = EngineFiles().Where(f => SourceDependencies.NamesNamespace(f.Code, "Dropzone.Game")).Select(f => f.File).ToList();
        Assert.True(naming.Count == 0, "Engine files naming the game: " + string.Join(", ", naming));
        Assert.DoesNotContain(typeof(Engine.GameRuntime).Assembly.GetReferencedAssemblies(), a => a.Name == "Dropzone.Game");
    }

    /// <summary>
    /// The rows carry two names because the namespace in code and the assembly name can differ, as
    /// in Raylib_cs and Raylib-cs.
    /// </summary>
    [Theory]
    [InlineData("Raylib_cs", "Raylib-cs")]
    [InlineData("Jitter2", "Jitter2")]
    public void Game_code_never_names_the_window_or_physics_library(string ns, string assembly)
    {
        var naming = GameFiles().Where(f => SourceDependencies.NamesNamespace(f.Code, ns)).Select(f => f.File).ToList();
        Assert.True(naming.Count == 0, $"Game files naming {ns}: " + string.Join(", ", naming));
        // a type of the library reached through an engine member shows in the built assembly
        Assert.DoesNotContain(typeof(GameSetup).Assembly.GetReferencedAssemblies(), a => a.Name == assembly);
    }

    [Fact]
    public void The_games_runtime_folders_read_no_content()
    {
        // A path without a slash is a file at the game's root, which is exempt, and content/ may
        // of course read itself.
        var readers = GameFiles().Where(f => f.File.Contains('/') && !f.File.StartsWith("content/", StringComparison.Ordinal)
                                             && SourceDependencies.ReadsContent(f.Code)).Select(f => f.File).ToHashSet();
        // The list is compared both ways: a reader not on it fails, and so does an entry that no
        // longer reads content/. While the list is empty, a single reader is enough to fail.
        var added = readers.Except(KnownContentReaders).Order(StringComparer.Ordinal).ToList();
        var gone = KnownContentReaders.Except(readers).ToList();
        Assert.True(added.Count == 0, "Runtime files of the game reading content/ (the content builds and configures them, not the other way): " + string.Join(", ", added));
        Assert.True(gone.Count == 0, "No longer reading content/, so off the known list: " + string.Join(", ", gone));
    }

    // the checks themselves, on code small enough to read
    [Theory]
    [InlineData("using Dropzone.Engine.Physics;\nclass A { }", "Physics")]
    [InlineData("using static Dropzone.Engine.UI.UiLayout;", "UI")]
    [InlineData("using P = global::Dropzone.Engine.Platform.SettingsStore;", "Platform")]
    [InlineData("class A { Dropzone.Engine.Rendering.Mesh? m; }", "Rendering")]
    [InlineData("class A { void F(Physics.Collider c) { } }", "Physics")]
    [InlineData("class A { void F(PhysicsWorld physics) => physics.Raycast(); }", "")]
    [InlineData("// uses Dropzone.Engine.Physics.Collider\n/* and UI.UiSystem */\nclass A { string s = \"Rendering.Mesh\"; }", "")]
    [InlineData("class A { string s = $\"{x}\"; } // Input.Key", "")]
    [InlineData("class A { string s = \"\"\"\n Audio.Clip\n \"\"\"; }", "")]
    [InlineData("using Dropzone.Engine.PhysicsExtras;", "")]
    public void The_dependency_reader_finds_using_lines_and_qualified_names_in_code_only(string source, string expected)
    {
        // The text goes through Code first, as the real files do, so names in comments and strings
        // are gone before the search. The file is taken to be in Core, so a use of another folder
        // shows up in the result.
        var found = SourceDependencies.EngineFoldersUsed(SourceDependencies.Code(source), "Core");
        Assert.Equal(expected, string.Join(",", found));
    }

    [Theory]
    [InlineData("A>B B>C", "")]
    [InlineData("A>B B>C C>A", "A>B>C>A")]
    [InlineData("A>B B>B", "B>B")]
    [InlineData("A>B A>C C>D D>C", "C>D>C")]
    public void The_loop_finder_names_a_loop_when_there_is_one(string edges, string expected)
    {
        // A node that is only pointed at, like C in "A>B B>C", gets no key, so the finder has to
        // cope with a target missing from the dictionary.
        var graph = new Dictionary<string, SortedSet<string>>();
        foreach (var e in edges.Split(' '))
        {
            var (from, to) = (e.Split('>')[0], e.Split('>')[1]);
            if (!graph.TryGetValue(from, out var set)) graph[from] = set = new SortedSet<string>();
            set.Add(to);
        }
        // The result holds the loop alone, without the way into it: "A>B A>C C>D D>C" gives C>D>C.
        // A node pointing at itself counts as a loop, B>B.
        var loop = SourceDependencies.FindLoop(graph);
        Assert.Equal(expected, loop == null ? "" : string.Join(">", loop));
    }

    /// <summary>For each engine folder: the folders it uses and the files that use each.</summary>
    private static Dictionary<string, SortedDictionary<string, List<string>>> EngineGraph(out int files)
    {
        // Each known folder gets an entry even if it uses nothing, so the tests can index the
        // graph by folder name.
        var graph = SourceDependencies.EngineFolders.Keys.ToDictionary(f => f, _ => new SortedDictionary<string, List<string>>(StringComparer.Ordinal));
        files = 0;
        foreach (var (folder, file, code) in EngineFiles())
        {
            files++;
            foreach (var used in SourceDependencies.EngineFoldersUsed(code, folder))
            {
                if (!graph[folder].TryGetValue(used, out var list)) graph[folder][used] = list = new List<string>();
                list.Add(file);
            }
        }
        // A wrong path or a broken filter would leave the graph nearly empty, and the loop and
        // layer tests would then pass without having checked anything.
        Assert.True(files > 100, $"only {files} engine files found under {Root}");
        return graph;
    }

    private static IEnumerable<(string Folder, string File, string Code)> EngineFiles()
    {
        var engine = Path.Combine(Root, "src", "Engine");
        foreach (var path in SourceFiles(engine))
        {
            // Windows separators are turned into slashes, so splitting and messages work the same
            // on each platform.
            var rel = Path.GetRelativePath(engine, path).Replace('\\', '/');
            // For a file lying directly in src/Engine this is the file name itself, which is no
            // known folder, so the next assertion rejects it.
            var folder = rel.Split('/')[0];
            Assert.True(SourceDependencies.EngineFolders.ContainsKey(folder), $"src/Engine/{rel} is in no known engine folder (add the folder to the layers)");
            yield return (folder, rel, SourceDependencies.Code(File.ReadAllText(path)));
        }
    }

    /// <summary>
    /// Paths are relative to src/Game with forward slashes; callers rely on that to tell folders
    /// from root files. Being an iterator, it reads files as they are asked for and reaches its
    /// final assertion only when enumerated to the end.
    /// </summary>
    internal static IEnumerable<(string File, string Code)> GameFiles()
    {
        var game = Path.Combine(Root, "src", "Game");
        var any = false;
        foreach (var path in SourceFiles(game))
        {
            any = true;
            yield return (Path.GetRelativePath(game, path).Replace('\\', '/'), SourceDependencies.Code(File.ReadAllText(path)));
        }
        Assert.True(any, $"no game files found under {Root}");
    }

    /// <summary>
    /// Build output is skipped by whole folder name: the separators on both sides keep a folder
    /// such as "objects" in. The ordinal order keeps failure messages the same from machine to
    /// machine.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Found once, when the class is first initialized, and shared by all its tests.
    /// </summary>
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the folder the tests run in towards the drive's root, where Parent is null,
        // and stops at the first folder holding the solution file. The tests therefore need to run
        // from an output folder inside the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropzone.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the source tree (Dropzone.slnx) is not above " + AppContext.BaseDirectory);
    }
}
