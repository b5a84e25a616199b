namespace Dropzone.Engine;

/// <summary>A subsystem (physics, animation, audio, UI) that joins the frame at its own phase.</summary>
public interface IEngineSystem { }

/// <summary>Runs once per physics step, after the components' physics-step callbacks.</summary>
public interface IPhysicsStepSystem : IEngineSystem
{
    void Step(float dt);
}

/// <summary>Runs in the animation phase, after routines and before the after-frame callbacks.</summary>
public interface IAnimationSystem : IEngineSystem
{
    void Animate(float dt);
}

/// <summary>Runs at the very start of a frame (input polling, UI hit-testing).</summary>
public interface IFrameStartSystem : IEngineSystem
{
    void BeginFrame();
}

/// <summary>Runs after the after-frame callbacks and before destruction (UI events, audio bookkeeping).</summary>
public interface IFrameEndSystem : IEngineSystem
{
    void EndFrame();
}
