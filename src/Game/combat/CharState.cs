namespace Dropzone.Game.Combat;

/// <summary>The states of an enemy's brain.</summary>
public enum CharState
{
    Patrol = 0,
    /// <summary>Wounded from afar: walks to where the shot came from and waits there.</summary>
    Alert = 1,
    Chasing = 2,
    Attacking = 3,
}
