using Jitter2;

namespace Dropzone.Engine.Physics;

/// <summary>
/// One fixed step of the simulation and the trigger contacts it makes: pushes moved transforms
/// in, steps the library, tests the triggers the library leaves out, writes dynamic poses back,
/// then reports the triggers that began and ended.
/// </summary>
internal sealed class PhysicsStepper(World jitter, BodySync sync, TriggerTracker triggers, TriggerTests triggerTests)
{
    /// <summary>Also test triggers against pairs the solver never looks at (kinematic with static or kinematic).</summary>
    public bool KinematicTriggerTests { get; set; } = true;

    public void Step(float dt)
    {
        if (dt <= 0) return;
        sync.Push();
        sync.DriveKinematicBodies(dt);
        triggers.BeginStep();
        jitter.Step(dt, false);
        triggerTests.Run(KinematicTriggerTests);
        sync.WriteBack();
        triggers.EndStep();
    }
}
