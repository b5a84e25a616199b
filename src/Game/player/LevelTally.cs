using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

/// <summary>
/// Counts what the player does in the running level, from the first frame of game time to the
/// moment the level is decided: time, the player's kills, shots fired and landed, head shots and
/// the health lost. The briefing and the pause stop game time, so they are not counted.
/// </summary>
public sealed class LevelTally : Behaviour, ILevelTally
{
    public float Seconds;
    public int Shots, Hits, HeadShots, Kills;
    public float DamageTaken;

    [NotCopied] private bool _stopped;
    [NotCopied] private EnemyDeath? _onDeath;
    [NotCopied] private ShotFired? _onShot;
    [NotCopied] private Action<float>? _onDamage;

    /// <summary>True once the level is decided: nothing after it counts.</summary>
    public bool Stopped => _stopped;

    protected override void OnEnabled()
    {
        EnemyAI.OnEnemyDeath += _onDeath ??= OnEnemyDeath;
        WeaponHook.OnShotFired += _onShot ??= OnShot;
        Health.OnDamaged += _onDamage ??= OnDamaged;
    }

    protected override void OnDisabled()
    {
        EnemyAI.OnEnemyDeath -= _onDeath;
        WeaponHook.OnShotFired -= _onShot;
        Health.OnDamaged -= _onDamage;
    }

    protected override void OnFrame()
    {
        if (!_stopped) Seconds += Runtime.Time.DeltaTime;
    }

    /// <summary>The level is decided: the figures stay as they are from now on.</summary>
    public void Stop() => _stopped = true;

    /// <summary>The figures so far, with the coins the level paid.</summary>
    public LevelResult Result(int coins) => new(Seconds, Shots, Hits, HeadShots, Kills, DamageTaken, coins);

    // a zombie shot by a hunter is not the player's kill
    private void OnEnemyDeath(string enemyId, DeathBy cause)
    {
        if (!_stopped && cause is DeathBy.HeadShot or DeathBy.playerShots) Kills++;
    }

    private void OnShot(bool hitAlive, bool headShot)
    {
        if (_stopped) return;
        Shots++;
        if (!hitAlive) return;
        Hits++;
        if (headShot) HeadShots++;
    }

    private void OnDamaged(float amount)
    {
        if (!_stopped) DamageTaken += amount;
    }
}
