using System.Numerics;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The view behind a level's briefing: its own site, seen from behind the drop point.</summary>
public sealed class OpeningViewTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void The_briefing_shows_the_levels_own_site_from_behind_its_drop_point(int level)
    {
        _game.StartLevel(level);
        var design = LevelCatalog.Levels[level - 1];
        var views = new List<OpeningView>();
        _game.Runtime.FindAll(views);
        var view = Assert.Single(views, v => v.Object.ActiveInHierarchy);

        // behind the drop point and looking at it, clear of the ground
        var toSpawn = design.Spawn - view.position;
        Assert.InRange(new Vector2(toSpawn.X, toSpawn.Z).Length(), 27.9f, 28.1f);
        Assert.True(view.position.Y >= GameplayWorld.GroundHeight(view.position.X, view.position.Z) + 5 - 1e-3f, $"level {level}: the view stands at {view.position}, in or near the ground");
        if (level == 1) Assert.Equal(new Vector3(0, 7, 28), view.position); // the valley view the first level always had
        // the rig took it (and has since begun to follow the diver up, keeping its heading)
        var rig = CameraManager.Instance!.Transform;
        var flat = Vector3.Normalize(toSpawn with { Y = 0 });
        var forward = Vector3.Normalize(rig.Forward with { Y = 0 });
        Assert.True(Vector3.Dot(flat, forward) > 0.999f, $"level {level}: the view looks along {forward}, the drop point lies along {flat}");
        Assert.True(Vector3.Distance(rig.Position with { Y = 0 }, design.Spawn with { Y = 0 }) < 28.1f, $"level {level}: the rig is at {rig.Position}, not at the level's view");
    }
}
