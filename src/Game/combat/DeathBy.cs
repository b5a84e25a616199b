namespace Dropzone.Game.Combat;

/// <summary>What killed something.</summary>
public enum DeathBy
{
    /// <summary>The player's bullet struck a shape tagged "Head".</summary>
    HeadShot = 0,
    /// <summary>The cause when the damage carried none (every death through <see cref="Health"/>).</summary>
    Blast = 1,
    /// <summary>Any other hit of the player's bullet.</summary>
    playerShots = 2,
    /// <summary>A bullet of a ranged enemy.</summary>
    hunterShots = 3,
    /// <summary>Never a cause; kill objectives use it to accept every cause.</summary>
    any = 4,
}
