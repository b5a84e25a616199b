namespace Dropzone.Engine;

/// <summary>The places an engine system can take in a frame; <see cref="FrameOrder"/> says in which order they run.</summary>
public enum FramePhase
{
    // zero is no phase, so a system that forgets to say is refused rather than run first
    Input = 1,
    HostKeys,
    Ui,
    Navigation,
    InputRecording,
    PhysicsWorld,
    Animation,
    Audio,
    Playback,
    PointerCapture,
}

/// <summary>Where in the frame a group of phases runs, each group with its own system interface.</summary>
public enum FrameStage
{
    /// <summary><see cref="IFrameStartSystem"/>: before the start steps and the physics steps.</summary>
    Start,
    /// <summary><see cref="IPhysicsStepSystem"/>: each physics step, after the components' physics-step callbacks.</summary>
    PhysicsStep,
    /// <summary><see cref="IAnimationSystem"/>: after routines, before the after-frame callbacks.</summary>
    Animation,
    /// <summary><see cref="IFrameEndSystem"/>: after the after-frame callbacks, before the scene work.</summary>
    End,
    /// <summary><see cref="IFrameSettledSystem"/>: after destruction and scene changes, once the frame's state is final.</summary>
    Settled,
}

/// <summary>
/// The order of the engine systems in a frame, written once: a system says which phase it takes
/// and the runtime runs it there, whatever order the systems were added in (systems of one phase
/// keep the order they were added in).
/// </summary>
public static class FrameOrder
{
    /// <summary>Every phase in the order it runs, with its stage; the components' callbacks run between the stages.</summary>
    public static readonly IReadOnlyList<(FramePhase Phase, FrameStage Stage)> Phases = new[]
    {
        // the sources are read and mapped into this frame's state; everything after reads that state
        (FramePhase.Input, FrameStage.Start),
        // the host's own keys (statistics, fullscreen) are read from it like any key, so a replay presses them too
        (FramePhase.HostKeys, FrameStage.Start),
        // widgets take the pointer, the touches and the focus keys of this frame
        (FramePhase.Ui, FrameStage.Start),
        (FramePhase.Navigation, FrameStage.Start),
        // after the widgets, as the recorder has always written the frame
        (FramePhase.InputRecording, FrameStage.Start),
        (FramePhase.PhysicsWorld, FrameStage.PhysicsStep),
        (FramePhase.Animation, FrameStage.Animation),
        (FramePhase.Audio, FrameStage.End),
        // a playback that has run its last frame in full ends here, before the scene work of the frame
        (FramePhase.Playback, FrameStage.End),
        // once the game has asked and the screen shows what it will show: the host applies it before the next frame
        (FramePhase.PointerCapture, FrameStage.Settled),
    };

    /// <summary>The phase's place in <see cref="Phases"/>, or -1 when it has none.</summary>
    public static int Rank(FramePhase phase)
    {
        for (int i = 0; i < Phases.Count; i++) if (Phases[i].Phase == phase) return i;
        return -1;
    }

    /// <summary>Whether the phase runs in that stage.</summary>
    public static bool InStage(FramePhase phase, FrameStage stage)
    {
        int rank = Rank(phase);
        return rank >= 0 && Phases[rank].Stage == stage;
    }
}
