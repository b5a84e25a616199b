using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Tutorials;
using QuestSystem;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot;

/// <summary>
/// Plays a level the way a player at the keyboard and mouse would, from what a player can see: it
/// closes the briefing, lets the dive come down, then turns the camera onto the nearest enemy in
/// sight (the head when near and open to a shot, else the body), aims, fires while the crosshair is
/// on it, and otherwise walks (or runs) to what the quest asks for (the crates it counts, the place to
/// reach), does the tutorial's step as its line says, and fetches a dropped gun when the ammunition
/// runs out. Every decision comes from the frame's state alone, and
/// every value it sets is rounded to a few steps, so a recording of it replays exactly and is short.
/// </summary>
public sealed partial class Pilot : IStylePilot
{
    // look: degrees the camera turns per unit of look axis per frame (the rig's turn speed), and the
    // frames over which an error is closed; a gentle closing keeps the smoothed look from overshooting
    private const float CloseFrames = 7f;
    private const float MaxLook = 6f;
    // fine enough that the aimed view (3.3° per unit) can still settle on a head 20 m off: a step
    // of 0.05 left the crosshair half a degree wide of it
    private const float LookStep = 0.02f;
    // an enemy nearer than this is fought; head shots are tried within HeadRange
    private const float EngageRange = 45f;
    private const float HeadRange = 22f;
    // nearer than this, the pilot backs away from a zombie while shooting
    private const float BackOffRange = 4.5f;
    private const float ReachSlack = 0.9f;

    private readonly GameRuntime _runtime;
    private readonly ScriptedInputSource _input;
    private readonly bool _fightOnly;
    private readonly List<EnemyAI> _enemies = new();
    private readonly List<CollectablePickUp> _crates = new();
    private readonly List<WeaponPickup> _guns = new();
    private readonly List<LocationObjectives> _places = new();
    private readonly List<CollectionObjectives> _collections = new();
    private float _briefingSeconds;
    private float _playSeconds;
    private bool _fireHeld;
    private bool _runHeld;
    private float _stuckClock;
    private Vector3 _stuckFrom;
    private float _detourLeft;
    private float _detourSide = 1f;
    private int _aimToggleCooldown;
    private EnemyAI? _target;
    private float _blockedFor;
    private readonly Dictionary<EnemyAI, float> _ignoreUntil = new();

    /// <param name="fightOnly">Only fights and stays put: for a run that is to lose a timed level by its clock.</param>
    public Pilot(GameRuntime runtime, ScriptedInputSource input, bool fightOnly = false)
    {
        _runtime = runtime;
        _input = input;
        _fightOnly = fightOnly;
    }

    /// <summary>What the pilot is doing, for the progress line.</summary>
    public string Doing { get; private set; } = "waiting";

    /// <summary>Prints the pilot's view once a second.</summary>
    public bool Trace { get; set; }

    private string _lastHit = "";

    /// <summary>Sets this frame's input from the state the last frame left; false once there is nothing left to do.</summary>
    public bool BeforeFrame(float dt)
    {
        var manager = LevelManager.Instance;
        if (manager == null) return true;
        var d = manager.Game_Elements;
        if (d.InstructionPanel is { ActiveInHierarchy: true })
        {
            Briefing(dt);
            return true;
        }
        var driver = _runtime.FindFirst<InputHadler>();
        if (driver == null || !driver.isInit || driver.states == null)
        {
            Doing = "diving";
            Idle();
            return true;
        }
        if (driver.states.IsDead || _runtime.Time.TimeScale <= 0)
        {
            Doing = driver.states.IsDead ? "dead" : "at the result";
            Idle();
            return true;
        }
        _playSeconds += dt;
        Play(driver);
        return true;
    }

    // the briefing is read for a second, then closed with Enter (the close button has the focus)
    private void Briefing(float dt)
    {
        Doing = "reading the briefing";
        _briefingSeconds += dt;
        if (_briefingSeconds >= 1f && _briefingSeconds - dt < 1f) _input.Press(Key.Enter);
    }

    private void Idle()
    {
        _input.SetAxis("Horizontal", 0);
        _input.SetAxis("Vertical", 0);
        _input.SetAxis("Mouse X", 0);
        _input.SetAxis("Mouse Y", 0);
        SetButton("Fire1", ref _fireHeld, false);
        SetButton("Fire3", ref _runHeld, false);
    }

    private void Play(InputHadler driver)
    {
        var states = driver.states!;
        var player = states.Transform;
        var rig = _runtime.FindFirst<CameraManager>();
        var cam = EngineCamera.FindMain(_runtime);
        if (rig == null || cam == null) { Idle(); return; }
        var eye = cam.Transform.Position;
        var me = player.Position;

        var weapon = states.weaponManager.curWeapon;
        bool outOfAmmo = weapon != null && weapon.curAmmo <= 0 && weapon.curCarrying <= 0;
        if (outOfAmmo && SwitchToLoadedGun(states)) outOfAmmo = false;
        var threat = outOfAmmo ? null : PickThreat(me);
        Vector3? shot = threat != null ? AimPoint(threat, me, eye) : null;
        // seen by the character but not open to the camera's shot: step aside, and after a while try another
        if (threat != null && shot == null)
        {
            _blockedFor += _runtime.Time.DeltaTime;
            if (_blockedFor > 3f)
            {
                _ignoreUntil[threat] = _playSeconds + 4f;
                _blockedFor = 0;
            }
        }
        else _blockedFor = 0;
        // with no one to fight, the tutorial's step is done as its line asks
        var lesson = threat == null && !_fightOnly ? Lesson() : null;
        Vector3? goal = Goal(me, outOfAmmo, lesson, out var crate);

        // the look: onto the threat, else along the way to the goal, level with the horizon
        Vector3 lookAt;
        bool onThreat = threat != null;
        if (threat != null) lookAt = shot ?? BodyPoint(threat);
        else if (goal is Vector3 g) lookAt = new Vector3(g.X, eye.Y - 0.8f, g.Z) + (g - me) * 4f;
        else lookAt = eye + Flat(rig.Transform.Forward) * 10f - new Vector3(0, 1.5f, 0);
        Look(rig, eye, lookAt);
        if (lesson is TurnTutorial) _input.SetAxis("Mouse X", 0.5f);

        // aim while fighting, and fire while the crosshair is on an enemy
        bool wantAim = onThreat && Vector3.Distance(me, threat!.Transform.Position) < EngageRange;
        // a gun at the feet is taken with the pick-up key, which does nothing while aiming
        bool canPick = states.states.canPick && states.weaponManager.pickItem != null;
        if (canPick && (outOfAmmo || threat == null || Vector3.Distance(me, threat.Transform.Position) > 8f))
        {
            wantAim = false;
            if (!driver.aimInput && Tick(10)) _input.Press(Key.E);
        }
        bool lessonShot = false;
        if (lesson is KeyTutorial keys && !canPick)
        {
            // the aim step is one press of aim; the fire step a shot while aiming
            if (keys.keys.Contains("Fire2")) wantAim = !driver.aimInput;
            else if (keys.keys.Contains("Fire1")) { wantAim = true; lessonShot = driver.aimInput && Tick(20); }
        }
        if (_aimToggleCooldown > 0) _aimToggleCooldown--;
        if (wantAim != driver.aimInput && _aimToggleCooldown == 0)
        {
            _input.PressButton("Fire2");
            _aimToggleCooldown = 8;
        }
        bool onTarget = driver.aimInput && CrosshairOnEnemy(cam, weapon?.wHook?.shootMask ?? Statics.shootLayers);
        SetButton("Fire1", ref _fireHeld, onTarget || lessonShot);

        // the feet: back off a zombie in reach, else make for the goal
        var move = Vector3.Zero;
        bool run = false;
        if (threat != null && threat is not HunterAI && Vector3.Distance(Flat(me), Flat(threat.Transform.Position)) < BackOffRange)
        {
            move = Flat(me - threat.Transform.Position);
            Doing = "backing off";
        }
        else if (threat != null && shot == null)
        {
            // round the cover between the camera and the enemy, a side at a time
            var to = Flat(threat.Transform.Position - me);
            float side = ((int)(_playSeconds / 2f) & 1) == 0 ? 1f : -1f;
            move = new Vector3(-to.Z, 0, to.X) * side;
            Doing = "stepping out to see " + threat.enemyId;
        }
        else if (goal is Vector3 target && !(_fightOnly && !outOfAmmo))
        {
            var to = Flat(target - me);
            float dist = to.Length();
            if (dist > (crate != null ? ReachSlack : 0.5f))
            {
                move = to;
                run = threat == null && dist > 4f;
                Doing = crate != null ? "walking to " + crate.Name : outOfAmmo ? "going for a gun" : "walking to the place";
            }
            else Doing = "at the goal";
            if (crate != null && crate.pickKey != Key.None && crate.InReach && Tick(10))
                _input.Press(crate.pickKey);
        }
        else if (threat == null && lesson is HoldButtonTutorial or MovementTutorial { Axis_X: "Horizontal" })
        {
            // the move and run steps: head for the step's marker, as its line says, and once near it
            // walk round it (running for the run step), so the walk lasts as long as the step asks
            var marker = lesson.indicatorPosition;
            var to = marker != null ? Flat(marker.Position - me) : Flat(rig.Transform.Forward);
            move = marker == null || to.Length() > 3f ? to : new Vector3(-to.Z, 0, to.X);
            run = lesson is HoldButtonTutorial { ButtonName: "Fire3" };
            Doing = "following the tutorial";
        }
        else Doing = threat != null ? "fighting " + threat.enemyId : "looking about";
        if (Trace && Tick(60))
            Console.WriteLine($"    me {me} look {rig.lookAngle:0.0}/{rig.tiltAngle:0.0} threat {threat?.Name}/{threat?.curState} at {(threat == null ? 0 : Vector3.Distance(me, threat.Transform.Position)):0.0} err {(shot is Vector3 sp ? MathX.Angle(cam.Transform.Forward, sp - eye) : -1):0.0} aim {driver.aimInput} fire {onTarget} hit {_lastHit} ammo {weapon?.curAmmo}/{weapon?.curCarrying} state {states.curState} ground {states.states.onGround} interacting {states.states.interacting} override {states.states.onOverride} goal {goal} lesson {lesson?.GetType().Name}:{lesson?.order}");
        Steer(rig, me, move, run);
    }

    /// <summary>Walks along <paramref name="move"/> (world, flat) in the camera's frame, with a side step round what blocks the way.</summary>
    private void Steer(CameraManager rig, Vector3 me, Vector3 move, bool run)
    {
        float dt = _runtime.Time.DeltaTime;
        if (move.LengthSquared() > 1e-6f)
        {
            move = Vector3.Normalize(move);
            _stuckClock += dt;
            if (_detourLeft > 0)
            {
                _detourLeft -= dt;
                move = Vector3.Normalize(move + new Vector3(-move.Z, 0, move.X) * (2f * _detourSide));
            }
            else if (_stuckClock >= 1f)
            {
                // less than a stride in a second of walking: something is in the way
                if (Vector3.Distance(Flat(me), Flat(_stuckFrom)) < 0.5f)
                {
                    _detourLeft = 1.2f;
                    _detourSide = -_detourSide;
                }
                _stuckClock = 0;
                _stuckFrom = me;
            }
        }
        else
        {
            _stuckClock = 0;
            _stuckFrom = me;
        }
        var forward = Flat(rig.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) forward = MathX.Forward;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(-forward.Z, 0, forward.X);
        _input.SetAxis("Vertical", Quantize(Vector3.Dot(move, forward), 0.25f));
        _input.SetAxis("Horizontal", Quantize(Vector3.Dot(move, right), 0.25f));
        SetButton("Fire3", ref _runHeld, run);
    }

    private void SetButton(string name, ref bool held, bool want)
    {
        if (want == held) return;
        held = want;
        if (want) _input.HoldButton(name);
        else _input.ReleaseButton(name);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float Quantize(float v, float step = LookStep) => MathF.Round(v / step) * step;
}
