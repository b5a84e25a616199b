using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Combat;

/// <summary>Handler of <see cref="EnemyAI.OnEnemyDeath"/>: the kind of enemy that died and what killed it.</summary>
public delegate void EnemyDeath(string enemyId, DeathBy deathType);

/// <summary>
/// An enemy's brain and body: a patrol / alert / chase / attack state machine that walks an agent
/// over the navigation mesh, sees the player through its trigger volume and field of view, hands
/// the blow to its <see cref="EnemyAttack"/>, takes damage and dies into a ragdoll. It has no frame
/// callback of its own: the spawner ticks every live enemy once a frame. Its death is announced
/// through <see cref="OnEnemyDeath"/>, which kill objectives count.
/// </summary>
public partial class EnemyAI : Behaviour, IDamageable, IKillable
{
    private static readonly RuntimeEvent<EnemyDeath> onEnemyDeath = new();

    /// <summary>How long the body lies after the death before it goes, s.</summary>
    public const float BodySeconds = 5f;

    /// <summary>Identifier of the enemy kind; travels with the death event.</summary>
    public string enemyId = "";
    /// <summary>Patrol route; none walks to random points around the spawn centre.</summary>
    public WayPointGroup? waypointGroup;
    /// <summary>What the enemy chases and attacks; set when the player enters the trigger volume.</summary>
    public Transform? target;
    public CharState curState = CharState.Patrol;
    /// <summary>The visible model, copied under the enemy when it comes into play.</summary>
    public SceneObject? enemyModel;
    /// <summary>Half-angle of vision about the forward direction, degrees.</summary>
    public float fieldOfView = 80;
    public float patrolSpeed = 5;
    /// <summary>Speed while alerted or chasing, m/s.</summary>
    public float chaseSpeed = 10;
    /// <summary>Where a chase stops and the attack begins, m.</summary>
    public float attackDistance = 4;
    [NotCopied] public Animator? anim;
    [NotCopied] public EnemyAttack? attack;
    [NotCopied] public NavAgent? nav;
    /// <summary>The collider on the model's root: the body that blocks the player.</summary>
    [NotCopied] public Collider? bodyCollider;
    /// <summary>The player is inside the trigger volume.</summary>
    public bool targetInrange;
    /// <summary>The player has been seen.</summary>
    public bool playerInSight;
    /// <summary>Where the last positional hit came from.</summary>
    public Vector3 alertPosition;
    /// <summary>Set by <see cref="Init"/>, cleared by the death; <see cref="Tick"/> does nothing while false.</summary>
    public bool isActive;
    /// <summary>The looping idle and chase sound.</summary>
    public AudioClip? normalClip;
    /// <summary>The attack's sound, played by the attack component.</summary>
    public AudioClip? attackSound;
    public AudioClip? deathSound;
    [NotCopied] public AudioSource? enemyAudio;
    public float startingHealth = 100;
    public float currentHealth;
    /// <summary>Set when a lethal hit lands.</summary>
    public bool isDead;
    /// <summary>Index of the way point being walked to.</summary>
    public int currentWaypoint;
    public int lifeType;
    /// <summary>Loudness of the enemy's sounds heard from close by; they fade with the distance to the camera.</summary>
    public float voiceVolume = 0.8f;
    /// <summary>Speed, m/s, at which the body is thrown away from the killing shot.</summary>
    public float deathPush = 2.5f;

    [NotCopied] private SceneObject? _model;
    private readonly List<Collider> _ragColliders = new();
    private readonly List<RigidBody> _ragBodies = new();
    private readonly List<CharacterJoint> _ragJoints = new();
    [NotCopied] private bool _died;
    [NotCopied] private Vector3 _lastHitFrom;
    [NotCopied] private bool _hasHitFrom;
    [NotCopied] private EnemyPool? _pool;
    // the segments as the model was made, for a pooled enemy to stand up again
    [NotCopied] private RagdollRest[]? _rest;

    private readonly record struct RagdollRest(Vector3 LocalPosition, Quaternion LocalRotation, bool Trigger, bool QueryOnly, bool BodyOn, bool Kinematic);

    /// <summary>Raised when an enemy dies, with its kind and the cause.</summary>
    public static event EnemyDeath? OnEnemyDeath
    {
        add => onEnemyDeath.Add(value);
        remove => onEnemyDeath.Remove(value);
    }

    /// <summary>Announces this enemy's death to the listeners.</summary>
    protected void RaiseEnemyDeath(DeathBy deathType) => onEnemyDeath.Handlers?.Invoke(enemyId, deathType);

    /// <summary>The model copied under the enemy at <see cref="Init"/>, or null before.</summary>
    public SceneObject? Model => _model;

    /// <summary>The death has run.</summary>
    public bool HasDied => _died;

    public int LifeType => lifeType;

    public float StartingHealth { get => startingHealth; set => startingHealth = value; }

    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }

    /// <summary>
    /// Brings the enemy into play: finds its attack, agent, animator and sound source, fills its
    /// health, dresses it in its model, starts its idle sound and joins the spawner's list.
    /// </summary>
    public void Init()
    {
        FindParts();
        currentHealth = startingHealth;
        CreateModel();
        isActive = true;
        PlayLoop(normalClip);
        var spawner = EnemySpawner.Instance;
        if (spawner != null) spawner.AddEnemy(this);
        else Log.Error($"{Name}: there is no enemy spawner in the scene, so nothing ticks this enemy");
    }

    private void FindParts()
    {
        attack = GetComponent<EnemyAttack>();
        nav = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        enemyAudio = GetComponent<AudioSource>();
    }

    /// <summary>The pool's copy is dressed while the level loads: its model, hit shapes and ragdoll made before it is first taken.</summary>
    internal void PrepareForPool(EnemyPool pool)
    {
        _pool = pool;
        FindParts();
        CreateModel();
        _rest = new RagdollRest[_ragBodies.Count];
        for (int i = 0; i < _rest.Length; i++)
        {
            var c = _ragColliders[i];
            var rb = _ragBodies[i];
            _rest[i] = new RagdollRest(c.Transform.LocalPosition, c.Transform.LocalRotation, c.IsTrigger, c.QueryOnly, rb.Enabled, rb.IsKinematic);
        }
        _model?.SetActive(false);
    }

    /// <summary>Whether the enemy came from a pool, to which its body goes back after the death.</summary>
    public bool IsPooled => _pool != null;

    /// <summary>
    /// A pooled enemy (switched off) made as it was when the level loaded, before it is taken
    /// again: alive at full health, patrolling with no target, its agent, body and animator on and
    /// the animator at its start, the ragdoll folded back into the hit shapes, the attack's timers
    /// at nought.
    /// </summary>
    internal virtual void ResetForReuse()
    {
        var t = _pool!.Template.GetComponent<EnemyAI>()!;
        target = t.target;
        curState = t.curState;
        targetInrange = t.targetInrange;
        playerInSight = t.playerInSight;
        alertPosition = t.alertPosition;
        isActive = t.isActive;
        startingHealth = t.startingHealth;
        currentHealth = t.currentHealth;
        isDead = t.isDead;
        currentWaypoint = t.currentWaypoint;
        _died = false;
        _lastHitFrom = Vector3.Zero;
        _hasHitFrom = false;
        if (nav != null)
        {
            var n = _pool.Template.GetComponent<NavAgent>();
            nav.Enabled = true;
            nav.RestartAsNew();
            nav.Speed = n?.Speed ?? nav.Speed;
            nav.StoppingDistance = n?.StoppingDistance ?? nav.StoppingDistance;
        }
        if (bodyCollider != null) bodyCollider.Enabled = true;
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Restart();
        }
        attack?.ResetForReuse();
        for (int i = 0; i < _rest!.Length; i++)
        {
            var r = _rest[i];
            var c = _ragColliders[i];
            c.Transform.LocalPosition = r.LocalPosition;
            c.Transform.LocalRotation = r.LocalRotation;
            c.IsTrigger = r.Trigger;
            c.QueryOnly = r.QueryOnly;
            _ragBodies[i].Enabled = r.BodyOn;
            _ragBodies[i].IsKinematic = r.Kinematic;
            _ragBodies[i].Velocity = Vector3.Zero;
        }
        for (int i = 0; i < _ragJoints.Count; i++) _ragJoints[i].Enabled = false;
        _model?.SetActive(false);
    }

    /// <summary>
    /// Copies the model under the enemy, takes its root collider as the body, hands its skeleton to
    /// the enemy's own animator (so the root animates it) and sets up the ragdoll.
    /// </summary>
    public void CreateModel()
    {
        // a pooled enemy's model was made with it and waits switched off: it joins the systems
        // now, at the moment a copied model would
        if (_model != null && !_model.ActiveSelf) _model.SetActive(true);
        if (enemyModel == null || _model != null) return;
        var model = enemyModel.CreateCopy(Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        // laid in the enemy's own frame, so an enemy placed turned wears its model turned with it
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        _model = model;
        bodyCollider = model.GetComponent<Collider>();
        var own = model.GetComponent<Animator>();
        if (own != null)
        {
            if (anim != null) anim.Skeleton = own.Skeleton;
            Runtime.Destroy(own);
        }
        SetupRagdoll(model);
    }

    /// <summary>Finds the model's segments; they keep the template's settings (the head's hit shape included) while the enemy lives.</summary>
    public void SetupRagdoll(SceneObject model)
    {
        _ragColliders.Clear();
        _ragBodies.Clear();
        _ragJoints.Clear();
        var found = new List<Collider>();
        model.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            // the body collider on the model's root is no segment, whatever carries it
            var rb = c.Object.GetComponent<RigidBody>();
            if (rb == null || c.Object == model) continue;
            _ragColliders.Add(c);
            _ragBodies.Add(rb);
            if (c.Object.GetComponent<CharacterJoint>() is { } joint) _ragJoints.Add(joint);
        }
    }

    /// <summary>
    /// The body goes limp: the animator stops and the segments fall under physics, solid and joined,
    /// thrown a little away from the last shot. While the enemy lived they followed the animation
    /// (as hit shapes for queries, or as kinematic bodies), so they must be let go to fall at all.
    /// </summary>
    public void EnableRagdoll()
    {
        if (anim != null) anim.Enabled = false;
        var push = Vector3.Zero;
        if (_hasHitFrom && deathPush > 0)
        {
            var away = Transform.Position - _lastHitFrom;
            away.Y = 0;
            if (away.LengthSquared() > 1e-6f) push = Vector3.Normalize(away) * deathPush + new Vector3(0, deathPush * 0.3f, 0);
        }
        // the bodies first, so that each segment's shape joins its own body
        for (int i = 0; i < _ragBodies.Count; i++)
        {
            var rb = _ragBodies[i];
            rb.Enabled = true;
            rb.IsKinematic = false;
            rb.Velocity = push;
        }
        for (int i = 0; i < _ragColliders.Count; i++)
        {
            _ragColliders[i].IsTrigger = false;
            _ragColliders[i].QueryOnly = false;
        }
        for (int i = 0; i < _ragJoints.Count; i++) _ragJoints[i].Enabled = true;
    }

    /// <summary>Damage with no attacker and no cause: the enemy staggers, and dies of a blast when its health runs out.</summary>
    public virtual void TakeDamage(float damageAmount)
    {
        if (isDead) return;
        currentHealth -= damageAmount;
        Stagger();
        if (currentHealth <= 0) Death(DeathBy.Blast);
    }

    /// <summary>Damage from an attacker at <paramref name="attackerPos"/>: the enemy turns alert toward it.</summary>
    public virtual void TakeDamage(float damageAmount, Vector3 attackerPos) => TakeDamage(damageAmount, attackerPos, DeathBy.Blast);

    /// <summary>
    /// Damage from an attacker at <paramref name="attackerPos"/> with its cause: from any state the
    /// enemy turns alert and heads for where the hit came from; it staggers, and dies of
    /// <paramref name="deathType"/> when its health runs out.
    /// </summary>
    public virtual void TakeDamage(float damageAmount, Vector3 attackerPos, DeathBy deathType)
    {
        if (isDead) return;
        alertPosition = attackerPos;
        _lastHitFrom = attackerPos;
        _hasHitFrom = true;
        curState = CharState.Alert;
        currentHealth -= damageAmount;
        Stagger();
        if (currentHealth <= 0) Death(deathType);
    }

    /// <summary>A hit halves the agent's speed for a moment.</summary>
    private void Stagger()
    {
        if (nav != null) nav.Velocity = nav.Velocity * 0.5f;
    }

    private void Death(DeathBy deathType)
    {
        isDead = true;
        // the most derived death runs: a zombie or hunter announces itself first
        var killable = Object.GetComponentInChildren<IKillable>();
        killable?.Die(deathType);
    }

    /// <summary>
    /// The death: ragdoll, death cry, the agent and body switched off, the death announced, the
    /// enemy out of the spawner's list, and its body removed (or handed back to its pool) 5 s later. Runs once.
    /// </summary>
    public virtual void Die(DeathBy deathType)
    {
        if (_died) return;
        _died = true;
        isDead = true;
        EnableRagdoll();
        if (enemyAudio != null)
        {
            enemyAudio.Loop = false;
            enemyAudio.Clip = deathSound;
            PlaySound();
        }
        isActive = false;
        if (nav != null)
        {
            nav.Velocity = Vector3.Zero;
            nav.Enabled = false;
        }
        if (bodyCollider != null) bodyCollider.Enabled = false;
        if (deathType == DeathBy.hunterShots) Log.Info("Zombie Killed By Hunter");
        RaiseEnemyDeath(deathType);
        EnemySpawner.Instance?.RemoveEnemy(this);
        // a pooled body goes back to its pool at the moment a copy's would be destroyed
        if (_pool != null) Object.Retire(BodySeconds);
        else Object.Destroy(BodySeconds);
    }

    /// <summary>Has no effect.</summary>
    public virtual void Revive() { }

    /// <summary>Plays the sound source's clip at a loudness that fades with the distance to the camera.</summary>
    public void PlaySound()
    {
        if (enemyAudio == null || enemyAudio.Clip == null) return;
        enemyAudio.Volume = voiceVolume * EnemyHearing.Falloff(Runtime, Transform.Position);
        enemyAudio.Play();
    }

    private void PlayLoop(AudioClip? clip)
    {
        if (enemyAudio == null) return;
        enemyAudio.Clip = clip;
        enemyAudio.Loop = true;
        PlaySound();
    }
}
