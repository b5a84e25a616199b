namespace Dropzone.Game.Player;

/// <summary>What killed something. Defined with the player until the combat code brings health and damage.</summary>
public enum DeathBy
{
    HeadShot = 0,
    Blast = 1,
    playerShots = 2,
    hunterShots = 3,
    /// <summary>Never a cause; kill objectives use it to accept every cause.</summary>
    any = 4,
}
