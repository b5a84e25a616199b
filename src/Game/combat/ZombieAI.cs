using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>Handler of the zombies' arrival and death events.</summary>
public delegate void ZombieBorn();

/// <summary>A zombie: comes into play on its first frame, announcing itself, and announces its death.</summary>
public sealed class ZombieAI : EnemyAI
{
    private static readonly RuntimeEvent<ZombieBorn> onZombieBorn = new();
    private static readonly RuntimeEvent<ZombieBorn> onZombieDied = new();

    [NotCopied] private bool _born;

    /// <summary>Raised on a zombie's first frame, before it starts.</summary>
    public static event ZombieBorn? OnZombieBorn
    {
        add => onZombieBorn.Add(value);
        remove => onZombieBorn.Remove(value);
    }

    /// <summary>Raised when a zombie dies, before the rest of its death.</summary>
    public static event ZombieBorn? OnZombieDied
    {
        add => onZombieDied.Add(value);
        remove => onZombieDied.Remove(value);
    }

    // counted from its first frame, not from the moment it was copied
    protected override void OnStart()
    {
        // killed before its first frame: it stays dead, and was never counted in
        if (HasDied) return;
        _born = true;
        onZombieBorn.Handlers?.Invoke();
        Init();
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _born = false;
    }

    public override void Die(DeathBy deathType)
    {
        if (HasDied) return;
        // only a zombie that was counted in is counted out: one killed before its first frame never was
        if (_born) onZombieDied.Handlers?.Invoke();
        base.Die(deathType);
    }
}
