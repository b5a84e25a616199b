namespace Dropzone.Game.Content.Characters;

/// <summary>The dressed characters the game builds: two player looks, the two enemies and the diver.</summary>
public enum CharacterKind
{
    /// <summary>First player look: olive fatigues, helmet and vest.</summary>
    Soldier,
    /// <summary>Second player look: cap, jacket and backpack.</summary>
    Scout,
    Zombie,
    Hunter,
    Skydiver,
}
