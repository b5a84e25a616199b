using Dropzone.Engine.Animation;
using Dropzone.Game.Content.Characters.Clips;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// The skydiver's animation controller.
/// Parameters: float vertical (forward input, 0..1); triggers Para (the canopy opens), Land.
/// States: FreeFall, Parachute (the glide), Land, Idle (standing after the touch-down).
/// </summary>
public static class DiverAnimatorController
{
    public static AnimatorController Shared { get; } = Create();

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Skydiver");
        c.AddFloat("vertical"); c.AddTrigger("Para"); c.AddTrigger("Land");
        var b = c.BaseLayer;
        var fall = b.AddState("FreeFall", DiverClips.FreeFall);
        var glide = b.AddState("Parachute", DiverClips.Glide);
        var land = b.AddState("Land", DiverClips.Land);
        var idle = b.AddState("Idle", LocomotionClips.Idle);
        b.DefaultState = fall;
        fall.AddTransition(glide).If("Para").Over(0.6f);
        glide.AddTransition(land).If("Land").Over(0.15f);
        land.AddTransition(idle).AfterExitTime(0.95f).Over(0.2f);
        return c;
    }
}
