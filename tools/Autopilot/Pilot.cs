using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using QuestSystem;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot;

/// <summary>
/// Plays a level the way a player at the keyboard and mouse would, from what a player can see: it
/// closes the briefing, lets the dive come down, then turns the camera onto the nearest enemy in
/// sight (the head when near, the body farther off), aims, fires while the crosshair is on it, and
/// otherwise walks (or runs) to what the quest asks for: crates and pick-ups, the place to reach, a
/// dropped gun when the ammunition runs out. Every decision comes from the frame's state alone, and
/// every value it sets is rounded to a few steps, so a recording of it replays exactly and is short.
/// </summary>
public sealed class Pilot
{
    // look: degrees the camera turns per unit of look axis per frame (the rig's turn speed), and the
    // frames over which an error is closed; a gentle closing keeps the smoothed look from overshooting
    private const float CloseFrames = 7f;
    private const float MaxLook = 6f;
    private const float LookStep = 0.05f;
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

    private string LastHit = "";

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
        Vector3? goal = Goal(me, outOfAmmo, out var crate);

        // the look: onto the threat, else along the way to the goal, level with the horizon
        Vector3 lookAt;
        bool onThreat = threat != null;
        if (threat != null) lookAt = shot ?? BodyPoint(threat);
        else if (goal is Vector3 g) lookAt = new Vector3(g.X, eye.Y - 0.8f, g.Z) + (g - me) * 4f;
        else lookAt = eye + Flat(rig.Transform.Forward) * 10f - new Vector3(0, 1.5f, 0);
        Look(rig, eye, lookAt);

        // aim while fighting, and fire while the crosshair is on an enemy
        bool wantAim = onThreat && Vector3.Distance(me, threat!.Transform.Position) < EngageRange;
        // a gun at the feet is taken with the pick-up key, which does nothing while aiming
        bool canPick = states.states.canPick && states.weaponManager.pickItem != null;
        if (canPick && (outOfAmmo || threat == null || Vector3.Distance(me, threat.Transform.Position) > 8f))
        {
            wantAim = false;
            if (!driver.aimInput && Tick(10)) _input.Press(Key.E);
        }
        if (_aimToggleCooldown > 0) _aimToggleCooldown--;
        if (wantAim != driver.aimInput && _aimToggleCooldown == 0)
        {
            _input.PressButton("Fire2");
            _aimToggleCooldown = 8;
        }
        bool onTarget = driver.aimInput && CrosshairOnEnemy(cam, weapon?.wHook?.shootMask ?? Statics.shootLayers);
        SetButton("Fire1", ref _fireHeld, onTarget);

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
        else Doing = threat != null ? "fighting " + threat.enemyId : "looking about";
        if (Trace && (int)(_playSeconds * 60) % 60 == 0)
            Console.WriteLine($"    me {me} look {rig.lookAngle:0.0}/{rig.tiltAngle:0.0} threat {threat?.Name}/{threat?.curState} at {(threat == null ? 0 : Vector3.Distance(me, threat.Transform.Position)):0.0} err {(shot is Vector3 sp ? MathX.Angle(cam.Transform.Forward, sp - eye) : -1):0.0} aim {driver.aimInput} fire {onTarget} hit {LastHit} ammo {weapon?.curAmmo}/{weapon?.curCarrying} goal {goal}");
        Steer(rig, me, move, run);
    }

    /// <summary>
    /// The enemy to fight: the one fought last frame while it stays alive, in range and in sight, unless
    /// another has come much nearer; else the nearest in sight. The sight is the character's own (its
    /// head), so that the camera swinging round behind it does not make enemies blink in and out.
    /// </summary>
    private EnemyAI? PickThreat(Vector3 me)
    {
        _enemies.Clear();
        _runtime.FindAll(_enemies);
        var head = me + new Vector3(0, 1.6f, 0);
        EnemyAI? nearest = null;
        float nearestDistance = EngageRange;
        bool keep = false;
        float keptDistance = 0;
        foreach (var e in _enemies)
        {
            if (e.isDead || e.HasDied || !e.IsActiveAndEnabled) continue;
            if (_ignoreUntil.TryGetValue(e, out float until) && until > _playSeconds) continue;
            float d = Vector3.Distance(me, e.Transform.Position);
            if (d >= EngageRange || !Sees(head, e, BodyPoint(e))) continue;
            if (e == _target) { keep = true; keptDistance = d; }
            if (d < nearestDistance) { nearest = e; nearestDistance = d; }
        }
        if (!keep || (nearest != null && nearestDistance < keptDistance * 0.6f))
        {
            _target = nearest;
            _blockedFor = 0;
        }
        return _target;
    }

    /// <summary>Whether a ray from <paramref name="from"/> to <paramref name="point"/> meets <paramref name="e"/> first.</summary>
    private bool Sees(Vector3 from, EnemyAI e, Vector3 point)
    {
        var physics = _runtime.GetSystem<PhysicsWorld>();
        if (physics == null) return true;
        var dir = point - from;
        float len = dir.Length();
        if (len < 1e-3f) return true;
        // a little past the point, so that a ray ending inside the shape still meets it
        if (!physics.Raycast(from, dir / len, len + 0.5f, out var hit, WeaponHook.ShotMask, TriggerRule.Ignore)) return false;
        return hit.Collider.GetComponentInParent<EnemyAI>() == e;
    }

    private static Vector3 BodyPoint(EnemyAI e) =>
        e.anim?.GetBoneTransform(HumanBone.Chest)?.Position ?? e.Transform.Position + new Vector3(0, 1.2f, 0);

    /// <summary>
    /// Where to put the crosshair on <paramref name="e"/> as seen from the camera at <paramref name="eye"/>:
    /// the head when near and open to a shot, else the chest, else the hips; null when the camera sees
    /// none of them (the enemy stands behind something from here).
    /// </summary>
    private Vector3? AimPoint(EnemyAI e, Vector3 me, Vector3 eye)
    {
        var bones = e.anim;
        if (Vector3.Distance(me, e.Transform.Position) < HeadRange && bones?.GetBoneTransform(HumanBone.Head) is { } head)
        {
            // the middle of the skull's hit sphere, which sits above the top of the neck
            var skull = head.TransformPoint(new Vector3(0, 0.1f, -0.01f));
            if (Sees(eye, e, skull)) return skull;
        }
        var chest = BodyPoint(e);
        if (Sees(eye, e, chest)) return chest;
        var hips = bones?.GetBoneTransform(HumanBone.Hips)?.Position ?? e.Transform.Position + new Vector3(0, 0.9f, 0);
        if (Sees(eye, e, hips)) return hips;
        return null;
    }

    // true once every n frames of play, for presses repeated until they take
    private bool Tick(int n) => (int)MathF.Round(_playSeconds * 60) % n == 0;

    /// <summary>With the gun in hand empty, presses the slot key of an owned gun that still has rounds; false when there is none.</summary>
    private bool SwitchToLoadedGun(StatesManager states)
    {
        var inventory = WeaponInventory.Instance;
        if (inventory == null) return false;
        for (int i = 0; i < inventory.slots.Length && i < 9; i++)
        {
            var slot = inventory.slots[i];
            if (!slot.occupied || i == inventory.CurrentItemIndex) continue;
            var gun = states.weaponManager.GetRuntimeWeapon(slot.itemID);
            if (gun == null || gun.curAmmo + gun.curCarrying <= 0) continue;
            if (Tick(20)) _input.Press(Key.Digit1 + i);
            return true;
        }
        return false;
    }

    /// <summary>Where the quest sends the player now (null for none), and the crate there if it is one.</summary>
    private Vector3? Goal(Vector3 me, bool outOfAmmo, out CollectablePickUp? crate)
    {
        crate = null;
        if (outOfAmmo)
        {
            _guns.Clear();
            _runtime.FindAll(_guns);
            WeaponPickup? gun = null;
            float best = float.MaxValue;
            foreach (var w in _guns)
            {
                if (w.IsPicked) continue;
                float d = Vector3.DistanceSquared(me, w.Transform.Position);
                if (d < best) { best = d; gun = w; }
            }
            if (gun != null) return gun.Transform.Position;
        }
        _crates.Clear();
        _runtime.FindAll(_crates);
        float nearest = float.MaxValue;
        foreach (var c in _crates)
        {
            float d = Vector3.DistanceSquared(me, c.Transform.Position);
            if (d < nearest) { nearest = d; crate = c; }
        }
        if (crate != null) return crate.Transform.Position;
        _places.Clear();
        _runtime.FindAll(_places);
        foreach (var p in _places)
            if (!p.isComplete && p.targetLocation != null && QuestStarted(p)) return p.targetLocation.Position;
        return null;
    }

    // an objective of a quest not yet running (another level's) is none of the player's business
    private static bool QuestStarted(QuestObjective o) => o.OwningQuest is { startQuest: true };

    /// <summary>Turns the look axes so the camera comes onto <paramref name="point"/> over a few frames.</summary>
    private void Look(CameraManager rig, Vector3 eye, Vector3 point)
    {
        var dir = point - eye;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        // the heading the rig is turning to, not the one it shows yet: the turn eases in behind it
        var heading = Vector3.Transform(MathX.Forward, MathX.Euler(0, -rig.lookAngle, 0));
        float yawError = SignedYaw(heading, dir);
        float wantTilt = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathX.Rad2Deg;
        float tiltError = wantTilt - rig.tiltAngle;
        float speed = rig.turnSpeed;
        _input.SetAxis("Mouse X", Quantize(Math.Clamp(yawError / (speed * CloseFrames), -MaxLook, MaxLook)));
        _input.SetAxis("Mouse Y", Quantize(Math.Clamp(-tiltError / (speed * CloseFrames), -MaxLook, MaxLook)));
    }

    // degrees to turn right (positive) from a to b about the vertical
    private static float SignedYaw(Vector3 a, Vector3 b)
    {
        float angleA = MathF.Atan2(a.X, -a.Z), angleB = MathF.Atan2(b.X, -b.Z);
        float d = (angleB - angleA) * MathX.Rad2Deg;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }

    private bool CrosshairOnEnemy(EngineCamera cam, int mask)
    {
        var physics = _runtime.GetSystem<PhysicsWorld>();
        if (physics == null) return false;
        int w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        var ray = cam.ScreenPointToRay(new Vector2(w / 2, h / 2), w, h);
        if (!physics.Raycast(ray.Origin, ray.Direction, WeaponHook.ShotRange, out var hit, mask, TriggerRule.Ignore)) return false;
        var enemy = hit.Collider.GetComponentInParent<EnemyAI>();
        LastHit = $"{hit.Collider.Object.Name}@{hit.Distance:0.0}";
        return enemy != null && !enemy.isDead;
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
