/*
 * Checks the cache of baked meshes in NavMeshSystem, using object identity to tell a kept mesh
 * from a new one and the BakesRun and BakesReused counters to confirm it. Each test bakes the same
 * small yard, then bakes again with the geometry, the settings or the cache size either unchanged
 * or altered.
 */
using System.Numerics;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Navigation;

/// <summary>A bake of geometry baked before with the same settings takes the mesh kept from then.</summary>
public sealed class NavMeshReuseTests
{
    private static NavTestScene Yard() => Yard(out _);

    private static NavTestScene Yard(out BoxCollider obstacle)
    {
        var scene = new NavTestScene();
        scene.Floor(20, 20);
        obstacle = scene.Obstacle(new Vector3(3, 0, 0), new Vector3(2, 2, 2));
        return scene;
    }

    /// <summary>
    /// NavTestScene.Settings returns a new object on each call, so a match has to come from equal
    /// values, not from the same settings instance.
    /// </summary>
    [Fact]
    public void The_same_geometry_and_settings_reuse_the_kept_mesh_in_either_way_of_baking()
    {
        var scene = Yard();
        var first = scene.Bake();
        Assert.Same(first, scene.Bake());

        var surface = new SceneObject("Surface").AddComponent<NavMeshSurface>();
        // Leaves the explicit BakeInSteps call below as the surface's only bake, which the
        // counters depend on.
        surface.BakeOnStart = false;
        surface.Settings = NavTestScene.Settings();
        int steps = 0;
        foreach (float _ in surface.BakeInSteps(NavMeshBuildSources.FromScene(scene.Runtime, surface.Settings.LayerMask))) steps++;

        Assert.Same(first, surface.Mesh);
        Assert.Equal(0, steps); // nothing left to spread over frames
        Assert.Equal(1, scene.Navigation.BakesRun);
        // One reuse comes from the second scene.Bake and one from the surface, which gathers its
        // sources itself.
        Assert.Equal(2, scene.Navigation.BakesReused);
    }

    public static TheoryData<string> Changes => new() { "obstacle moved", "obstacle added", "agent radius", "bounds" };

    /// <summary>
    /// Each case alters just one input, so a failure names the input that the comparison overlooks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_geometry_or_settings_bakes_anew(string change)
    {
        var scene = Yard(out var obstacle);
        var first = scene.Bake();
        var settings = NavTestScene.Settings();
        switch (change)
        {
            // One centimetre is far below the 0.25 m cell size, yet it has to count as a change.
            case "obstacle moved": obstacle.Transform.Position += new Vector3(0, 0, 0.01f); break;
            case "obstacle added": scene.Obstacle(new Vector3(-5, 0, 0), new Vector3(1, 1, 1)); break;
            case "agent radius": settings.AgentRadius = 0.75f; break;
            case "bounds": settings.BoundsMin = new Vector3(-5, float.MinValue, -5); settings.BoundsMax = new Vector3(5, float.MaxValue, 5); break;
        }
        var second = scene.Bake(settings);

        Assert.NotSame(first, second);
        Assert.Equal(2, scene.Navigation.BakesRun);
        Assert.Equal(0, scene.Navigation.BakesReused);
    }

    /// <summary>
    /// Eviction goes by last use, not by age: with room for two, touching a again makes b the one
    /// to drop, although a was baked first.
    /// </summary>
    [Fact]
    public void Only_the_meshes_used_last_are_kept()
    {
        var scene = Yard();
        scene.Navigation.KeptMeshes = 2;
        var settings = new[] { NavTestScene.Settings(), NavTestScene.Settings(), NavTestScene.Settings() };
        settings[1].AgentRadius = 0.75f;
        settings[2].AgentRadius = 1f;
        var a = scene.Bake(settings[0]);
        var b = scene.Bake(settings[1]);
        Assert.Same(a, scene.Bake(settings[0])); // a is now the one used last
        scene.Bake(settings[2]);                 // b goes

        Assert.Same(a, scene.Bake(settings[0]));
        Assert.NotSame(b, scene.Bake(settings[1]));
        // The four bakes are a, b, the third settings and b again; both repeats of a came from the
        // cache.
        Assert.Equal(4, scene.Navigation.BakesRun);

        // With no room at all, two identical bakes in a row must give different meshes.
        scene.Navigation.KeptMeshes = 0;
        var none = scene.Bake(settings[0]);
        Assert.NotSame(none, scene.Bake(settings[0]));
    }
}
