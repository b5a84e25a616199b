namespace Dropzone.Game.Player;

/// <summary>
/// Something that can be told to die. Lives with the player for now: health and damage, which call
/// it, come with the combat code.
/// </summary>
public interface IKillable
{
    /// <summary>A designer kind number; nothing reads it.</summary>
    int LifeType { get; }

    void Die(DeathBy type);

    /// <summary>No implementer gives this an effect.</summary>
    void Revive();
}
