namespace Dropzone.Engine;

/// <summary>A subsystem (physics, animation, audio, UI) that joins the frame at its own phase.</summary>
public interface IEngineSystem { }

/// <summary>Runs once per physics step, after the components' physics-step callbacks.</summary>
public interface IPhysicsStepSystem : IEngineSystem
{
    /// <summary>Its place among the physics-step phases of <see cref="FrameOrder"/>.</summary>
    FramePhase Phase { get; }

    void Step(float dt);
}

/// <summary>Runs in the animation phase, after routines and before the after-frame callbacks.</summary>
public interface IAnimationSystem : IEngineSystem
{
    /// <summary>Its place among the animation phases of <see cref="FrameOrder"/>.</summary>
    FramePhase Phase { get; }

    void Animate(float dt);
}

/// <summary>Runs at the very start of a frame (input polling, UI hit-testing).</summary>
public interface IFrameStartSystem : IEngineSystem
{
    /// <summary>Its place among the frame-start phases of <see cref="FrameOrder"/>.</summary>
    FramePhase Phase { get; }

    void BeginFrame();
}

/// <summary>Runs after the after-frame callbacks and before destruction (UI events, audio bookkeeping).</summary>
public interface IFrameEndSystem : IEngineSystem
{
    /// <summary>Its place among the frame-end phases of <see cref="FrameOrder"/>.</summary>
    FramePhase Phase { get; }

    void EndFrame();
}

/// <summary>Runs last in a frame, after destruction and scene changes: decisions that hold until the next frame.</summary>
public interface IFrameSettledSystem : IEngineSystem
{
    /// <summary>Its place among the settled phases of <see cref="FrameOrder"/>.</summary>
    FramePhase Phase { get; }

    void FrameSettled();
}
