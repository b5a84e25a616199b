using System.Numerics;
using Dropzone.Engine.Animation;

namespace Dropzone.Game.Player;

/// <summary>Pushes the character's body while the animation state it is attached to plays (for its first <see cref="time"/> seconds).</summary>
public sealed class OverrideForces : StateBehaviour
{
    private StatesManager? states;
    /// <summary>Seconds from the state's entry during which the push is added.</summary>
    public float time = 1;
    /// <summary>Velocity change added per second of the push, m/s² (scaled by the frame's game time, so a pause or a fast frame adds nothing extra).</summary>
    public float forceAmount = 100;
    public Vector3 directionToAdd;
    /// <summary>Whether <see cref="directionToAdd"/> is in world axes rather than the character's own.</summary>
    public bool worldDirection;
    private Vector3 dir;
    private float timer;

    public override void OnStateEnter(Animator animator, int layerIndex)
    {
        states = animator.GetComponent<StatesManager>();
        if (states == null) return;
        if (states.rigid != null && !states.rigid.IsKinematic) states.rigid.Velocity = Vector3.Zero;
        dir = directionToAdd;
        timer = 0;
        if (worldDirection) dir = states.Transform.InverseTransformDirection(dir);
    }

    public override void OnStateUpdate(Animator animator, int layerIndex)
    {
        if (states == null) return;
        timer += states.delta;
        if (timer > time) return;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        states.AddOverrideForces(dir, forceAmount * states.delta);
    }
}
