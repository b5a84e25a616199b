using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The battlefield is solid where it is drawn: the ground and the active level's cover.</summary>
public sealed class GameplayWorldTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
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
        Assert.False(Blocked(2));
        Assert.False(Blocked(3));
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
        var ground = statics.Where(d => d.Owner is MeshRenderer r && r.Object.Transform.Parent?.Object.Name == "Ground").ToList();
        // 400 m of ground in 50 m chunks, each one draw
        Assert.Equal(64, ground.Count);
        Assert.All(ground, d => Assert.False(d.Material.CastShadows));
        Assert.Contains(ground, d => d.Mesh.Name.EndsWith(" low", StringComparison.Ordinal));
        // the chunk under the camera is drawn in full
        var under = ground.OrderBy(d => Vector3.DistanceSquared(d.Center with { Y = 0 }, spawn with { Y = 0 })).First();
        Assert.DoesNotContain(" low", under.Mesh.Name);
        // only the active level's cover is drawn, and it casts shadows
        var cover = statics.Except(ground).ToList();
        Assert.NotEmpty(cover);
        Assert.All(cover, d => Assert.True(d.Material.CastShadows));
        Assert.All(cover, d => Assert.True(Vector3.Distance(d.Center with { Y = 0 }, spawn with { Y = 0 }) < 60));
    }
}
