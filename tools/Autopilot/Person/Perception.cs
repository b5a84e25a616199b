using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Tutorials;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// Reads a frame the way the screen shows it: an enemy counts only when part of it lies in the
/// camera's frustum, a ray from the camera reaches that part before any cover, and it stands near
/// enough to be made out (inside the fog's readable share, and tall enough in pixels). The game's
/// lists are walked only to test each thing against the view; nothing off screen gets through.
/// </summary>
internal sealed class Perception
{
    private readonly GameRuntime _runtime;
    private readonly List<EnemyAI> _enemies = new();
    private readonly List<BobbingMarker> _markers = new();
    private readonly List<WeaponPickup> _guns = new();
    private readonly List<ObjectivePointer> _tags = new();
    private readonly List<Medkit> _medkits = new();
    private UiText? _line;

    public Perception(GameRuntime runtime) => _runtime = runtime;

    public Percept See(EngineCamera cam, CameraManager rig)
    {
        var p = new Percept { Time = (float)_runtime.Time.Time };
        var physics = _runtime.GetSystem<PhysicsWorld>();
        int w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        var eye = cam.Transform.Position;
        float fogLimit = FogLimit();
        // a figure of FigureHeight metres is ReadablePixels tall at this distance
        float sizeLimit = HumanModel.FigureHeight * h / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f) * HumanModel.ReadablePixels);
        float readable = MathF.Min(fogLimit, sizeLimit);

        _enemies.Clear();
        _runtime.FindAll(_enemies);
        foreach (var e in _enemies)
        {
            if (!e.IsActiveAndEnabled && !e.HasDied) continue;
            var body = e.anim?.GetBoneTransform(HumanBone.Chest)?.Position ?? e.Transform.Position + new Vector3(0, 1.2f, 0);
            var hips = e.anim?.GetBoneTransform(HumanBone.Hips)?.Position ?? e.Transform.Position + new Vector3(0, 0.9f, 0);
            Vector3? head = e.anim?.GetBoneTransform(HumanBone.Head) is { } bone ? bone.TransformPoint(new Vector3(0, 0.1f, -0.01f)) : null;
            if (Vector3.Distance(eye, body) > readable) continue;
            bool headOpen = head is Vector3 hp && InView(cam, hp, w, h) && Reaches(physics, eye, hp, e);
            bool bodyOpen = InView(cam, body, w, h) && Reaches(physics, eye, body, e);
            bool hipsOpen = !bodyOpen && !headOpen && InView(cam, hips, w, h) && Reaches(physics, eye, hips, e);
            if (!(headOpen || bodyOpen || hipsOpen)) continue;
            bool dead = e.isDead || e.HasDied;
            p.Enemies.Add(new SeenEnemy(e, e is HunterAI, bodyOpen || headOpen ? body : hips, headOpen ? head : null, dead));
        }

        _markers.Clear();
        _runtime.FindAll(_markers);
        foreach (var m in _markers)
        {
            // the arrows over places and crates; the crates' own bobbing is the crate, not a sign
            if (m.Object.Name != "Arrow" || m.Transform.Parent is not { } root) continue;
            var at = m.Transform.Position;
            if (Vector3.Distance(eye, at) > fogLimit || !InView(cam, at, w, h) || !Clear(physics, eye, at)) continue;
            p.Markers.Add(root.Position);
        }

        _guns.Clear();
        _runtime.FindAll(_guns);
        foreach (var g in _guns)
        {
            if (g.IsPicked) continue;
            var at = g.Transform.Position + new Vector3(0, 0.3f, 0);
            if (Vector3.Distance(eye, at) > readable || !InView(cam, at, w, h) || !Clear(physics, eye, at)) continue;
            p.Guns.Add((g, g.Transform.Position));
        }

        _medkits.Clear();
        _runtime.FindAll(_medkits);
        foreach (var k in _medkits)
        {
            if (!k.Available) continue;
            var at = k.Transform.Position + new Vector3(0, 0.45f, 0);
            if (Vector3.Distance(eye, at) > readable || !InView(cam, at, w, h) || !Clear(physics, eye, at)) continue;
            p.Medkits.Add(k.Transform.Position);
        }

        _tags.Clear();
        _runtime.FindAll(_tags);
        foreach (var t in _tags)
            if (t.pointer is { Object.ActiveInHierarchy: true } && t.objective?.targetLocation is { } place) p.TaggedPlace = place.Position;

        if (PlayerCanvas.Instance is { } hud)
        {
            p.Hits = hud.HitsShown;
            // the indicator turns by the angle from the view's heading to the attacker, positive to the left
            float angle = hud.indicator?.Rotation ?? 0;
            var forward = rig.Transform.Forward;
            forward.Y = 0;
            if (forward.LengthSquared() > 1e-6f) p.HitFrom = Vector3.Transform(Vector3.Normalize(forward), MathX.Euler(0, angle, 0));
            if (hud.playerHealth is { StartingHealth: > 0 } health) p.Health = health.CurrentHealth / health.StartingHealth;
            p.PickPrompt = hud.pickButton is { ActiveInHierarchy: true };
        }
        _line ??= _runtime.FindFirst<TutorialManager>()?.expText;
        if (_line is { Object.ActiveInHierarchy: true }) p.Line = _line.Text;
        return p;
    }

    // the distance at which the fog has taken ReadableFogShare of a colour
    private float FogLimit()
    {
        var s = _runtime.GetSystem<RenderSettings>();
        if (s == null || !s.FogEnabled) return float.MaxValue;
        return s.FogStart + HumanModel.ReadableFogShare * (s.FogEnd - s.FogStart);
    }

    private static bool InView(EngineCamera cam, Vector3 point, int w, int h)
    {
        var s = cam.WorldToScreenPoint(point, w, h);
        return s.Z > cam.Near && s.X >= 0 && s.X <= w && s.Y >= 0 && s.Y <= h;
    }

    // the first thing a ray from the eye meets on the way to the point is the enemy itself
    private static bool Reaches(PhysicsWorld? physics, Vector3 eye, Vector3 point, EnemyAI e)
    {
        if (physics == null) return true;
        var dir = point - eye;
        float len = dir.Length();
        if (len < 1e-3f) return true;
        if (!physics.Raycast(eye, dir / len, len + 0.5f, out var hit, WeaponHook.ShotMask, TriggerRule.Ignore)) return false;
        return hit.Collider.GetComponentInParent<EnemyAI>() == e;
    }

    // nothing stands between the eye and the point
    private static bool Clear(PhysicsWorld? physics, Vector3 eye, Vector3 point)
    {
        if (physics == null) return true;
        var dir = point - eye;
        float len = dir.Length();
        if (len < 0.6f) return true;
        return !physics.Raycast(eye, dir / len, len - 0.5f, out _, WeaponHook.ShotMask, TriggerRule.Ignore);
    }
}
