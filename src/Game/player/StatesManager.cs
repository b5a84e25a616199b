using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

/// <summary>
/// The player character's controller: state flags, input record, physics body, animator
/// parameters, weapons and ragdoll. It has no frame callback of its own: the input driver calls
/// <see cref="Tick"/> every frame and <see cref="FixedTick"/> every physics step.
/// </summary>
public sealed partial class StatesManager : Behaviour, IKillable, IActiveModelHolder
{
    /// <summary>Every layer but 8, 9 and 10: the ground, foot and vault rays only ever find the world.</summary>
    public const int GroundCheckMask = -1793;

    /// <summary>Weapon definitions.</summary>
    public ResourcesManager? r_manager;
    public ControllerStates states = new();
    /// <summary>Movement tuning (designer asset, shared).</summary>
    public ControllerStats stats = new();
    public InputVariables inp = new();
    public WeaponManager weaponManager = new();
    public AnimatorHook? animHook;
    /// <summary>First the chosen character's model template, after initialisation the model created from it.</summary>
    public SceneObject? activeModel;
    public RigidBody? rigid;
    public Collider? controllerCollider;
    public Animator? anim;
    public CharStates curState = CharStates.normal;
    public int ignoreGroundCheckLayers;
    /// <summary>Duration of the pass that ran last; the frame pass runs last in a frame.</summary>
    public float delta;
    public float attackTimer;
    /// <summary>Keeps the character aiming whatever the aim input says.</summary>
    public bool debugAim;

    private float airTime;
    private bool isdead;
    private bool isInit;
    private bool vualtCheck, vualtNextCheck;
    private List<Collider> ragColliders = new();
    private List<RigidBody> ragRigid = new();
    private int lifeType = 0;

    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] internal IPlayerCamera? camera;

    SceneObject? IActiveModelHolder.activeModel
    {
        get => activeModel;
        set => activeModel = value;
    }

    public int LifeType => lifeType;

    /// <summary>Initialisation has run and found everything the controller needs.</summary>
    public bool IsInitialised => isInit;

    public bool IsDead => isdead;

    internal float AirTime => airTime;

    internal IReadOnlyList<Collider> RagdollColliders => ragColliders;

    internal IReadOnlyList<RigidBody> RagdollBodies => ragRigid;

    private PhysicsWorld Physics => _physics ??= Runtime.RequireSystem<PhysicsWorld>();

    /// <summary>
    /// Creates the model, takes over its skeleton, adds the body and collects the ragdoll. Anything
    /// missing is logged and leaves the controller inert.
    /// </summary>
    public void Init()
    {
        if (isInit) return;
        ignoreGroundCheckLayers = GroundCheckMask;
        if (!CreateModel()) return;
        animHook!.Init(this);
        r_manager?.Init();
        isInit = true;
        Init_WeaponManager();
    }

    private bool CreateModel()
    {
        if (activeModel == null)
        {
            Log.Error($"{Name}: no character model was chosen; the controller stays inert");
            return false;
        }
        var model = activeModel.CreateCopy(Transform);
        model.SetActive(true);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        activeModel = model;
        // the ragdoll is checked before the body is added, so a bad model leaves the root untouched
        return SetupAnimator(model) && SetupRagdoll(model) && AddReferences();
    }

    private bool SetupAnimator(SceneObject model)
    {
        anim = GetComponent<Animator>();
        var own = model.GetComponentInChildren<Animator>(includeInactive: true);
        if (anim == null || own?.Skeleton == null)
        {
            Log.Error($"{Name}: the controller needs an animator and a model with a skeleton; it stays inert");
            return false;
        }
        anim.Skeleton = own.Skeleton;
        // switched off at once: the removal itself waits for the end of the frame
        own.Enabled = false;
        Runtime.Destroy(own);
        animHook = GetComponent<AnimatorHook>() ?? Object.AddComponent<AnimatorHook>();
        return true;
    }

    private bool AddReferences()
    {
        rigid = GetComponent<RigidBody>() ?? Object.AddComponent<RigidBody>();
        rigid.Drag = 4;
        rigid.AngularDrag = 999;
        rigid.FreezeRotation = true;
        controllerCollider = GetComponent<Collider>();
        if (controllerCollider != null) return true;
        Log.Error($"{Name}: the controller needs a collision shape on its own object; it stays inert");
        return false;
    }

    private bool SetupRagdoll(SceneObject model)
    {
        ragColliders.Clear();
        ragRigid.Clear();
        model.GetComponentsInChildren(ragColliders, includeInactive: true);
        model.GetComponentsInChildren(ragRigid, includeInactive: true);
        bool paired = ragColliders.Count == ragRigid.Count;
        for (int i = 0; paired && i < ragColliders.Count; i++)
            paired = ragColliders[i].GetComponentInParent<RigidBody>() == ragRigid[i];
        if (!paired)
        {
            Log.Error($"{Name}: the model's collision shapes and rigid bodies do not pair one to one; the controller stays inert");
            ragColliders.Clear();
            ragRigid.Clear();
            return false;
        }
        for (int i = 0; i < ragColliders.Count; i++)
        {
            ragColliders[i].IsTrigger = true;
            ragRigid[i].IsKinematic = true;
        }
        return true;
    }

    /// <summary>The frame pass.</summary>
    public void Tick(float d)
    {
        delta = d;
        if (isdead || !isInit) return;
        switch (curState)
        {
            case CharStates.normal:
                if (debugAim) states.isAiming = true;
                states.onGround = OnGround();
                if (states.onOverride) return;
                if (!states.onGround) curState = CharStates.onAir;
                HandleRotationNormal();
                HandleAnimationAll();
                HandleAttacking();
                HandleWeaponPickup();
                HandleVualting();
                break;
            case CharStates.onAir:
                states.onGround = OnGround();
                if (states.onOverride) return;
                HandleAirtime();
                break;
            case CharStates.Vaulting:
                states.onGround = OnGround();
                break;
        }
    }

    /// <summary>The physics-step pass.</summary>
    public void FixedTick(float d)
    {
        delta = d;
        if (isdead || !isInit) return;
        KeepInWorld();
        switch (curState)
        {
            case CharStates.normal:
                states.onGround = OnGround();
                if (states.onOverride) return;
                if (states.isAiming) HandleMovementAim();
                else HandleMovementNormal();
                // off the ground the fall begins in this step, not once the frame pass has seen it
                FallFaster();
                break;
            case CharStates.onAir:
                if (states.onOverride) return;
                states.onGround = OnGround();
                FallFaster();
                break;
            case CharStates.Vaulting:
                states.onGround = OnGround();
                break;
        }
    }

    public void Revive() { }

    /// <summary>Receiver of the clips' footstep events.</summary>
    public void FootStep(string step) { }

    protected override void OnEnabled()
    {
        var w = weaponManager.curWeapon;
        if (isInit && !isdead && w != null && w.curAmmo <= 0) RestartReload();
    }
}
