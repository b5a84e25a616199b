using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;

namespace Dropzone.Game.Player;

/// <summary>Handler of <see cref="WeaponHook.OnShotHit"/>: what the player's shot damaged, and whether it was a head shot.</summary>
public delegate void ShotHit(IDamageable target, bool headShot);

/// <summary>Handler of <see cref="WeaponHook.OnShotFired"/>: every shot of the player, and whether it struck something alive (and its head).</summary>
public delegate void ShotFired(bool hitAlive, bool headShot);

/// <summary>
/// The component of a gun model: its damage, reload time, grip, sounds and muzzle effects, and the
/// shot itself, a ray from the screen centre that damages what it hits and shows an impact.
/// </summary>
public sealed class WeaponHook : Behaviour
{
    /// <summary>
    /// Every collision layer but 8 and 9: the shot passes through the player's own capsule, and
    /// through an enemy's body capsule, which is there to hold the player off, not to be seen: an
    /// enemy is hit where its body is drawn (its segments), never in the gaps round it.
    /// </summary>
    public const int ShotMask = -257 & ~(1 << 9);
    public const float ShotRange = 70;
    /// <summary>What a hit on a shape tagged "Head" deals, whatever the gun.</summary>
    public const float HeadShotDamage = 1000;

    private static readonly RuntimeEvent<ShotHit> onShotHit = new();
    private static readonly RuntimeEvent<ShotFired> onShotFired = new();

    /// <summary>Damage of one body hit.</summary>
    public float power;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime;
    /// <summary>Where the left hand grips the gun.</summary>
    public Transform? leftHandIk;
    /// <summary>Every particle effect under the gun model (found at creation); all play on each shot.</summary>
    public ParticleSystem[] particels = Array.Empty<ParticleSystem>();
    public AudioSource? weaponAudio;
    /// <summary>Layers the shot can hit; set at creation.</summary>
    public int shootMask;
    public AudioClip? fireSound, reloadSound, noAmmoSound;
    /// <summary>Heard when the player switches to this gun.</summary>
    public AudioClip? drawSound;
    /// <summary>A light at the muzzle, switched on for a moment by each shot (optional).</summary>
    public Light? muzzleLight;
    /// <summary>Seconds the muzzle light stays on after a shot.</summary>
    public float muzzleLightTime = 0.05f;

    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private float _lightLeft;

    /// <summary>Raised when a shot of the player damages something (the HUD's hit marker listens).</summary>
    public static event ShotHit? OnShotHit
    {
        add => onShotHit.Add(value);
        remove => onShotHit.Remove(value);
    }

    /// <summary>
    /// Raised once by every shot, hit or miss (the level's tally counts accuracy with it). A shot
    /// into a body already dead (a ragdoll) is not a hit: it helps nothing.
    /// </summary>
    public static event ShotFired? OnShotFired
    {
        add => onShotFired.Add(value);
        remove => onShotFired.Remove(value);
    }

    protected override void OnCreate()
    {
        shootMask = ShotMask;
        var found = new List<ParticleSystem>();
        Object.GetComponentsInChildren(found, includeInactive: true);
        particels = found.ToArray();
    }

    /// <summary>Plays a clip on the gun's source, cutting off the sound before it.</summary>
    public void PlaySound(AudioClip? clip)
    {
        Log.Debug("Sound Playing");
        if (weaponAudio == null) return;
        weaponAudio.Stop();
        weaponAudio.Clip = clip;
        weaponAudio.Play();
    }

    /// <summary>
    /// One shot: the muzzle effects play, and a ray from the main camera through the screen centre
    /// (not along the barrel) damages the first damageable it meets and shows the impact of the
    /// surface it struck.
    /// </summary>
    public void Shoot()
    {
        bool alive = false, head = false;
        Strike(ref alive, ref head);
        onShotFired.Handlers?.Invoke(alive, head);
    }

    private void Strike(ref bool alive, ref bool head)
    {
        for (int i = 0; i < particels.Length; i++)
            if (!particels[i].IsDestroyed) particels[i].Play(withChildren: false);
        if (muzzleLight != null)
        {
            muzzleLight.Enabled = true;
            _lightLeft = muzzleLightTime;
        }
        var cam = Camera.FindMain(Runtime);
        if (cam == null) return;
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        var ray = cam.ScreenPointToRay(new Vector2(w / 2, h / 2), w, h);
        _physics ??= Runtime.GetSystem<PhysicsWorld>();
        if (_physics == null || !_physics.Raycast(ray.Origin, ray.Direction, ShotRange, out var hit, shootMask, TriggerRule.Ignore)) return;
        var target = hit.Collider.GetComponentInParent<IDamageable>();
        if (target != null)
        {
            head = hit.Collider.CompareTag(Statics.headBone);
            alive = target.CurrentHealth > 0;
            if (head) target.TakeDamage(HeadShotDamage, Transform.Position, DeathBy.HeadShot);
            else target.TakeDamage(power, Transform.Position, DeathBy.playerShots);
            onShotHit.Handlers?.Invoke(target, head);
        }
        EffectsManager.Instance?.PlayImpact(hit.Collider, hit.Point, hit.Normal);
    }

    protected override void OnFrame()
    {
        if (_lightLeft <= 0) return;
        _lightLeft -= Runtime.Time.DeltaTime;
        if (_lightLeft <= 0 && muzzleLight != null) muzzleLight.Enabled = false;
    }

    protected override void OnDisabled()
    {
        // a gun put away with its light on must not come back lit
        _lightLeft = 0;
        if (muzzleLight != null) muzzleLight.Enabled = false;
    }

    /// <summary>Moves as many rounds from <paramref name="ammoLeft"/> into the magazine as it has room for.</summary>
    public void SetupAmmunition(int bulletsPerMag, ref int curAmmo, ref int ammoLeft)
    {
        int t = Math.Min(ammoLeft, bulletsPerMag - curAmmo);
        if (t <= 0) return;
        ammoLeft -= t;
        curAmmo += t;
    }
}
