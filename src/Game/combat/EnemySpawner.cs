using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Combat;

/// <summary>
/// Populates a level once the player has landed: drops weapons from the sky, keeps the zombies
/// topped up to the level's ceiling, sends hunters by parachute, and ticks every live enemy once
/// a frame. The counts follow the zombies' and hunters' own arrival and death events.
/// </summary>
public sealed class EnemySpawner : Behaviour, ILandingSpawner
{
    /// <summary>Height above the ground at which hunters start their descent, m.</summary>
    public const float HunterDropHeight = 100f;
    /// <summary>Height above the ground at which weapons start to fall, m.</summary>
    public const float WeaponDropHeight = 40f;
    /// <summary>The spawn ring's radii, whole metres from the first up to the second (excluded).</summary>
    public const int RingInner = 20, RingOuter = 50;
    /// <summary>How far from a ring point the walkable ground is looked for, m.</summary>
    public const float SampleRadius = 20f;

    private static readonly SceneSingleton<EnemySpawner> instance = new();

    /// <summary>Zombie templates (each carries a <see cref="ZombieAI"/>).</summary>
    public SceneObject[] zombiePrefabs = Array.Empty<SceneObject>();
    /// <summary>Templates of hunters that arrive from the sky (airborne enemies).</summary>
    public SceneObject[] hunterPrefabs = Array.Empty<SceneObject>();
    /// <summary>Weapon pick-up templates dropped at the start.</summary>
    public SceneObject[] weaponPicks = Array.Empty<SceneObject>();
    /// <summary>Centre of the spawn ring and of the random patrols.</summary>
    public Transform? spawnCenter;
    /// <summary>Zombies alive.</summary>
    public int zombieCount;
    public int maxZombie = 10;
    /// <summary>Hunters alive on the ground.</summary>
    public int HunterCount;
    public int maxHunter = 1;
    /// <summary>The level's waves; without one, <see cref="Init"/> uses level 1's or the standard waves by the level number.</summary>
    public WaveSchedule? waves;
    /// <summary>Enemies that have come into play and not died, in order of arrival.</summary>
    public List<EnemyAI> enemyList = new();
    /// <summary>
    /// While this object is active (a tutorial still teaching), the waves wait, for at most the
    /// schedule's <see cref="WaveSchedule.HoldSeconds"/>; the weapons still drop at the landing.
    /// </summary>
    public SceneObject? holdWhileActive;

    [NotCopied] private ZombieBorn? _zombieBorn, _zombieDied;
    [NotCopied] private HunterBorn? _hunterBorn;
    [NotCopied] private HunterDied? _hunterDied;
    [NotCopied] private Action? _zombieWave, _hunterWave;
    [NotCopied] private bool _started;
    [NotCopied] private bool _holding;
    [NotCopied] private float _holdLeft;
    [NotCopied] private readonly List<EnemyPool> _pools = new();

    /// <summary>The level's spawner: the scene's first active one, cached.</summary>
    public static EnemySpawner? Instance => instance.Find();

    /// <summary>Seconds between zombie waves (set by <see cref="Init"/> for the level).</summary>
    public float ZombieWavePeriod { get; private set; }

    /// <summary>Seconds between hunter waves (set by <see cref="Init"/> for the level).</summary>
    public float HunterWavePeriod { get; private set; }

    /// <summary>Whether <see cref="Init"/> has run: nothing spawns before the landing.</summary>
    public bool Started => _started;

    /// <summary>Whether the waves are still held back for <see cref="holdWhileActive"/>.</summary>
    public bool Holding => _holding;

    /// <summary>The pools of the level's enemies (empty until <see cref="MakePools"/>).</summary>
    public IReadOnlyList<EnemyPool> Pools => _pools;

    /// <summary>
    /// Copies, once, as many enemies of each kind as the level's waves can have in play at once,
    /// their bodies lying included (see <see cref="WaveSchedule.MostAtOnce"/>): the zombies, and
    /// the hunters that land from the airborne templates. Run while the level loads, so that an
    /// arrival in play copies nothing.
    /// </summary>
    public void MakePools()
    {
        foreach (float _ in MakePoolsInSteps()) { }
    }

    /// <summary>As <see cref="MakePools"/>, a copy per step, yielding the share done (a load spreads them over its frames).</summary>
    public IEnumerable<float> MakePoolsInSteps()
    {
        if (_pools.Count > 0) yield break;
        var w = waves ?? WaveSchedule.Standard with { MaxHunters = maxHunter };
        var kinds = new List<(SceneObject Template, int Size)>();
        foreach (var z in zombiePrefabs)
            if (z != null) kinds.Add((z, WaveSchedule.MostAtOnce(w.MaxZombies, w.ZombiePeriod)));
        foreach (var h in hunterPrefabs)
            if (h?.GetComponent<EnemySkyDiver>()?.HunterOnLand is { } landed) kinds.Add((landed, WaveSchedule.MostAtOnce(w.MaxHunters, w.HunterPeriod)));
        int total = 0, done = 0;
        foreach (var k in kinds) total += k.Size;
        foreach (var (template, size) in kinds)
        {
            if (PoolOf(template) != null) continue;
            var pool = new EnemyPool(template, 0);
            _pools.Add(pool);
            for (int i = 0; i < size; i++)
            {
                pool.Add();
                yield return (float)++done / total;
            }
        }
    }

    /// <summary>The pool of <paramref name="template"/>, or null when it has none.</summary>
    public EnemyPool? PoolOf(SceneObject template)
    {
        for (int i = 0; i < _pools.Count; i++) if (_pools[i].Template == template) return _pools[i];
        return null;
    }

    /// <summary>An enemy of <paramref name="template"/> at <paramref name="at"/>: from its pool when it has one, else a new copy.</summary>
    public EnemyAI? Spawn(SceneObject template, Vector3 at)
    {
        var pool = PoolOf(template);
        if (pool != null) return pool.Take(at, Quaternion.Identity);
        return template.CreateCopy(at, Quaternion.Identity).GetComponent<EnemyAI>();
    }

    protected override void OnEnabled()
    {
        // a level other than the one its load foresaw (a scene tuned after its build) pools now
        MakePools();
        ZombieAI.OnZombieBorn += _zombieBorn ??= () => zombieCount++;
        ZombieAI.OnZombieDied += _zombieDied ??= () => zombieCount--;
        HunterAI.OnHunterBorn += _hunterBorn ??= () => HunterCount++;
        HunterAI.OnHunterDied += _hunterDied ??= () => HunterCount--;
    }

    protected override void OnDisabled()
    {
        ZombieAI.OnZombieBorn -= _zombieBorn;
        ZombieAI.OnZombieDied -= _zombieDied;
        HunterAI.OnHunterBorn -= _hunterBorn;
        HunterAI.OnHunterDied -= _hunterDied;
    }

    protected override void OnDestroyed() => instance.Clear(this);

    // by index over the list as it stands: an enemy killed during the pass leaves it at once
    protected override void OnFrame()
    {
        if (_holding)
        {
            _holdLeft -= Runtime.Time.DeltaTime;
            if (holdWhileActive is not { ActiveInHierarchy: true } || _holdLeft <= 0) StartWaves();
        }
        for (int i = 0; i < enemyList.Count; i++) enemyList[i].Tick();
    }

    /// <summary>
    /// Starts the level's spawning when the player lands: the ceilings and the wave periods of the
    /// level's <see cref="waves"/> (or, without them, level 1's gentler waves or the standard ones),
    /// the repeating waves, and the weapon drops at once.
    /// </summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        // without a schedule the hunter ceiling stays as the designer set it
        var w = waves ?? ((GameManager.Instance.CurrentLevel == 1 ? WaveSchedule.FirstLevel : WaveSchedule.Standard) with { MaxHunters = maxHunter });
        maxZombie = w.MaxZombies;
        maxHunter = w.MaxHunters;
        ZombieWavePeriod = w.ZombiePeriod;
        HunterWavePeriod = w.HunterPeriod;
        SpawnWeapons();
        // a newcomer is taught to move and shoot before anything comes for them
        if (w.HoldSeconds > 0 && holdWhileActive is { ActiveInHierarchy: true })
        {
            _holding = true;
            _holdLeft = w.HoldSeconds;
            return;
        }
        StartWaves();
    }

    // the first wave of each kind comes a period after the waves begin
    private void StartWaves()
    {
        _holding = false;
        ScheduleRepeating(_zombieWave ??= ZombieSpawn, ZombieWavePeriod, ZombieWavePeriod);
        ScheduleRepeating(_hunterWave ??= SpawnHunter, HunterWavePeriod, HunterWavePeriod);
    }

    /// <summary>Adds an enemy that came into play (once).</summary>
    public void AddEnemy(EnemyAI ai)
    {
        if (!enemyList.Contains(ai)) enemyList.Add(ai);
    }

    /// <summary>Takes a dying enemy out of the list, when it is there.</summary>
    public void RemoveEnemy(EnemyAI ai) => enemyList.Remove(ai);

    /// <summary>Tops the zombies up to the ceiling, each on the spawn ring, 20 to 49 m out.</summary>
    public void ZombieSpawn()
    {
        int n = maxZombie - zombieCount;
        for (int i = 0; i < n; i++)
        {
            if (zombiePrefabs.Length == 0) return;
            if (!TryRingPoint(out var at)) continue;
            var template = zombiePrefabs[Runtime.Random.Range(0, zombiePrefabs.Length)];
            if (template != null) Spawn(template, at);
        }
    }

    /// <summary>Tops the hunters up to their ceiling, each 100 m above a point of the spawn ring; they count once landed.</summary>
    public void SpawnHunter()
    {
        int n = maxHunter - HunterCount;
        for (int i = 0; i < n; i++)
        {
            if (hunterPrefabs.Length == 0) return;
            if (!TryRingPoint(out var at)) continue;
            var template = hunterPrefabs[Runtime.Random.Range(0, hunterPrefabs.Length)];
            template?.CreateCopy(at + new Vector3(0, HunterDropHeight, 0), Quaternion.Identity);
        }
    }

    /// <summary>Drops every weapon template twice, each 40 m above its own point of the ring: with templates A, B, C the order is B, C, A, B, C, A.</summary>
    public void SpawnWeapons()
    {
        int count = weaponPicks.Length;
        for (int i = 0; i < 2 * count; i++)
        {
            var template = weaponPicks[(i + 1) % count];
            if (template == null || !TryRingPoint(out var at)) continue;
            template.CreateCopy(at + new Vector3(0, WeaponDropHeight, 0), Quaternion.Identity);
        }
    }

    /// <summary>
    /// A point at <paramref name="radius"/> from <paramref name="center"/> in a random direction,
    /// moved to the nearest walkable point within 20 m; the ring point itself when there is none.
    /// </summary>
    public Vector3 RandomCircle(Vector3 center, float radius)
    {
        TryRandomCircle(center, radius, out var point);
        return point;
    }

    /// <summary>As <see cref="RandomCircle"/>; false when no walkable point lies within 20 m of the ring point.</summary>
    public bool TryRandomCircle(Vector3 center, float radius, out Vector3 point)
    {
        float angle = Runtime.Random.Range(0f, 360f) * MathX.Deg2Rad;
        point = new Vector3(center.X + MathF.Sin(angle) * radius, center.Y, center.Z + MathF.Cos(angle) * radius);
        var navigation = Runtime.GetSystem<NavMeshSystem>();
        if (navigation == null || !navigation.SamplePosition(point, out var hit, SampleRadius, NavAreas.WalkableMask)) return false;
        point = hit.Position;
        return true;
    }

    // A spawn with no walkable ground near its ring point is skipped, rather than put an enemy
    // where it could never walk (or a gun where nobody could reach it).
    private bool TryRingPoint(out Vector3 point)
    {
        var centre = spawnCenter != null ? spawnCenter.Position : Transform.Position;
        int radius = Runtime.Random.Range(RingInner, RingOuter);
        if (TryRandomCircle(centre, radius, out point)) return true;
        Log.Warning($"{Name}: nothing walkable within {SampleRadius} m of {point}; that spawn is skipped");
        return false;
    }
}
