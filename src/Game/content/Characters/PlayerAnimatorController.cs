using System.Numerics;
using Dropzone.Engine.Animation;
using Dropzone.Game.Content.Characters.Clips;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// The player character's animation controller.
/// Parameters: bools sprint, aim, crouch, onAir; floats moveAmount, horizontal, vertical, airTime;
/// triggers Pick, reload; ints weaponType, vualtType (1 starts a vault, 66 ends it).
/// Layer 0 "Base": Locomotion (idle/walk by moveAmount), Sprint (idle/walk/run by moveAmount),
/// Crouch (crouch idle/walk by moveAmount), Aim (2D by horizontal/vertical), Air, Land, Death.
/// Layer 1 "Weapon" (upper body, additive): WeaponIdle, Equip, Reload.
/// Layer 2 "Override" (whole body, additive): OverrideIdle, PickUp, Vault.
/// </summary>
public static class PlayerAnimatorController
{
    public const int WeaponLayer = 1, OverrideLayer = 2;
    public const int VaultStart = 1, VaultEnd = 66;
    // a landing after this much air time plays the landing clip; shorter drops go straight back to running
    private const float HardLandingSeconds = 0.45f;

    public static AnimatorController Shared { get; } = Create();

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Player");
        c.AddBool("sprint"); c.AddBool("aim"); c.AddBool("crouch"); c.AddBool("onAir");
        c.AddFloat("moveAmount"); c.AddFloat("horizontal"); c.AddFloat("vertical"); c.AddFloat("airTime");
        c.AddTrigger("Pick"); c.AddTrigger("reload");
        c.AddInt("weaponType"); c.AddInt("vualtType");

        var b = c.BaseLayer;
        // the character's hook aims, looks and plants the feet in the base layer's IK pass
        b.IKPass = true;
        var loco = b.AddState("Locomotion", BlendTree.Simple1D("Locomotion", "moveAmount",
            (0f, LocomotionClips.Idle), (0.5f, LocomotionClips.Walk), (1f, LocomotionClips.Walk)));
        var sprint = b.AddState("Sprint", BlendTree.Simple1D("Sprint", "moveAmount",
            (0f, LocomotionClips.Idle), (0.4f, LocomotionClips.Walk), (1f, LocomotionClips.Run)));
        var crouch = b.AddState("Crouch", BlendTree.Simple1D("Crouch", "moveAmount",
            (0f, LocomotionClips.CrouchIdle), (1f, LocomotionClips.CrouchWalk)));
        var aim = b.AddState("Aim", BlendTree.Directional2D("Aim", "horizontal", "vertical",
            (Vector2.Zero, LocomotionClips.AimIdle), (new Vector2(0, 1), LocomotionClips.AimForward), (new Vector2(0, -1), LocomotionClips.AimBack),
            (new Vector2(1, 0), LocomotionClips.AimRight), (new Vector2(-1, 0), LocomotionClips.AimLeft)));
        var air = b.AddState("Air", ActionClips.Fall);
        var land = b.AddState("Land", ActionClips.Land);
        b.AddState("Death", ActionClips.Death);
        b.DefaultState = loco;

        foreach (var ground in new[] { loco, sprint, crouch, aim })
        {
            ground.AddTransition(air).If("onAir").Over(0.2f);
            if (ground != aim) ground.AddTransition(aim).If("aim").IfNot("onAir").Over(0.2f);
        }
        loco.AddTransition(crouch).If("crouch").Over(0.25f);
        loco.AddTransition(sprint).If("sprint").Over(0.25f);
        sprint.AddTransition(crouch).If("crouch").Over(0.25f);
        sprint.AddTransition(loco).IfNot("sprint").Over(0.25f);
        crouch.AddTransition(loco).IfNot("crouch").Over(0.3f);
        aim.AddTransition(loco).IfNot("aim").Over(0.25f);
        air.AddTransition(land).IfNot("onAir").Greater("airTime", HardLandingSeconds).Over(0.08f);
        air.AddTransition(loco).IfNot("onAir").Less("airTime", HardLandingSeconds + 0.001f).Over(0.15f);
        land.AddTransition(loco).AfterExitTime(0.85f).Over(0.15f);

        var weapon = c.AddLayer("Weapon", 1, BoneMask.UpperBody(), LayerBlending.Additive);
        var weaponIdle = weapon.AddState("WeaponIdle", CharacterClips.None);
        var equip = weapon.AddState("Equip", ActionClips.Equip);
        var reload = weapon.AddState("Reload", ActionClips.Reload);
        weapon.DefaultState = weaponIdle;
        weaponIdle.AddTransition(reload).If("reload").Over(0.1f);
        equip.AddTransition(weaponIdle).AfterExitTime(0.95f).Over(0.1f);
        equip.AddTransition(reload).If("reload").Over(0.1f);
        reload.AddTransition(weaponIdle).AfterExitTime(0.95f).Over(0.1f);

        var over = c.AddLayer("Override", 1, null, LayerBlending.Additive);
        var overIdle = over.AddState("OverrideIdle", CharacterClips.None);
        var pick = over.AddState("PickUp", ActionClips.PickUp);
        var vault = over.AddState("Vault", ActionClips.Vault);
        over.DefaultState = overIdle;
        overIdle.AddTransition(pick).If("Pick").Over(0.1f);
        overIdle.AddTransition(vault).Equal("vualtType", VaultStart).Over(0.05f);
        pick.AddTransition(overIdle).AfterExitTime(0.98f).Over(0.1f);
        vault.AddTransition(overIdle).Equal("vualtType", VaultEnd).Over(0.15f);
        return c;
    }
}
