using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Combat;

namespace Dropzone.Bench;

/// <summary>
/// The window benchmark's crowd: on level 5's ground, 16 enemies (zombies and landed hunters) on
/// the player, who stands on the pad turning and firing the assault rifle through its reloads
/// (muzzle flashes, shells, impacts on the ground and on bodies); the hunters fire back. Every
/// <see cref="KillEvery"/> frames the oldest enemy dies into a ragdoll (its body stays 5 s) and a
/// new one arrives in its place, a zombie walking in or a hunter dropping from the sky and landing
/// in a cloud of dust, so the crowd stays 16 strong. The player, and each enemy until its turn to
/// die, is too tough to die, so every run shows about the same fight.
/// </summary>
public sealed class WindowCrowd
{
    public const int Enemies = 16, Hunters = 5;
    public const int KillEvery = 45;
    // a hunter arriving drops from this high, so that it lands a few seconds later in view
    private const float DropHeight = 30f;

    private readonly BenchGame _game;
    private readonly EnemySpawner _spawner;
    private readonly Transform _player;
    private readonly List<EnemyAI> _alive = new();
    private readonly GameRandom _random = new(11);
    private int _frame, _arrivals;

    private WindowCrowd(BenchGame game, EnemySpawner spawner, Transform player)
    {
        _game = game;
        _spawner = spawner;
        _player = player;
    }

    public BenchGame Game => _game;
    public Vector3 Centre { get; private set; }
    /// <summary>Enemies that died so far.</summary>
    public int Deaths { get; private set; }

    public static WindowCrowd Create()
    {
        var controls = new ScriptedInputSource();
        var game = new BenchGame(level: 5, controls);
        var host = game.Host;
        PlayerBench.StartFiring(host, controls);
        // standing on the pad, the view and the aim turning round the crowd
        controls.SetAxis("Vertical", 0f);
        controls.SetAxis("Mouse X", 0.25f);
        var spawner = EnemySpawner.Instance!;
        var player = host.Runtime.FindFirst<Health>()!.Transform;
        var crowd = new WindowCrowd(game, spawner, player) { Centre = player.Position };
        // the level's first enemies came while the player landed: the crowd starts from none
        foreach (var ai in spawner.enemyList.ToArray())
        {
            spawner.RemoveEnemy(ai);
            ai.Object.Destroy();
        }
        var divers = new List<EnemySkyDiver>();
        host.Runtime.FindAll(divers);
        foreach (var diver in divers) diver.Object.Destroy();
        host.Step(1);
        BenchEnemies.SetOnPlayer(host, Enemies, Hunters, hunterMin: 8f, hunterMax: 14f);
        host.Step(180); // the zombies close in
        return crowd;
    }

    /// <summary>The player and the enemies now in play, for counting who is in view.</summary>
    public void Cast(List<Transform> into)
    {
        into.Clear();
        into.Add(_player);
        foreach (var ai in _spawner.enemyList) into.Add(ai.Transform);
    }

    /// <summary>One frame of the fight's own script: deaths and arrivals on their frames.</summary>
    public void Advance()
    {
        _frame++;
        KeepAliveUntilTheirTurn();
        if (_frame % KillEvery != 0 || _alive.Count == 0) return;
        var oldest = _alive[0];
        // the player's shot, as a kill in play: the body falls as a ragdoll and stays a while
        oldest.currentHealth = 1f;
        oldest.TakeDamage(10f, _player.Position, DeathBy.playerShots);
        Deaths++;
        Arrive();
    }

    // those that came into play since the last frame get the health to outlast the fight until their turn
    private void KeepAliveUntilTheirTurn()
    {
        _alive.RemoveAll(ai => ai.isDead || ai.IsDestroyed);
        foreach (var ai in _spawner.enemyList)
        {
            if (ai.isDead || _alive.Contains(ai)) continue;
            ai.startingHealth = ai.currentHealth = float.MaxValue;
            _alive.Add(ai);
        }
    }

    private void Arrive()
    {
        bool hunter = _arrivals++ % 3 == 2;
        float radius = hunter ? _random.Range(8f, 12f) : _random.Range(14f, 18f);
        if (!_spawner.TryRandomCircle(Centre, radius, out var at)) return;
        if (hunter) _spawner.hunterPrefabs[0].CreateCopy(at + new Vector3(0, DropHeight, 0), Quaternion.Identity);
        else _spawner.zombiePrefabs[_arrivals % _spawner.zombiePrefabs.Length].CreateCopy(at, Quaternion.Identity);
    }
}
