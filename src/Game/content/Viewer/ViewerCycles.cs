/*
 * Builds the ordered list of animation states that a viewer plays for a character kind, some with
 * a callback that prepares the animator. For only creates the steps; no Animator is touched until
 * a step's Setup is invoked with one. A step sets only what its own callback writes, so steps rely
 * on running in order on the same Animator.
 */
using Dropzone.Engine.Animation;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Viewer;

/// <summary>What each character kind shows in the viewer, in order.</summary>
public static class ViewerCycles
{
    /// <summary>
    /// Leaves the parameters it isn't given as they stand: the zombie's attack has no setup, so
    /// vertical is still 1.2 from the shamble before it.
    /// </summary>
    private static Action<Animator> Floats(params (string Name, float Value)[] values) => a =>
    {
        foreach (var (n, v) in values) a.SetFloat(n, v);
    };

    // the player's controller leaves a state whose bool is off, so each step sets the bools it stands on
    private static Action<Animator> Player(float move, bool sprint = false, bool crouch = false, bool aim = false, float h = 0, float v = 0) => a =>
    {
        // The false values matter as much as the true ones: crouch walk follows run, and must
        // switch sprint off. onAir is cleared too, since the fall step leaves it on.
        a.SetBool("sprint", sprint); a.SetBool("crouch", crouch); a.SetBool("aim", aim); a.SetBool("onAir", false);
        // Omitted directions are written as 0, so the vertical of 1 from aim forward doesn't
        // linger into pick up.
        a.SetFloat("moveAmount", move); a.SetFloat("horizontal", h); a.SetFloat("vertical", v);
    };

    /// <summary>
    /// Order is part of the data. Scout's reload moves vualtType from vault's 1 to 66, and Hunter
    /// keeps aim on through shoot until idle clears it. Kinds without their own arm get the
    /// parachute sequence.
    /// </summary>
    public static ViewerStep[] For(CharacterKind kind) => kind switch
    {
        CharacterKind.Soldier => new[]
        {
            new ViewerStep("walk", "Locomotion", Player(0.5f)),
            new ViewerStep("run", "Sprint", Player(1f, sprint: true)),
            new ViewerStep("crouch walk", "Crouch", Player(1f, crouch: true)),
            new ViewerStep("aim forward", "Aim", Player(1f, aim: true, v: 1f)),
            new ViewerStep("pick up", "PickUp", Player(0f)),
            new ViewerStep("idle", "Locomotion", Player(0f)),
            new ViewerStep("death", "Death"),
        },
        CharacterKind.Scout => new[]
        {
            new ViewerStep("run", "Sprint", Player(1f, sprint: true)),
            new ViewerStep("aim strafe left", "Aim", Player(1f, aim: true, h: -1f)),
            new ViewerStep("crouch", "Crouch", Player(0f, crouch: true)),
            new ViewerStep("vault", "Vault", a => { Player(0f)(a); a.SetInt("vualtType", 1); }),
            new ViewerStep("reload", "Reload", a => { a.SetInt("vualtType", 66); Player(0.5f)(a); }),
            new ViewerStep("fall", "Air", a => a.SetBool("onAir", true)),
            new ViewerStep("landing", "Land", a => { a.SetBool("onAir", false); a.SetFloat("airTime", 1f); }),
        },
        CharacterKind.Zombie => new[]
        {
            new ViewerStep("shamble", "Locomotion", Floats(("vertical", 1.2f))),
            new ViewerStep("attack", "Attack"),
            new ViewerStep("run", "Locomotion", Floats(("vertical", 3.5f))),
            new ViewerStep("idle", "Locomotion", Floats(("vertical", 0f))),
            new ViewerStep("death", "Death"),
        },
        CharacterKind.Hunter => new[]
        {
            new ViewerStep("walk", "Locomotion", Floats(("vertical", 1.5f))),
            new ViewerStep("aim", "Aim", a => a.SetBool("aim", true)),
            new ViewerStep("shoot", "Attack"),
            new ViewerStep("idle", "Locomotion", a => { a.SetBool("aim", false); a.SetFloat("vertical", 0f); }),
            new ViewerStep("run", "Locomotion", Floats(("vertical", 4f))),
        },
        _ => new[]
        {
            new ViewerStep("free fall", "FreeFall"),
            new ViewerStep("parachute", "Parachute", canopy: true),
            new ViewerStep("landing", "Land", canopy: true),
            new ViewerStep("standing", "Idle"),
        },
    };
}
