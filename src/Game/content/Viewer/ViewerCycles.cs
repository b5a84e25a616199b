using Dropzone.Engine.Animation;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Viewer;

/// <summary>What each character kind shows in the viewer, in order.</summary>
public static class ViewerCycles
{
    private static Action<Animator> Floats(params (string Name, float Value)[] values) => a =>
    {
        foreach (var (n, v) in values) a.SetFloat(n, v);
    };

    public static ViewerStep[] For(CharacterKind kind) => kind switch
    {
        CharacterKind.Soldier => new[]
        {
            new ViewerStep("walk", "Locomotion", Floats(("moveAmount", 0.5f))),
            new ViewerStep("run", "Sprint", Floats(("moveAmount", 1f))),
            new ViewerStep("crouch walk", "Crouch", Floats(("moveAmount", 1f))),
            new ViewerStep("aim forward", "Aim", Floats(("horizontal", 0f), ("vertical", 1f))),
            new ViewerStep("pick up", "PickUp", Floats(("moveAmount", 0f))),
            new ViewerStep("idle", "Locomotion", Floats(("moveAmount", 0f))),
            new ViewerStep("death", "Death"),
        },
        CharacterKind.Scout => new[]
        {
            new ViewerStep("run", "Sprint", Floats(("moveAmount", 1f))),
            new ViewerStep("aim strafe left", "Aim", Floats(("horizontal", -1f), ("vertical", 0f))),
            new ViewerStep("crouch", "Crouch", Floats(("moveAmount", 0f))),
            new ViewerStep("vault", "Vault", a => { a.SetFloat("moveAmount", 0); a.SetInt("vualtType", 1); }),
            new ViewerStep("reload", "Reload", a => { a.SetInt("vualtType", 66); a.SetFloat("moveAmount", 0.5f); }),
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
