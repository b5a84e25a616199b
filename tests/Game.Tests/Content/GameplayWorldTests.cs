using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The battlefield is solid where it is drawn: the ground and the active level's cover.</summary>
public sealed class GameplayWorldTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void A_ray_down_at_the_drop_point_meets_the_ground_where_it_is_drawn(int level)
    {
        _game.StartLevel(level);
        var spawn = LevelCatalog.Levels[level - 1].Spawn;
        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        Assert.True(physics.Raycast(spawn + new Vector3(0.5f, 50, 0.5f), -Vector3.UnitY, 100, out var hit));
        float expected = GameplayWorld.GroundHeight(spawn.X + 0.5f, spawn.Z + 0.5f);
        // the landing pad is 8 cm thick; the drawn ground is flat between its corners
        Assert.InRange(hit.Point.Y, expected - 0.2f, expected + 0.2f);
    }

    [Fact]
    public void Only_the_active_level_has_solid_cover()
    {
        _game.StartLevel(1);
        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        // the high wall of each level stands 12 m left of its drop point, turned with the level
        bool Blocked(int level)
        {
            var d = LevelCatalog.Levels[level - 1];
            var turn = Matrix4x4.CreateRotationY(d.SpawnYawDegrees * MathF.PI / 180f);
            var wall = d.Spawn + Vector3.Transform(new Vector3(-12, 0, 2), turn);
            wall.Y = GameplayWorld.GroundHeight(wall.X, wall.Z) + 1.8f;
            return physics.Raycast(wall + new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, out _);
        }
        Assert.True(Blocked(1));
        for (int level = 2; level <= LevelCatalog.Levels.Length; level++) Assert.False(Blocked(level), $"level {level}'s wall stands in level 1");
    }

    [Fact]
    public void The_ground_and_the_levels_cover_are_drawn_as_static_chunks_with_the_far_ground_coarser()
    {
        _game.StartLevel(1);
        var queue = new RenderQueue();
        queue.SetView(60, 720);
        var spawn = LevelCatalog.Levels[0].Spawn;
        queue.Gather(_game.Runtime, spawn + new Vector3(0, 6, 12), default);

        var statics = queue.All.Where(d => d.Static).ToList();
        // the valley's 400 m of ground in 50 m chunks, each one draw (the land beyond the rim hills
        // is drawn only from high up: see the haze's test)
        var ground = statics.Where(d => d.Owner is MeshRenderer r && r.Object.Transform.Parent?.Object.Name == "Ground"
            && d.Mesh.Name != "terrain skirt").ToList();
        Assert.Equal(64, ground.Count);
        Assert.All(ground, d => Assert.False(d.Material.CastShadows));
        Assert.Contains(ground, d => d.Mesh.Name.EndsWith(" low", StringComparison.Ordinal));
        // the chunk under the camera is drawn in full
        var under = ground.OrderBy(d => Vector3.DistanceSquared(d.Center with { Y = 0 }, spawn with { Y = 0 })).First();
        Assert.DoesNotContain(" low", under.Mesh.Name);
        // the trees and rocks of the slopes: a few large chunks, casting no shadow
        bool OnSlopes(DrawItem d) => d.Owner is MeshRenderer r && r.Object.Transform.Parent?.Object.Name == ValleyScenery.RootName;
        var slopes = statics.Where(OnSlopes).ToList();
        Assert.InRange(slopes.Count, 1, 4);
        Assert.All(slopes, d => Assert.False(d.Material.CastShadows));
        // only the active level's cover is drawn, and it casts shadows
        var cover = statics.Where(d => !OnSlopes(d) && !(d.Owner is MeshRenderer r && r.Object.Transform.Parent?.Object.Name == "Ground")).ToList();
        Assert.NotEmpty(cover);
        Assert.All(cover, d => Assert.True(d.Material.CastShadows));
        Assert.All(cover, d => Assert.True(Vector3.Distance(d.Center with { Y = 0 }, spawn with { Y = 0 }) < 60));
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void A_landing_sites_still_props_are_one_draw_and_each_gun_on_show_is_one(int level)
    {
        _game.StartLevel(level);
        var design = LevelCatalog.Levels[level - 1];
        var queue = new RenderQueue();
        queue.SetView(60, 720);
        // from above the pad, where every prop of the site is in view
        queue.Gather(_game.Runtime, design.Spawn + new Vector3(0, 40, 0.1f), default);
        var siteRoot = _game.Find("Level" + level).Transform;
        bool InSite(DrawItem d) => d.Owner is MeshRenderer r && Under(r.Transform, siteRoot);
        var site = queue.All.Where(InSite).ToList();

        var still = site.Where(d => d.Static).ToList();
        Assert.Single(still);
        // the pad, the cover, the light towers' poles and the targets' stands are all in it
        Assert.True(still[0].Mesh.TriangleCount > 500, $"the site's mesh holds {still[0].Mesh.TriangleCount} triangles");

        // a pick-up turns its gun: one draw with its ring, none for the ring alone
        var pickups = new List<WeaponPickup>();
        _game.Runtime.FindAll(pickups);
        Assert.All(pickups, p => Assert.Single(site, d => Under(((MeshRenderer)d.Owner!).Transform, p.Transform)));
        // a target's stand stays put while its plate swings and falls: only the plate draws alone
        var targets = new List<PracticeTarget>();
        _game.Runtime.FindAll(targets);
        Assert.All(targets, t => Assert.Single(site, d => Under(((MeshRenderer)d.Owner!).Transform, t.Transform)));
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void The_landing_pad_lies_on_the_drawn_ground_however_it_slopes(int level)
    {
        _game.StartLevel(level);
        var design = LevelCatalog.Levels[level - 1];
        var mesh = _game.Find("Level" + level).Transform.Find("SiteMesh")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
        var pad = design.Spawn with { Y = 0 };
        int checkedCorners = 0;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var centre = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            if (Vector2.Distance(new(centre.X, centre.Z), new(pad.X, pad.Z)) > LandingPad.Radius) continue;
            // every face of the pad, at its corners and its middle, lies just over the ground it covers
            foreach (var p in new[] { v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], centre })
            {
                float above = p.Y - GameplayWorld.DrawnGroundHeight(p.X, p.Z);
                Assert.InRange(above, 0.01f, LandingPad.PaintLift + 0.02f);
                checkedCorners++;
            }
        }
        Assert.True(checkedCorners > 300, $"only {checkedCorners} points of the pad were found");
    }

    [Fact]
    public void The_drawn_ground_height_is_the_height_a_ray_meets()
    {
        _game.StartLevel(1);
        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        // points inside cells of both diagonals, away from every prop
        foreach (var (x, z) in new[] { (31.3f, 44.9f), (37.8f, 44.2f), (-52.1f, 61.7f), (-58.6f, 66.3f), (120.4f, -3.3f) })
        {
            Assert.True(physics.Raycast(new Vector3(x, 80, z), -Vector3.UnitY, 200, out var hit));
            Assert.Equal(hit.Point.Y, GameplayWorld.DrawnGroundHeight(x, z), 2);
        }
    }

    [Fact]
    public void The_haze_thins_with_height_so_the_valley_shows_from_the_drop_and_the_hills_still_fade_from_the_ground()
    {
        _game.Play(1);
        var settings = _game.Runtime.RequireSystem<RenderSettings>();
        _game.RunGameSeconds(1.5f);
        var camera = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!;
        float high = camera.Transform.Position.Y;
        Assert.True(high > 150, $"the camera is {high} m up");
        // from up there the ground right under the diver is well inside the haze's clear part...
        Assert.True(settings.FogStart > high * 0.5f && settings.FogEnd > high + 150, $"fog {settings.FogStart} to {settings.FogEnd} at {high} m");
        // ...and the land round the valley, out past the far plane, is gone into it
        Assert.True(settings.FogEnd < camera.Far);
        var skirt = _game.Find("terrain skirt").GetComponent<MeshRenderer>()!;
        Assert.True(skirt.Mesh!.Bounds.Max.X > camera.Far && skirt.Mesh.Bounds.Min.Z < -camera.Far);
        Assert.True(skirt.Visible && !skirt.Material!.CastShadows);

        // on the ground, a few metres up, the haze is as the valley sets it
        _game.Land();
        _game.Step(5);
        Assert.True(camera.Transform.Position.Y < 12);
        Assert.InRange(settings.FogStart, 60f, 65f);
        Assert.InRange(settings.FogEnd, 320f, 331f);
        Assert.False(skirt.Visible);
    }
}
