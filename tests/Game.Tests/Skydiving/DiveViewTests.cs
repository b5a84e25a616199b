using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Skydiving;

/// <summary>The player's view of level 1's drop, looked about with the mouse, at 60 frames a second.</summary>
public sealed class DiveViewTests : IDisposable
{
    private readonly GameHarness _game = new(frameSeconds: 1f / 60f);
    private readonly SkyDiver _diver;
    private readonly CameraManager _rig;

    public DiveViewTests()
    {
        // the first level's welcome banner goes with the briefing: nothing is clicked away first
        _game.Play(1);
        _diver = _game.Runtime.FindFirst<SkyDiver>()!;
        _rig = CameraManager.Instance!;
        _game.WaitUntil("the dive's view", () => _rig.activeStateID == "Dive", 200);
    }

    public void Dispose() => _game.Dispose();

    private Dropzone.Engine.Rendering.Camera View => _rig.MainCamera!;

    /// <summary>Frames with the mouse moved by (dx, dy) pixels in each; the game captures the pointer itself.</summary>
    private void Mouse(float dx, float dy, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _game.Input.MoveMouse(dx, dy);
            _game.Step();
        }
    }

    private float DegreesDown => -MathF.Asin(View.Transform.Forward.Y) * MathX.Rad2Deg;

    private void UnderTheCanopy() =>
        _game.WaitUntil("the canopy to open", () => _diver.curSate == DiveState.parachute, 2000);

    [Fact]
    public void In_free_fall_the_view_looks_from_the_horizon_ahead_down_to_the_landing_site()
    {
        Mouse(0, -30, 40);   // the mouse pushed away: look up
        Assert.InRange(DegreesDown, 5f, 15f);
        Mouse(0, 30, 60);
        Assert.True(DegreesDown > 80f, $"the view looks only {DegreesDown:0}° down");
        AssertDiverOnScreen();
    }

    [Fact]
    public void Under_the_canopy_a_quarter_turn_takes_a_mouse_move_of_a_hands_width()
    {
        UnderTheCanopy();
        var start = View.Transform.Forward with { Y = 0 };
        float moved = 0;
        while (MathX.Angle(start, View.Transform.Forward with { Y = 0 }) < 90f && moved < 2000)
        {
            Mouse(5, 0, 1);
            moved += 5;
        }
        Assert.InRange(moved, 140f, 200f);
    }

    [Fact]
    public void Under_the_canopy_the_middle_of_the_picture_is_never_the_canopy_and_the_diver_stays_in_sight()
    {
        UnderTheCanopy();
        _game.Step(60);   // the canopy has grown to its size
        var canopy = _diver.Parachute!.GetComponentInChildren<MeshRenderer>()!;
        // the glide turns with the view: at each heading, from the steepest view to the flattest
        float steepest = 0, flattest = 90;
        // (the glide takes some 9 s from the opening to the ground: this looks about for 5 s of it)
        for (int turn = 0; turn < 2; turn++)
        {
            Mouse(20, 0, 8);
            Mouse(0, 40, 10);
            for (int i = 0; i < 8; i++)
            {
                _game.Step(15);
                Assert.False(CentreRayMeets(canopy), $"the canopy fills the middle of the picture at {DegreesDown:0}° down");
                AssertDiverOnScreen();
                steepest = MathF.Max(steepest, DegreesDown);
                flattest = MathF.Min(flattest, DegreesDown);
                Mouse(0, -12, 1);
            }
        }
        Assert.True(steepest - flattest > 25f, $"the view only went from {flattest:0}° to {steepest:0}° down");
    }

    private bool CentreRayMeets(MeshRenderer canopy)
    {
        var t = canopy.Transform;
        var o = t.InverseTransformPoint(View.Transform.Position);
        var d = t.InverseTransformDirection(View.Transform.Forward) / t.LossyScale;
        // the fabric only: the arch of cells is some 2 m deep; the thin lines below run down to the risers
        var bounds = canopy.Mesh!.Bounds;
        var b = bounds with { Min = bounds.Min with { Y = bounds.Max.Y - 2.1f } };
        float near = 0, far = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float ok = o[k], dk = d[k];
            if (MathF.Abs(dk) < 1e-9f)
            {
                if (ok < b.Min[k] || ok > b.Max[k]) return false;
                continue;
            }
            float t1 = (b.Min[k] - ok) / dk, t2 = (b.Max[k] - ok) / dk;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far;
    }

    private void AssertDiverOnScreen()
    {
        int W = _game.Runtime.ScreenWidth, H = _game.Runtime.ScreenHeight;
        var p = View.WorldToScreenPoint(_diver.Transform.Position, W, H);
        Assert.True(p.Z > 0 && p.X > 0 && p.X < W && p.Y > 0 && p.Y < H, $"the diver is off the picture at {p}");
    }
}
