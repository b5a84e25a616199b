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
    /// Bakes when the level's root becomes active, that is when the level session starts the level:
    /// the terrain and that level's own props, but not the props of the levels left inactive.
    /// </summary>
    public static NavMeshSurface AddSurface(SceneObject levelRoot)
    {
        var surface = levelRoot.AddComponent<NavMeshSurface>();
        surface.Settings = Settings();
        return surface;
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
