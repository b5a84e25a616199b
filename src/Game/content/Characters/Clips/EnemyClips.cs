using Dropzone.Engine.Animation;
using static Dropzone.Game.Content.Characters.Clips.PoseKit;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>
/// Zombie and hunter clips. The zombie's are authored on top of its hunched rest (trunk forward,
/// arms reaching out), so rest here already means the shambling stance.
/// </summary>
public static class EnemyClips
{
    public const string SwordSlashEvent = "SwordSlash";
    public const string UseWeaponEvent = "UseWeapon";

    public static readonly AnimationClip ZombieIdle = new ClipBuilder("ZombieIdle", 2.8f)
        .Key(0, p => { Pelvis(p, 0); Trunk(p, 0, 0, 0, 0, 3); Head(p, 0, 10, 12); Arm(p, Right, 0, 0, 0); Arm(p, Left, 0, 0, 0); }, Easing.SmoothStep)
        .Key(1.4f, p => { Pelvis(p, -0.02f, 3); Trunk(p, 5, -4, 3, 0, -2); Head(p, 8, -6, 18); Arm(p, Right, -12, 4, 8); Arm(p, Left, -6, 2, -4); }, Easing.SmoothStep)
        .Build();

    /// <summary>A lurch: the left leg drags stiff-kneed, the body rolls over each step, the arms bob out front.</summary>
    public static readonly AnimationClip ZombieWalk = BuildShamble("ZombieWalk", 1.6f, 1f);

    public static readonly AnimationClip ZombieRun = BuildShamble("ZombieRun", 0.8f, 1.8f);

    private static AnimationClip BuildShamble(string name, float len, float k)
    {
        return new ClipBuilder(name, len)
            .Key(0, p =>
            {
                Pelvis(p, -0.03f * k, 8, 0, -4); Trunk(p, 4 * k, -6, 4, -6, 6); Head(p, 6, -10, 14);
                Leg(p, Right, 26 * k, 12, 8); Leg(p, Left, -14 * k, 8, -6);
                Arm(p, Right, -10, 6, -5); Arm(p, Left, 8, 2, 10);
            }, Easing.EaseInOut)
            .Key(len * 0.3f, p =>
            {
                Pelvis(p, 0.02f * k, 2, 0, 5); Trunk(p, 2 * k, 0, 2, 0, -4); Head(p, 0, -4, 8);
                Leg(p, Right, -4, 10, 0); Leg(p, Left, 10 * k, 18 * k, 0, 6);   // the bad leg swings round, barely bent
                Arm(p, Right, 4, 4, 5); Arm(p, Left, -6, 0, 0);
            }, Easing.EaseInOut)
            .Key(len * 0.55f, p =>
            {
                Pelvis(p, -0.05f * k, -7, 0, 6); Trunk(p, 8 * k, 6, 6, 6, -8); Head(p, 10, 8, 20);
                Leg(p, Right, -18 * k, 16, -10); Leg(p, Left, 20 * k, 6, 4, 3);
                Arm(p, Right, 10, 0, 12); Arm(p, Left, -12, 4, -6);
            }, Easing.EaseOut)
            .Key(len * 0.8f, p =>
            {
                Pelvis(p, 0.015f * k, 0, 0, -3); Trunk(p, 4 * k, 0, 3, 0, 4); Head(p, 4, 0, 12);
                Leg(p, Right, 18 * k, 55 * k, 8); Leg(p, Left, -4, 8, 0);
                Arm(p, Right, 0, 4, 0); Arm(p, Left, 4, 0, 6);
            }, Easing.EaseInOut)
            .Build();
    }

    /// <summary>
    /// Both arms raised high and clawed down; the blow lands (event <c>SwordSlash</c>) at the bottom
    /// of the swing. A swing restarts every half second while the zombie attacks, so by then the
    /// arms are back where the wind-up begins; the rest of the clip only settles the last swing.
    /// </summary>
    public static readonly AnimationClip ZombieAttack = new ClipBuilder("ZombieAttack", 0.8f, loop: false)
        .Key(0, p => { Trunk(p, 0); Head(p, 0); Arm(p, Right, 0, 0, 0); Arm(p, Left, 0, 0, 0); })
        // the wind-up, held long enough to read: trunk rearing back, both arms thrown up
        .Key(0.28f, p => { Trunk(p, -18, -12, -6, -8); Head(p, -18, -5); Arm(p, Right, 95, 20, 40); Arm(p, Left, 70, 15, 30); }, Easing.EaseOut)
        .Key(0.38f, p => { Trunk(p, 24, 14, 10, 10); Head(p, 10, 8); Arm(p, Right, -50, -5, -10); Arm(p, Left, -35, 0, -5); }, Easing.EaseIn)
        .Key(0.5f, p => { Trunk(p, 4); Head(p, 2); Arm(p, Right, -6, 0, 0); Arm(p, Left, -4, 0, 0); }, Easing.SmoothStep)
        .Key(0.8f, p => { Trunk(p, 0); Head(p, 0); Arm(p, Right, 0, 0, 0); Arm(p, Left, 0, 0, 0); }, Easing.SmoothStep)
        .Event(0.38f, SwordSlashEvent)
        .Build();

    public static readonly AnimationClip ZombieDeath = new ClipBuilder("ZombieDeath", 1.2f, loop: false)
        .Key(0, p => { Pelvis(p, 0); Trunk(p, 0); Head(p, 0); })
        .Key(0.4f, p => { Pelvis(p, -0.3f, 0, -10); Trunk(p, 20, 10, 10); Head(p, 25, 10); Leg(p, Right, 50, 85, 20); Leg(p, Left, 40, 80, 20); Arm(p, Right, -40, 10, 0); Arm(p, Left, -30, 10, 0); }, Easing.EaseIn)
        .Key(1.2f, p => { Pelvis(p, -0.78f, 10, -80, 0, 0.4f); Trunk(p, -20, 0, -10); Head(p, -10, 25); Leg(p, Right, 0, 10, -20); Leg(p, Left, 15, 25, -20); Arm(p, Right, -60, 30, 0); Arm(p, Left, -50, 40, 0); }, Easing.EaseIn)
        .Build();

    /// <summary>Rifle carried at the low ready.</summary>
    public static void HunterCarry(PoseBuilder p)
    {
        Trunk(p, 3, 6, 0, 4);
        Arm(p, Right, 18, 14, 62, 10, -5);
        Arm(p, Left, 40, 6, 60, 40);
    }

    public static readonly AnimationClip HunterIdle = new ClipBuilder("HunterIdle", 3f)
        .Key(0, p => { Stand(p); Leg(p, Left, 6, 4); HunterCarry(p); Head(p, 0, -10); }, Easing.SmoothStep)
        .Key(1.5f, p => { Pelvis(p, -0.01f, 2); Trunk(p, 2, 8, -2, 4); Head(p, -2, 14); }, Easing.SmoothStep)
        .Build();

    public static readonly AnimationClip HunterWalk = GaitClips.Build("HunterWalk",
        new GaitStyle { Length = 1.05f, Stride = 24, Back = 16, PassKnee = 52, Lean = 6, ChestTwist = 0, PelvisTwist = 5 },
        (p, _) => HunterCarry(p));

    public static readonly AnimationClip HunterRun = GaitClips.Build("HunterRun",
        new GaitStyle { Length = 0.7f, Stride = 36, Back = 24, PassKnee = 95, PassHip = 38, SupportKnee = 26, ContactKnee = 14, TrailKnee = 28,
            Bob = 0.05f, Height = -0.04f, Lean = 12, ChestTwist = 0, PelvisTwist = 7, ToeOff = 28 },
        (p, _) => HunterCarry(p));

    public static readonly AnimationClip HunterAim = new ClipBuilder("HunterAim", 2f)
        .Key(0, p => { Stand(p); Leg(p, Left, 8, 6); Leg(p, Right, -6, 4); LocomotionClips.AimUpper(p); }, Easing.SmoothStep)
        .Key(1f, p => { Pelvis(p, -0.012f); Trunk(p, 5, 14, -1, 10); }, Easing.SmoothStep)
        .Build();

    /// <summary>One shot from the shoulder: the weapon fires (event <c>UseWeapon</c>) and kicks the arms and chest back.</summary>
    public static readonly AnimationClip HunterShoot = new ClipBuilder("HunterShoot", 0.5f, loop: false)
        .Key(0, p => { Stand(p); Leg(p, Left, 8, 6); Leg(p, Right, -6, 4); LocomotionClips.AimUpper(p); })
        .Key(0.06f, p => { Trunk(p, -2, 14, -4, 10); Head(p, -2, -22); Arm(p, Right, 46, 30, 58, 18, -12); Arm(p, Left, 74, 4, 32, 42); }, Easing.EaseOut)
        .Key(0.5f, p => { LocomotionClips.AimUpper(p); }, Easing.SmoothStep)
        .Event(0.02f, UseWeaponEvent)
        .Build();
}
