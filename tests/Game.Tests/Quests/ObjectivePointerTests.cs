using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Content.Quests;

namespace Dropzone.Game.Tests.Quests;

/// <summary>The HUD tag of a place to reach: over the place in view, held at the edge toward it otherwise.</summary>
public sealed class ObjectivePointerTests : IDisposable
{
    private readonly QuestFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Seen { InView, Left, Right }

    [Theory]
    [InlineData(0f, -20f, Seen.InView)]
    [InlineData(-60f, -10f, Seen.Left)]
    [InlineData(60f, -10f, Seen.Right)]
    [InlineData(-5f, 30f, Seen.Left)]   // behind, a little to the left
    [InlineData(5f, 30f, Seen.Right)]   // behind, a little to the right
    public void The_tag_sits_over_the_place_in_view_and_at_the_edge_toward_it_otherwise(float x, float z, Seen seen)
    {
        var cam = new SceneObject("Camera").AddComponent<Dropzone.Engine.Rendering.Camera>();
        cam.IsMain = true; // at the origin, looking along -Z
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(x, 0, z);
        var reach = QuestBuilder.Reach(_f.Quest(), "Reach", target.Transform);
        var p = ObjectivePointerContent.Build(reach, "EVAC");
        _f.Player.Transform.Position = new Vector3(0, 0, 0);
        _f.Step();
        Assert.False(p.pointer!.Object.ActiveSelf); // not before the quest runs

        _f.Begin();
        _f.Step();
        Assert.True(p.pointer.Object.ActiveSelf);
        var at = p.pointer.AnchoredPosition;
        Assert.Equal(seen == Seen.Left, p.leftArrow!.ActiveSelf);
        Assert.Equal(seen == Seen.Right, p.rightArrow!.ActiveSelf);
        if (seen == Seen.InView) Assert.Equal(640, at.X, 1f);
        if (seen == Seen.Left) Assert.Equal(p.edgeMargin, at.X);
        if (seen == Seen.Right) Assert.Equal(1280 - p.edgeMargin, at.X);
        Assert.Equal($"{(int)new Vector2(x, z).Length()} m", p.distanceText!.Text);

        _f.Player.Transform.Position = target.Transform.Position;
        _f.Step(2);
        Assert.False(p.pointer.Object.ActiveSelf); // reached: the tag goes
    }
}
