namespace Dropzone.Game.Combat;

/// <summary>Something that can be told to die: the player's controller, enemies, practice targets.</summary>
public interface IKillable
{
    /// <summary>A designer kind number; nothing reads it.</summary>
    int LifeType { get; }

    void Die(DeathBy type);

    /// <summary>No implementer gives this an effect.</summary>
    void Revive();
}
