using Dropzone.Engine.Animation;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Characters.Clips;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// The enemies' animation controllers.
/// Zombie: float vertical (ground speed, m/s); triggers attack, die; states Locomotion
/// (idle/walk/run by vertical), Attack (the claw swing, event SwordSlash), Death.
/// Hunter: float vertical (m/s); bool aim; triggers shoot, die; states Locomotion
/// (idle/walk/run by vertical), Aim, Attack (one shot, event UseWeapon), Death.
/// Code may also cross-fade straight to "Attack" or "Death".
/// </summary>
public static class EnemyAnimatorControllers
{
    public static AnimatorController Zombie { get; } = CreateZombie();

    public static AnimatorController Hunter { get; } = CreateHunter();

    public static AnimatorController CreateZombie()
    {
        var c = new AnimatorController("Zombie");
        c.AddFloat("vertical"); c.AddTrigger("attack"); c.AddTrigger("die");
        var b = c.BaseLayer;
        var loco = b.AddState("Locomotion", BlendTree.Simple1D("ZombieLocomotion", "vertical",
            (0f, EnemyClips.ZombieIdle), (1.2f, EnemyClips.ZombieWalk), (3.5f, EnemyClips.ZombieRun)));
        var attack = b.AddState("Attack", EnemyClips.ZombieAttack);
        attack.AddBehaviour(new MeleeAttackStateBehavior());
        var death = b.AddState("Death", EnemyClips.ZombieDeath);
        b.DefaultState = loco;
        b.AddAnyStateTransition(attack).If("attack").Over(0.1f);
        b.AddAnyStateTransition(death).If("die").Over(0.1f);
        attack.AddTransition(loco).AfterExitTime(1f).Over(0.2f);
        return c;
    }

    public static AnimatorController CreateHunter()
    {
        var c = new AnimatorController("Hunter");
        c.AddFloat("vertical"); c.AddBool("aim"); c.AddTrigger("shoot"); c.AddTrigger("die");
        var b = c.BaseLayer;
        var loco = b.AddState("Locomotion", BlendTree.Simple1D("HunterLocomotion", "vertical",
            (0f, EnemyClips.HunterIdle), (1.5f, EnemyClips.HunterWalk), (4f, EnemyClips.HunterRun)));
        var aim = b.AddState("Aim", EnemyClips.HunterAim);
        var attack = b.AddState("Attack", EnemyClips.HunterShoot);
        var death = b.AddState("Death", ActionClips.Death);
        b.DefaultState = loco;
        loco.AddTransition(aim).If("aim").Over(0.2f);
        aim.AddTransition(loco).IfNot("aim").Over(0.25f);
        b.AddAnyStateTransition(attack).If("shoot").Over(0.05f).AllowSelf();
        b.AddAnyStateTransition(death).If("die").Over(0.1f);
        attack.AddTransition(aim).AfterExitTime(1f).If("aim").Over(0.1f);
        attack.AddTransition(loco).AfterExitTime(1f).IfNot("aim").Over(0.2f);
        return c;
    }
}
