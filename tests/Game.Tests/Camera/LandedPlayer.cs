using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Game.Tests.Camera;

/// <summary>
/// Level 1 of the real gameplay scene just after the landing, at 60 frames a second, with the
/// level's waves stopped and its enemies gone, so a test places what it needs round the player.
/// </summary>
internal sealed class LandedPlayer : IDisposable
{
    /// <param name="gun">The gun chosen on the gun screen (its index there), which the character lands with.</param>
    public LandedPlayer(int gun = 0)
    {
        Game = new GameHarness(frameSeconds: 1f / 60f);
        Game.Session.GunSelected = gun;
        Game.Play(1);
        Game.Land();
        var spawner = EnemySpawner.Instance!;
        spawner.CancelAllScheduled();
        foreach (var ai in spawner.enemyList) ai.Object.Destroy();
        Seconds(3f);
        Controller = Game.Runtime.FindFirst<StatesManager>()!;
        Rig = CameraManager.Instance!;
    }

    public GameHarness Game { get; }
    public StatesManager Controller { get; }
    public CameraManager Rig { get; }
    public EngineCamera Camera => Rig.MainCamera!;
    public PhysicsWorld Physics => Game.Runtime.RequireSystem<PhysicsWorld>();
    public Vector3 Feet => Controller.Transform.Position;

    public void Seconds(float s) => Game.Step((int)MathF.Round(s * 60));

    /// <summary>Turns aim mode on and lets the view and the pose settle.</summary>
    public void Aim()
    {
        Game.Input.PressButton("Fire2");
        Seconds(1.5f);
    }

    /// <summary>Turns the view until the crosshair is on <paramref name="point"/>, as a player's mouse would, and lets it settle.</summary>
    public void AimAt(Vector3 point)
    {
        for (int i = 0; i < 40; i++)
        {
            var r = Crosshair();
            var want = Vector3.Normalize(point - r.Origin);
            float yawError = MathF.Atan2(want.X, -want.Z) - MathF.Atan2(r.Direction.X, -r.Direction.Z);
            float pitchError = MathF.Asin(Math.Clamp(-want.Y, -1, 1)) - MathF.Asin(Math.Clamp(-r.Direction.Y, -1, 1));
            Rig.lookAngle += yawError * MathX.Rad2Deg;
            Rig.tiltAngle += pitchError * MathX.Rad2Deg;
            Game.Step(3);
        }
    }

    /// <summary>The ray of the screen centre, where the crosshair is and the shot goes.</summary>
    public ScreenRayInfo Crosshair()
    {
        int w = Game.Runtime.ScreenWidth, h = Game.Runtime.ScreenHeight;
        var ray = Camera.ScreenPointToRay(new Vector2(w / 2, h / 2), w, h);
        return new ScreenRayInfo(ray.Origin, ray.Direction);
    }

    /// <summary>The point on the crosshair's ray <paramref name="metres"/> from the character, measured on the ground.</summary>
    public Vector3 OnCrosshair(float metres)
    {
        var r = Crosshair();
        var flat = r.Direction with { Y = 0 };
        float along = Vector3.Dot(Feet - r.Origin, Vector3.Normalize(flat)) + metres;
        return r.Origin + r.Direction * (along / flat.Length());
    }

    /// <summary>The player's own body segments that the line from the camera to <paramref name="point"/> passes through.</summary>
    public List<string> OwnSegmentsBefore(Vector3 point)
    {
        var hits = new List<RaycastHit>();
        var from = Camera.Transform.Position;
        Physics.RaycastAll(from, point - from, Vector3.Distance(from, point), hits, -1, TriggerRule.Collide);
        var own = new List<string>();
        foreach (var h in hits)
            if (Contains(Controller.RagdollColliders, h.Collider)) own.Add(h.Collider.Object.Name);
        return own;
    }

    /// <summary>
    /// What the camera's near plane reaches into: the colliders (but the player's own) within the
    /// ball round the eye that holds the near plane's corners.
    /// </summary>
    public List<string> InsideNearPlane()
    {
        var cam = Camera;
        float aspect = Game.Runtime.ScreenWidth / (float)Game.Runtime.ScreenHeight;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float reach = cam.Near * MathF.Sqrt(1 + tan * tan * (1 + aspect * aspect));
        var found = new List<Collider>();
        Physics.OverlapSphere(cam.Transform.Position, reach, found, ~(1 << 8 | 1 << 11), TriggerRule.Ignore);
        var names = new List<string>();
        foreach (var c in found)
            if (!Contains(Controller.RagdollColliders, c)) names.Add(c.Object.Name);
        return names;
    }

    /// <summary>The distance from the camera to the character's head.</summary>
    public float CameraToHead() =>
        Vector3.Distance(Camera.Transform.Position, Controller.anim!.GetBoneTransform(Dropzone.Engine.Animation.HumanBone.Head)!.Position);

    /// <summary>A zombie of the level standing still at <paramref name="at"/> (its brain and legs off).</summary>
    public EnemyAI StillZombie(Vector3 at)
    {
        var ai = EnemySpawner.Instance!.zombiePrefabs[0].CreateCopy(at, Quaternion.Identity).GetComponent<EnemyAI>()!;
        Game.Step(1);
        ai.Enabled = false;
        if (ai.nav != null) ai.nav.Enabled = false;
        return ai;
    }

    /// <summary>A static wall of the world.</summary>
    public static void Wall(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static bool Contains(IReadOnlyList<Collider> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return true;
        return false;
    }

    public void Dispose() => Game.Dispose();
}

internal readonly record struct ScreenRayInfo(Vector3 Origin, Vector3 Direction);
