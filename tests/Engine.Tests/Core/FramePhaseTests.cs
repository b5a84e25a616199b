/*
 * Pins down the order of a frame: its phases, the systems within them, and where destruction
 * falls. Probe systems append a name to a shared list of calls, one step of the host runs a frame,
 * and the list is compared with the expected sequence. Registration is tested too, since a system
 * whose phase does not belong to its stage must be turned away when it is added.
 */
namespace Dropzone.Engine.Tests.Core;

public class FramePhaseTests
{
    private sealed class StartProbe(FramePhase phase, string name, List<string> calls) : IFrameStartSystem
    {
        public FramePhase Phase => phase;
        public void BeginFrame() => calls.Add(name);
    }

    private sealed class SettledProbe(List<string> calls) : IFrameSettledSystem, IFrameEndSystem
    {
        /// <summary>
        /// Both interfaces ask for a Phase, so explicit implementations let one object answer
        /// differently for its settled and its end stage.
        /// </summary>
        FramePhase IFrameSettledSystem.Phase => FramePhase.PointerCapture;
        FramePhase IFrameEndSystem.Phase => FramePhase.Audio;
        public void FrameSettled() => calls.Add("settled");
        public void EndFrame() => calls.Add("end");
    }

    private sealed class Destroyer : Behaviour
    {
        public List<string> Calls = null!;
        protected internal override void OnAfterFrame() => Object.Destroy();
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void The_frame_runs_the_phases_in_this_order()
    {
        Assert.Equal(new[]
        {
            "Input:Start", "HostKeys:Start", "Ui:Start", "Navigation:Start", "InputRecording:Start",
            "PhysicsWorld:PhysicsStep", "Animation:Animation", "Audio:End", "Playback:End", "PointerCapture:Settled",
        }, FrameOrder.Phases.Select(p => $"{p.Phase}:{p.Stage}"));
        // The list above is written by hand; this count catches a phase added to the enum but
        // given no place in the order.
        Assert.Equal(Enum.GetValues<FramePhase>().Length, FrameOrder.Phases.Count);
    }

    [Fact]
    public void Systems_run_in_phase_order_whatever_order_they_were_added_in()
    {
        var f = new CoreFixture();
        f.Runtime.AddSystem(new StartProbe(FramePhase.InputRecording, "recorder", f.Calls));
        f.Runtime.AddSystem(new StartProbe(FramePhase.Ui, "ui", f.Calls));
        // Two systems of one phase keep the order they were added in, so this one must follow
        // "ui".
        f.Runtime.AddSystem(new StartProbe(FramePhase.Ui, "second ui", f.Calls));
        f.Runtime.AddSystem(new StartProbe(FramePhase.Input, "input", f.Calls));
        f.Host.Step();
        Assert.Equal(new[] { "input", "ui", "second ui", "recorder" }, f.Calls);
    }

    [Fact]
    public void The_settled_stage_runs_after_the_frame_s_destruction()
    {
        var f = new CoreFixture();
        f.Runtime.AddSystem(new SettledProbe(f.Calls));
        new SceneObject("doomed").AddComponent<Destroyer>().Calls = f.Calls;
        f.Host.Step();
        Assert.Equal(new[] { "end", "destroyed", "settled" }, f.Calls);
    }

    [Theory]
    [InlineData(default(FramePhase), "declares no phase")]
    [InlineData((FramePhase)99, "declares no phase")]
    [InlineData(FramePhase.PhysicsWorld, "declares the PhysicsWorld phase, which runs in the PhysicsStep stage")]
    public void A_system_without_a_phase_of_its_stage_is_refused(FramePhase phase, string reason)
    {
        var runtime = new GameRuntime();
        var e = Assert.Throws<ArgumentException>(() => runtime.AddSystem(new StartProbe(phase, "lost", new List<string>())));
        Assert.Contains($"StartProbe runs in the Start stage of the frame but {reason}", e.Message);
        // The refusal must come before registration, or a caller that catches the exception would
        // keep a system with no place in the frame.
        Assert.Null(runtime.GetSystem<StartProbe>());
    }
}
