using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Game.Combat;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Session;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>The navigation of the battlefield: what the enemies walk on, and the debug view of it.</summary>
public static class GameplayNavigation
{
    /// <summary>Bake settings for the gameplay scene's enemies.</summary>
    public static NavMeshBuildSettings Settings() => new()
    {
        // the battlefield itself: terrain and props on the world's layer
        LayerMask = GameLayers.MaskOf(GameLayers.Default),
        AgentRadius = 0.4f,   // a zombie's shoulders; rounded up to two cells, so walls are kept 0.5 m off
        AgentHeight = 1.8f,
        StepHeight = 0.4f,    // kerbs and the landing pad, not crates or the low walls
        MaxSlope = 40f,
        CellSize = 0.25f,
        // drops the roofs, the ledge's top and the crate stacks: floors no enemy can get to
        MinRegionArea = 60f,
    };

    /// <summary>
    /// How far the navigation reaches past the level's spawn reach and its farthest object, m: room
    /// for a chase round the quest's places and the enemies' sample points, which lie inside it.
    /// </summary>
    public const float BattlefieldMargin = 15f;

    /// <summary>
    /// The ground a level's enemies walk, in world XZ (X = x, Y = z): the square round the drop
    /// point that holds the spawn ring with its search for walkable ground (where zombies start,
    /// hunters land and guns fall; the patrols stay nearer), grown to take in every object of the
    /// level (its quest's crates, markers and evacuation point, its cover and the zombie's round),
    /// with <see cref="BattlefieldMargin"/> round it all. The player's places lie within it, so the
    /// enemies reach the player wherever a quest sends the player.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Battlefield(SceneObject levelRoot, Vector3 dropPoint)
    {
        float reach = EnemySpawner.RingOuter + EnemySpawner.SampleRadius;
        var min = new Vector2(dropPoint.X - reach, dropPoint.Z - reach);
        var max = new Vector2(dropPoint.X + reach, dropPoint.Z + reach);
        var stack = new Stack<Transform>(levelRoot.Transform.Children);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var p = new Vector2(t.Position.X, t.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return (min - new Vector2(BattlefieldMargin), max + new Vector2(BattlefieldMargin));
    }

    /// <summary>
    /// Bounds each level's bake to its battlefield, once the levels hold all their objects: the
    /// ground no enemy of the level reaches is neither baked nor kept.
    /// </summary>
    public static void BoundToBattlefields(Level_Data[] levels)
    {
        foreach (var level in levels)
        {
            var root = level.LevelObject;
            var surface = root?.GetComponent<NavMeshSurface>();
            if (root == null || surface == null || level.SpawnPoint == null) continue;
            var (min, max) = Battlefield(root, level.SpawnPoint.Position);
            surface.Settings.BoundsMin = new Vector3(min.X, float.MinValue, min.Y);
            surface.Settings.BoundsMax = new Vector3(max.X, float.MaxValue, max.Y);
        }
    }

    /// <summary>
    /// Bakes when the level's root becomes active, that is when the level session starts the level:
    /// the terrain and that level's own props, but not the props of the levels left inactive.
    /// </summary>
    public static NavMeshSurface AddSurface(SceneObject levelRoot)
    {
        var surface = levelRoot.AddComponent<NavMeshSurface>();
        surface.Settings = Settings();
        return surface;
    }

    /// <summary>
    /// Bakes, while the scene is built, the mesh of the level it will start with, as that level's
    /// surface would bake it at the start (the terrain and that level's props), yielding the share
    /// done: so the bake's second or more is spent under the loading bar, not in a frozen first
    /// frame. A level other than the one foreseen (a scene tuned after its build) bakes at its start.
    /// </summary>
    public static IEnumerable<float> BakeStartLevel(Scene scene, LevelManager manager)
    {
        int level = LevelManager.LevelToPlay(manager.StartLevel);
        if (level < 1 || level > manager.Levels.Length) yield break;
        var root = manager.Levels[level - 1].LevelObject;
        var surface = root?.GetComponent<NavMeshSurface>();
        if (surface == null) yield break;
        var sources = NavMeshBuildSources.FromScene(scene, surface.Settings.LayerMask, activating: root);
        foreach (float done in surface.BakeInSteps(sources)) yield return done;
    }

    /// <summary>The debug drawing of the mesh and the enemies' paths, shown by <see cref="NavigationDebugKey.Key"/>.</summary>
    public static NavMeshDebugView BuildDebugView()
    {
        var o = new SceneObject("NavigationDebug");
        var view = o.AddComponent<NavMeshDebugView>();
        o.AddComponent<NavigationDebugKey>().view = view;
        return view;
    }
}
