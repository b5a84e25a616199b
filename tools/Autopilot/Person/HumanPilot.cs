using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Player;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// The newcomer: acts only on what the screen showed <see cref="HumanModel.ReactionSeconds"/> ago
/// (<see cref="Perception"/>, <see cref="ReactionDelay"/>, <see cref="Memory"/>), turns the view with
/// a hand's speed (<see cref="MouseHand"/>), aims with an error that grows with distance
/// (<see cref="AimError"/>) and pulls the trigger while it believes the crosshair is on the enemy; it
/// follows the tutorial line once it has read it, and goes where the quest's markers and tag show.
/// As the camper it does the same fighting from the landing point and nothing else.
/// </summary>
internal sealed partial class HumanPilot : PersonPilot
{
    private readonly bool _camper;
    private readonly Perception _eyes;
    private readonly ReactionDelay _delay = new();
    private readonly Memory _memory = new();
    private readonly AimError _aimError;
    private readonly StuckCheck _stuck = new();
    private Sighting? _target;
    private int _hitsSeen;
    private Vector3? _turnTo;
    private float _turnUntil;
    private Vector3? _landing;
    private bool _retreating;

    public HumanPilot(GameRuntime runtime, ScriptedInputSource input, int seed, bool camper) : base(runtime, input)
    {
        _camper = camper;
        _eyes = new Perception(runtime);
        _aimError = new AimError(seed);
    }

    protected override void Play(InputHadler driver, CameraManager rig, EngineCamera cam, float dt)
    {
        var states = driver.states!;
        var me = states.Transform.Position;
        var eye = cam.Transform.Position;
        _landing ??= me;
        ReadPlan();
        _aimError.Advance(dt);
        var p = _delay.Push(_eyes.See(cam, rig));
        if (p == null)
        {
            Doing = "getting the bearings";
            Hands.Rest();
            Mouse.Stop(dt, rig);
            return;
        }
        _memory.Take(p);
        _memory.ForgetGoneMarkers(me, p, 2.5f);

        var weapon = states.weaponManager.curWeapon;
        bool outOfAmmo = weapon != null && weapon.curAmmo <= 0 && weapon.curCarrying <= 0;
        // an empty magazine reloads by itself (the hands on the gun show it); R only when it has not begun
        bool emptyMagazine = weapon != null && weapon.curAmmo <= 0;
        if (emptyMagazine && weapon!.curCarrying > 0 && !states.IsReloading) Hands.Tap(Key.R);
        // a half-empty magazine is topped up in a lull, when no enemy is in mind
        else if (weapon is { weaponActual: { } gunKind } && _memory.Enemies.Count == 0 && weapon.curCarrying > 0 && !states.IsReloading
            && weapon.curAmmo < gunKind.magazineAmmo * HumanModel.ReloadShare) Hands.Tap(Key.R);
        if (outOfAmmo && SwitchToLoadedGun(states)) outOfAmmo = false;
        var target = outOfAmmo ? null : PickTarget(me);
        if (p.Hits > _hitsSeen)
        {
            _hitsSeen = p.Hits;
            // hurt by something not in sight: turn where the indicator points
            if (target == null || p.Time - target.Seen > 0.5f) { _turnTo = p.HitFrom; _turnUntil = p.Time + 1.2f; }
        }
        var lesson = _camper ? Lesson.None : ReadLesson(p, target, me);
        float zombieNear = NearestZombie(me);
        _retreating = !_camper && (zombieNear < HumanModel.RetreatRange || (_retreating && zombieNear < HumanModel.SafeRange));

        // the look: onto the enemy (where it was seen, off by the hand's error), else where a hit came
        // from, else as the tutorial asks, else along the way, else round about
        bool wantAim = false, fire = false;
        Vector3? goal = _camper ? null : Goal(me, outOfAmmo, p.Health < HumanModel.HurtShare, lesson, target);
        if (target != null)
        {
            var point = target.Ahead(AimPoint(target, me, out float radius), p.Time);
            var dir = point - eye;
            float distance = dir.Length();
            var error = _aimError.Degrees(distance);
            Mouse.Turn(ViewError(rig, dir) + error, dt, rig);
            wantAim = true;
            // the trigger is pulled while the crosshair looks to be on the part aimed at
            float off = MathX.Angle(cam.Transform.Forward, Offset(dir, error));
            fire = driver.aimInput && !emptyMagazine && p.Time - target.Seen < 0.5f && off < MathF.Atan2(radius, distance) * MathX.Rad2Deg;
        }
        else if (_turnTo is Vector3 from && p.Time < _turnUntil)
        {
            Mouse.Turn(ViewError(rig, Downcast(from)), dt, rig);
            Doing = "turning to a hit";
        }
        else if (goal is Vector3 g && lesson != Lesson.Look && Memory.Flat(g - me).Length() > 1.5f)
            Mouse.Turn(ViewError(rig, Downcast(Memory.Flat(g - me))), dt, rig);
        else
            // the tutorial's look step, or looking round for something: a sweep to the right
            Mouse.Sweep(HumanModel.ScanDegreesPerSecond, ViewError(rig, Downcast(ViewForward(rig))).Y, dt, rig);

        if (lesson is Lesson.Aim or Lesson.Fire) wantAim = true;
        // running from a zombie in reach: the gun comes down, since with it up the walk is slower than the zombie
        if (_retreating) wantAim = fire = false;
        if (lesson == Lesson.Fire && driver.aimInput) fire |= Hands.Tap(PointerButton.Left);
        // a gun at the feet is taken with the pick-up key, which does nothing while aiming
        bool takeGun = p.PickPrompt && !_camper && (outOfAmmo || target == null);
        if (takeGun)
        {
            wantAim = false;
            if (!driver.aimInput) Hands.Tap(Key.E);
        }
        if (wantAim != driver.aimInput) Hands.Tap(PointerButton.Right);
        Hands.Hold(PointerButton.Left, fire && lesson != Lesson.Fire);

        Feet(me, rig, target, goal, lesson, dt);
    }

    private float NearestZombie(Vector3 me)
    {
        float nearest = float.MaxValue;
        foreach (var s in _memory.Enemies)
            if (!s.Hunter) nearest = MathF.Min(nearest, Memory.Flat(s.Body - me).Length());
        return nearest;
    }

    /// <summary>Away from the zombies in mind, the nearest weighing most.</summary>
    private Vector3 AwayFromZombies(Vector3 me)
    {
        var away = Vector3.Zero;
        foreach (var s in _memory.Enemies)
        {
            if (s.Hunter) continue;
            var from = Memory.Flat(me - s.Body);
            float d = MathF.Max(from.Length(), 0.3f);
            if (d < 12f) away += from / (d * d);
        }
        return away;
    }

    // the enemy direction turned by the hand's error
    private static Vector3 Offset(Vector3 dir, Vector2 errorDegrees)
    {
        var flat = Memory.Flat(dir);
        float yaw = MathF.Atan2(dir.X, -dir.Z) + errorDegrees.X * MathX.Deg2Rad;
        float pitch = MathF.Atan2(dir.Y, flat.Length()) - errorDegrees.Y * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>
    /// The enemy to fight among those in mind: the one fought already while it is remembered, unless
    /// another has come much nearer or within <see cref="HumanModel.CloseRange"/> while it stays
    /// beyond; else the nearest; a hunter first where the quest counts hunters. Beyond
    /// <see cref="HumanModel.EngageRange"/> none.
    /// </summary>
    private Sighting? PickTarget(Vector3 me)
    {
        Sighting? nearest = null;
        float nearestDistance = HumanModel.EngageRange, keptDistance = -1;
        foreach (var s in _memory.Enemies)
        {
            float d = Vector3.Distance(me, s.Body);
            if (d >= HumanModel.EngageRange) continue;
            if (s == _target) keptDistance = d;
            if (d < nearestDistance) { nearest = s; nearestDistance = d; }
        }
        if (keptDistance < 0 || (nearest != null && (nearestDistance < keptDistance * 0.6f || (nearestDistance < HumanModel.CloseRange && keptDistance >= HumanModel.CloseRange)))) _target = nearest;
        // where the quest counts hunters, a hunter in mind is the one to fight while no zombie is close
        if (_plan.Hunters && _target is { Hunter: false } && nearestDistance >= HumanModel.CloseRange)
            foreach (var s in _memory.Enemies)
                if (s.Hunter && Vector3.Distance(me, s.Body) < HumanModel.EngageRange) { _target = s; break; }
        return _target;
    }

    // the head where the quest asks for heads and it is near and in view, else the body
    private Vector3 AimPoint(Sighting s, Vector3 me, out float radius)
    {
        if (_plan.Heads && s.Head is Vector3 head && Vector3.Distance(me, head) < HumanModel.HeadRange)
        {
            radius = HumanModel.HeadRadius;
            return head;
        }
        radius = HumanModel.BodyRadius;
        return s.Body;
    }

    /// <summary>With the gun in hand empty, taps the slot key of a gun whose ammunition the HUD shows; false when there is none.</summary>
    private bool SwitchToLoadedGun(StatesManager states)
    {
        int slot = LoadedGun.Slot(states);
        if (slot < 0) return false;
        Hands.Tap(Key.Digit1 + slot);
        return true;
    }
}
