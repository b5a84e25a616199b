namespace Dropzone.Game.Tests.Architecture;

/// <summary>
/// The game's runtime folders use one another in one direction, so that they form no loop (as they
/// stand, bottom to top: session, camera, skydiving, combat, player, quests, tutorials, with the
/// front end on the session and the effects on the engine alone). The only uses against it are the
/// ties listed here, where a call of the game goes both ways between two components. Read from the
/// source tree, and the loop also from the built game (which sees a type the source reaches
/// without naming).
/// </summary>
public sealed class GameLayerTests
{
    /// <summary>
    /// Uses against the direction, each made by one file: from, to, the file, and the call that
    /// forces it. A new use against the direction fails, and so does a tie listed here that is gone
    /// (take it off here and in the README's design section).
    /// </summary>
    public static readonly TheoryData<string, string, string, string> AllowedTies = new()
    {
        { "combat", "quests", "combat/Health.cs",
          "the player's health plays the HUD's damage effect (PlayerCanvas.PlayDamage) on a hit, and the HUD shows that health (PlayerCanvas.playerHealth)" },
        { "session", "frontend", "session/LevelManager.cs",
          "the level places the player by the gun screen's number (GunSelection.vehcileNumber), and the screens keep their choices in the session record (GameManager)" },
    };

    [Fact]
    public void Every_runtime_file_of_the_game_is_in_a_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (file, code) in LayerTests.GameFiles().Where(f => f.File.Contains('/')))
        {
            var folder = file.Split('/')[0];
            if (folder == "content") continue;
            var ns = SourceDependencies.DeclaredNamespace(code);
            if (!SourceDependencies.GameFolders.TryGetValue(folder, out var mine)) wrong.Add($"{file}: {folder}/ is no known runtime folder (add it to the game's folders)");
            else if (ns == null || !mine.Contains(ns)) wrong.Add($"{file}: namespace {ns ?? "(none)"}");
        }
        Assert.True(wrong.Count == 0, "Runtime files of the game outside their folder's namespaces (the folder checks read folders by namespace):\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_games_runtime_folders_form_no_loop_but_the_allowed_ties()
    {
        var graph = SourceGraph();
        var loop = SourceDependencies.FindLoop(WithoutAllowedTies(graph.ToDictionary(p => p.Key, p => new SortedSet<string>(p.Value.Keys))));
        Assert.True(loop == null, loop == null ? "" :
            "Runtime folders of the game use each other in a loop (move the shared type to the lower folder, or call up through an interface or event the lower folder owns): " +
            string.Join(" -> ", loop) + "\n" + string.Join("\n", loop.Zip(loop.Skip(1), (a, b) => $"{a} -> {b}: {string.Join(", ", graph[a][b])}")));
    }

    [Theory]
    [MemberData(nameof(AllowedTies))]
    public void An_allowed_tie_is_made_by_its_file_alone_and_still_goes_both_ways(string from, string to, string file, string why)
    {
        Assert.False(string.IsNullOrWhiteSpace(why));
        var graph = SourceGraph();
        var makers = graph[from].GetValueOrDefault(to) ?? [];
        Assert.True(makers.SequenceEqual([file]), $"{from} -> {to} is allowed for {file} only, made by: {(makers.Count == 0 ? "nothing any more" : string.Join(", ", makers))}");
        Assert.True(graph[to].ContainsKey(from), $"{to} no longer uses {from}, so {from} -> {to} is no tie: take it off the allowed list");
    }

    [Fact]
    public void The_built_game_forms_no_loop_but_the_allowed_ties()
    {
        var folderOf = SourceDependencies.GameFolders.SelectMany(p => p.Value.Select(ns => (ns, p.Key))).ToDictionary(x => x.ns, x => x.Key);
        var graph = SourceDependencies.GameFolders.Keys.ToDictionary(f => f, _ => new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal));
        foreach (var (fromNs, byNs) in AssemblyDependencies.NamespaceUses(typeof(GameSetup).Assembly))
        {
            if (!folderOf.TryGetValue(fromNs, out var from)) continue;
            foreach (var (toNs, types) in byNs)
                if (folderOf.TryGetValue(toNs, out var to) && to != from)
                {
                    if (!graph[from].TryGetValue(to, out var by)) graph[from][to] = by = new SortedSet<string>(StringComparer.Ordinal);
                    by.UnionWith(types);
                }
        }
        var loop = SourceDependencies.FindLoop(WithoutAllowedTies(graph.ToDictionary(p => p.Key, p => new SortedSet<string>(p.Value.Keys))));
        Assert.True(loop == null, loop == null ? "" :
            "Runtime folders of the built game use each other in a loop: " + string.Join(" -> ", loop) + "\n" +
            string.Join("\n", loop.Zip(loop.Skip(1), (a, b) => $"{a} -> {b}: {string.Join(", ", graph[a][b].Take(5))}")));
    }

    // the reader on code small enough to read
    [Theory]
    [InlineData("using Dropzone.Game.Player;\nclass A { }", "combat", "player")]
    [InlineData("using Dropzone.Game.Player;\nclass A { }", "player", "")]
    [InlineData("class A { bool F() => Player.PlayerDebug.Kill(); }", "session", "player")]
    [InlineData("class A { CameraRig.Shaker? s; }", "skydiving", "camera")]
    [InlineData("using QuestSystem;", "tutorials", "quests")]
    [InlineData("class A { void F() => global::Dropzone.Game.Frontend.GunSelection.vehcileNumber = 1; }", "session", "frontend")]
    [InlineData("using Dropzone.Game.Content.Player;\nusing Dropzone.Game.PlayerExtras;", "combat", "")]
    [InlineData("// calls Player.PlayerDebug\nclass A { string s = \"Quests.PickUp\"; }", "session", "")]
    [InlineData("class A { int F(B b) => b.Player.Count; }", "combat", "")]
    public void The_folder_reader_finds_using_lines_and_qualified_names_in_code_only(string source, string folder, string expected)
    {
        var found = SourceDependencies.GameFoldersUsed(SourceDependencies.Code(source), folder);
        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>For each runtime folder of the game: the runtime folders it uses and the files that use each.</summary>
    private static Dictionary<string, SortedDictionary<string, List<string>>> SourceGraph()
    {
        var graph = SourceDependencies.GameFolders.Keys.ToDictionary(f => f, _ => new SortedDictionary<string, List<string>>(StringComparer.Ordinal));
        int files = 0;
        foreach (var (file, code) in LayerTests.GameFiles())
        {
            var folder = file.Contains('/') ? file.Split('/')[0] : null;
            if (folder == null || !graph.ContainsKey(folder)) continue;
            files++;
            foreach (var used in SourceDependencies.GameFoldersUsed(code, folder))
            {
                if (!graph[folder].TryGetValue(used, out var list)) graph[folder][used] = list = new List<string>();
                list.Add(file);
            }
        }
        Assert.True(files > 100, $"only {files} runtime files of the game found");
        return graph;
    }

    private static Dictionary<string, SortedSet<string>> WithoutAllowedTies(Dictionary<string, SortedSet<string>> graph)
    {
        foreach (var row in AllowedTies) graph[(string)row[0]].Remove((string)row[1]);
        return graph;
    }
}
