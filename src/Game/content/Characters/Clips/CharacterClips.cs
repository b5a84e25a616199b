using Dropzone.Engine.Animation;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>Every clip the characters use, for the viewer and for checks over the whole set.</summary>
public static class CharacterClips
{
    /// <summary>An empty pose: additive layers rest in it while they play nothing.</summary>
    public static readonly AnimationClip None = new ClipBuilder("None", 1f).Key(0, p => p.Rest(HumanBone.Hips)).Build();

    public static IReadOnlyList<AnimationClip> All { get; } = new[]
    {
        LocomotionClips.Idle, LocomotionClips.Walk, LocomotionClips.Run, LocomotionClips.CrouchIdle, LocomotionClips.CrouchWalk,
        LocomotionClips.AimIdle, LocomotionClips.AimForward, LocomotionClips.AimBack, LocomotionClips.AimLeft, LocomotionClips.AimRight,
        ActionClips.Equip, ActionClips.Reload, ActionClips.PickUp, ActionClips.Vault, ActionClips.Fall, ActionClips.Land, ActionClips.Death,
        EnemyClips.ZombieIdle, EnemyClips.ZombieWalk, EnemyClips.ZombieRun, EnemyClips.ZombieAttack, EnemyClips.ZombieDeath,
        EnemyClips.HunterIdle, EnemyClips.HunterWalk, EnemyClips.HunterRun, EnemyClips.HunterAim, EnemyClips.HunterShoot,
        DiverClips.FreeFall, DiverClips.Glide, DiverClips.Land, None,
    };
}
