using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Player;

/// <summary>
/// The player's input driver and the clock of the character controller. Inert until
/// <see cref="InitGame"/> (the landing of the skydive); then it samples the controls, writes the
/// controller's input record and flags, runs its two passes and picks the follow camera's state.
/// </summary>
public sealed partial class InputHadler : Behaviour, Skydiving.ILandingPlayer
{
    /// <summary>The player's controller.</summary>
    public StatesManager? states;
    public float horizontal, vertical;
    public bool runInput;
    public bool aimInput;
    public bool crouchInput;
    public bool fireInput;
    public bool interactInput;
    public bool reloadInput;
    public bool isInit;
    public float delta;
    /// <summary>
    /// Seconds a fire press takes to bring the gun up before the first shot, where fire does not need
    /// the aim (keyboard and mouse, gamepad); the touch controls keep their own AIM and FIRE.
    /// </summary>
    public float fireRaiseTime = 0.2f;
    /// <summary>Seconds the gun raised by fire stays up after the fire is let go, unless aim is on.</summary>
    public float fireLowerDelay = 1.5f;

    // seconds the gun has been up for a fire press (-1: down), the time before it lowers again, and a
    // press that came while it was down: a quick click still fires once the gun is up
    private float _raisedFor = -1;
    private float _lowerIn;
    private bool _shotPending;

    [NotCopied] private InputSystem? _input;
    [NotCopied] private bool _handedOver;
    [NotCopied] private IPlayerCamera? _camera;
    [NotCopied] private Engine.Physics.PhysicsWorld? _physics;

    /// <summary>The follow camera this driver talks to (the designer's camera manager unless a test sets another).</summary>
    internal IPlayerCamera? Camera
    {
        get => _camera ??= ResolveCamera();
        set => _camera = value;
    }

    private InputSystem? Input => _input ??= Runtime.GetSystem<InputSystem>();

    /// <summary>The character controller's object, which the landing moves to the landing point.</summary>
    Transform? Skydiving.ILandingPlayer.Character => states?.Transform;

    /// <summary>The follow camera's target during play: the character's right shoulder (once started).</summary>
    Transform? Skydiving.ILandingPlayer.Shoulder =>
        states?.anim?.GetBoneTransform(Engine.Animation.HumanBone.RightShoulder);

    /// <summary>Starts play: initialises the controller and points the camera at the character's right shoulder.</summary>
    public void InitGame()
    {
        if (states == null)
        {
            Log.Error($"{Name}: the input driver has no character controller");
            return;
        }
        isInit = true;
        var cam = Camera;
        states.camera = cam;
        states.Init();
        var shoulder = states.anim?.GetBoneTransform(Engine.Animation.HumanBone.RightShoulder);
        if (cam != null && shoulder != null) cam.Target = shoulder;
    }

    protected override void OnFrame()
    {
        if (!isInit || states == null) return;
        delta = Runtime.Time.DeltaTime;
        var input = Input;
        if (input != null)
        {
            if (input.GetButtonDown("Fire2")) aimInput = !aimInput;
            fireInput = input.GetButton("Fire1");
            if (input.GetButtonDown("Fire1") && !aimInput) _shotPending = true;
            if (input.GetButtonDown("Jump")) crouchInput = !crouchInput;
            runInput = input.GetButton("Fire3");
        }
        KeepPresses(input);

        var cam = Camera;
        var holder = cam?.CameraHolder;
        if (holder != null) states.inp.aimPosition = AimPoint(holder);

        var flags = states.states;
        bool raisedByFire = RaiseForFire(input, delta);
        flags.isAiming = aimInput || raisedByFire;
        if (states.weaponManager.autoFire) flags.isShooting = aimInput && states.TargetFound();
        else flags.isShooting = aimInput ? fireInput : raisedByFire && GunUpForFire() && (fireInput || TakePendingShot());
        // run is read as the last frame left it, so crouch wins and run waits a frame after it
        flags.isCrouching = crouchInput && !flags.isRunning;
        flags.isRunning = runInput && !flags.isCrouching;

        states.Tick(delta);
        states.animHook?.RecoilActual();

        // a dead character keeps the death view: asking for the play views again would end it at once
        if (states.IsDead) return;
        if (flags.isAiming) cam?.ChangeState("Aiming", false, false);
        else cam?.ChangeState("ThirdPerson", false, true);
    }

    /// <summary>
    /// Where the body and the gun aim: what the crosshair is on (the shot's own line, up to 30 m), so
    /// that at arm's length the gun points at the zombie under the crosshair rather than past it; 30 m
    /// out along the view when nothing is there, or when what the line meets stands no farther than
    /// half a metre past the character (a wall the camera backs onto: aiming at it would twist the body).
    /// </summary>
    private Vector3 AimPoint(Transform holder)
    {
        var from = holder.Position;
        var forward = holder.Forward;
        var far = from + forward * 30;
        _physics ??= Runtime.GetSystem<Engine.Physics.PhysicsWorld>();
        if (_physics == null || states == null) return far;
        if (!_physics.Raycast(from, forward, 30, out var hit, WeaponHook.ShotMask, Engine.Physics.TriggerRule.Ignore)) return far;
        float characterAhead = Vector3.Dot(states.Transform.Position - from, forward);
        return hit.Distance < characterAhead + 0.5f ? far : hit.Point;
    }

    /// <summary>
    /// Whether the gun is up because of the fire rather than the aim toggle: from a fire press until
    /// <see cref="fireLowerDelay"/> after the fire is let go. It lowers again by itself, so a player who
    /// fires a few rounds gets the wider, quicker unaimed view back without touching the aim; the
    /// delay keeps it up between the bursts of a fight. Touch play keeps firing tied to its AIM.
    /// </summary>
    private bool RaiseForFire(InputSystem? input, float dt)
    {
        if (aimInput || input?.LastUsedDevice == InputDevice.Touch)
        {
            // aimed, the gun is already up: letting the aim go while firing keeps it up and firing
            _raisedFor = fireRaiseTime;
            _lowerIn = aimInput && fireInput ? fireLowerDelay : 0;
            _shotPending = false;
            return false;
        }
        if (fireInput || _shotPending) _lowerIn = fireLowerDelay;
        else _lowerIn -= dt;
        if (_lowerIn <= 0)
        {
            _raisedFor = -1;
            return false;
        }
        _raisedFor = _raisedFor < 0 ? 0 : _raisedFor + dt;
        return true;
    }

    private bool GunUpForFire() => _raisedFor >= fireRaiseTime;

    private bool TakePendingShot()
    {
        bool pending = _shotPending;
        _shotPending = false;
        return pending;
    }

    protected override void OnPhysicsStep()
    {
        if (!isInit || states == null) return;
        delta = Runtime.Time.FixedDeltaTime;
        var input = Input;
        horizontal = input?.GetAxis("Horizontal") ?? 0;
        vertical = input?.GetAxis("Vertical") ?? 0;

        var inp = states.inp;
        // taking a pick-up lowers the aim (the hands cannot hold the gun up and reach down at once),
        // rather than refusing the key while aiming with nothing on the screen to say why
        if (interactInput && states.states.canPick) aimInput = false;
        inp.interact = interactInput;
        inp.reload = reloadInput;
        inp.horizontal = horizontal;
        inp.vertical = vertical;
        inp.moveAmount = Math.Clamp(MathF.Abs(horizontal) + MathF.Abs(vertical), 0, 1);

        var frame = Camera?.YawFrame;
        var forward = frame?.Forward ?? MathX.Forward;
        var right = frame?.Right ?? Vector3.UnitX;
        var move = forward * vertical + right * horizontal;
        move.Y = 0;
        inp.moveDirection = move.LengthSquared() > 1e-12f ? Vector3.Normalize(move) : Vector3.Zero;
        inp.rotateDirection = forward;

        states.FixedTick(delta);
        _handedOver = true;
    }

    // E and R are read in the frame but reach the controller through the physics step, and a frame
    // runs none, one or several steps: a press is kept until a step has handed it over, and the
    // frame pass after that step is the only one that sees it, so it counts exactly once.
    // A press made while game time stands still belongs to the dialog on show, not to play.
    private void KeepPresses(InputSystem? input)
    {
        if (_handedOver)
        {
            interactInput = reloadInput = false;
            _handedOver = false;
        }
        else
        {
            // no step this frame: what the last one handed over was used by the last frame pass
            states!.inp.interact = states.inp.reload = false;
        }
        if (input == null || Runtime.Time.TimeScale <= 0) return;
        interactInput |= input.GetKeyDown(Key.E);
        reloadInput |= input.GetKeyDown(Key.R);
    }

    protected override void OnAfterFrame()
    {
        // after the session's frame step has let the pointer go: play asks for it every frame, while a
        // dialog (game time stopped) does not; a shown dialog, banner or loading screen keeps it free
        // anyway, and a scene without this driver never asks
        if (!isInit || Runtime.Time.TimeScale <= 0) return;
        Input?.RequestPointerCapture();
    }
}
