using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Player;

/// <summary>
/// Bends the animated pose of the player character every frame: head and chest look at the aim
/// point, the right hand holds the gun on a target that swings with the aim and kicks with recoil,
/// the left hand grips the gun, and standing feet are planted on the ground.
/// </summary>
public sealed class AnimatorHook : Behaviour
{
    private Animator? anim;
    private StatesManager? states;
    private RunTimeWeapons? curWeapon;
    private float m_h_weight;
    private float o_h_weight;
    private float l_weight;
    private float b_weight;
    private float f_weight;
    private Transform? rh_target;
    /// <summary>Where the left hand grips the equipped gun.</summary>
    public Transform? lh_target;
    /// <summary>The right-shoulder bone: the aim pivot's origin and the follow camera's target.</summary>
    public Transform? shoulder;
    private Transform? aimPivot;
    private Transform? l_foot, r_foot;
    public bool disable_o_hand, disable_m_hand;
    private float recoilT;
    private Vector3 offsetPosition, offsetRotation;
    private Vector3 basePosition, baseRotation;
    private bool recoilInit;

    [NotCopied] private PhysicsWorld? _physics;

    internal float MainHandWeight => m_h_weight;
    internal float OffHandWeight => o_h_weight;
    internal float LookWeight => l_weight;
    internal float FeetWeight => f_weight;
    internal Transform? AimPivot => aimPivot;
    internal Transform? RightHandTarget => rh_target;

    public void Init(StatesManager st)
    {
        states = st;
        anim = st.anim;
        aimPivot = new SceneObject("Aim Pivot", st.Transform).Transform;
        rh_target = new SceneObject("Right Hand Target", aimPivot).Transform;
        shoulder = anim?.GetBoneTransform(HumanBone.RightShoulder);
        l_foot = anim?.GetBoneTransform(HumanBone.LeftFoot);
        r_foot = anim?.GetBoneTransform(HumanBone.RightFoot);
        var root = st.Transform;
        st.inp.aimPosition = root.Position + root.Forward + new Vector3(0, 1.4f, 0);
    }

    /// <summary>Takes the left-hand grip, and the grip and rest pose of the right-hand target, from the gun being equipped.</summary>
    public void EquipWeapon(RunTimeWeapons rw)
    {
        curWeapon = rw;
        lh_target = rw.wHook?.leftHandIk;
        var ik = rw.weaponActual?.m_h_IK;
        if (ik == null || rh_target == null) return;
        basePosition = ik.pos;
        baseRotation = ik.rot;
        rh_target.LocalPosition = basePosition;
        rh_target.LocalRotation = EulerDegrees(baseRotation);
    }

    /// <summary>Starts a recoil unless one is running.</summary>
    public void RecoilAnim()
    {
        if (recoilInit) return;
        recoilT = 0;
        recoilInit = true;
        offsetPosition = Vector3.Zero;
    }

    /// <summary>Advances the running recoil by one frame.</summary>
    public void RecoilActual()
    {
        if (!recoilInit || states == null) return;
        var def = curWeapon?.weaponActual;
        float end = def?.recoilSpeed ?? 0;
        recoilT += states.delta * 5;
        if (recoilT > end)
        {
            recoilT = end;
            recoilInit = false;
        }
        offsetPosition = new Vector3(0, 0, def?.recoilZ?.Invoke(recoilT) ?? 0);
        offsetRotation = new Vector3(90 * (def?.recoilY?.Invoke(recoilT) ?? 0), 0, 0);
        if (rh_target == null) return;
        // the push runs back toward the shoulder (the pivot's +Z), and the muzzle's climb swings
        // the hand up with it: tilting the grip alone left the hand level. The swing turns about the
        // point level with the hand at the shoulder's depth: a gun held low, turned about the
        // shoulder itself, would swing forward and cancel the push
        var climb = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathX.Deg2Rad * offsetRotation.X);
        var centre = new Vector3(0, basePosition.Y, 0);
        rh_target.LocalPosition = centre + Vector3.Transform(basePosition + offsetPosition - centre, climb);
        rh_target.LocalRotation = EulerDegrees(baseRotation + offsetRotation);
    }

    protected override void OnRootMotion()
    {
        if (states == null || aimPivot == null || shoulder == null) return;
        aimPivot.Position = shoulder.Position;
        var look = states.inp.aimPosition - aimPivot.Position;
        if (look.LengthSquared() < 1e-8f) return;
        aimPivot.Rotation = MathX.Slerp(aimPivot.Rotation, MathX.LookRotation(look, Vector3.UnitY), states.delta * 15);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (states == null || anim == null || aimPivot == null) return;
        HandleWeights();
        anim.SetLookAtWeight(l_weight, b_weight, 1, 1, 1);
        anim.SetLookAtPosition(states.inp.aimPosition);
        if (lh_target != null)
        {
            anim.SetIKPosition(AvatarIKGoal.LeftHand, lh_target.Position);
            anim.SetIKRotation(AvatarIKGoal.LeftHand, lh_target.Rotation);
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, o_h_weight);
            anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, o_h_weight);
        }
        if (rh_target != null)
        {
            anim.SetIKPosition(AvatarIKGoal.RightHand, rh_target.Position);
            anim.SetIKRotation(AvatarIKGoal.RightHand, rh_target.Rotation);
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, m_h_weight);
            anim.SetIKRotationWeight(AvatarIKGoal.RightHand, m_h_weight);
        }
        PlaceFoot(l_foot, AvatarIKGoal.LeftFoot);
        PlaceFoot(r_foot, AvatarIKGoal.RightFoot);
    }

    private void HandleWeights()
    {
        var st = states!;
        float dt = st.delta;
        bool aiming = st.states.isAiming;
        bool over = st.states.onOverride;
        float angle = MathX.Angle(st.Transform.Forward, st.inp.aimPosition - aimPivot!.Position);
        b_weight = aiming ? 1 : 0.3f;
        l_weight = MathX.Lerp(l_weight, !over && angle < 80 ? 1 : 0, dt * 3);
        o_h_weight = aiming && !disable_o_hand && !over ? 1 : 0;
        // without a gun there is no grip: the hand target would sit on the shoulder and fold the arm
        float mainTarget = disable_m_hand || over || angle > 40 || curWeapon == null ? 0 : aiming ? 1 : 0;
        m_h_weight = MathX.Lerp(m_h_weight, mainTarget, dt * 9);
        f_weight = MathX.Lerp(f_weight, st.inp.moveAmount > 0.05f ? 0 : 1, dt * 9);
    }

    private void PlaceFoot(Transform? foot, AvatarIKGoal goal)
    {
        if (foot == null) return;
        _physics ??= Runtime.GetSystem<PhysicsWorld>();
        if (_physics == null) return;
        if (!_physics.Raycast(foot.Position + new Vector3(0, 0.4f, 0), -Vector3.UnitY, 0.6f, out var hit, states!.ignoreGroundCheckLayers))
            return;
        anim!.SetIKPositionWeight(goal, f_weight);
        anim.SetIKPosition(goal, hit.Point + new Vector3(0, 0.1f, 0));
    }

    private static Quaternion EulerDegrees(Vector3 e) => MathX.Euler(e.X, e.Y, e.Z);
}
