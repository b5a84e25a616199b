namespace Dropzone.Game.Combat;

/// <summary>
/// How hard a level's spawner pushes once the player has landed: the zombie and hunter ceilings
/// and the periods of their waves, in seconds of game time.
/// </summary>
public sealed record WaveSchedule(int MaxZombies, float ZombiePeriod, int MaxHunters, float HunterPeriod)
{
    /// <summary>The gentle waves of the first level: four zombies every 15 s, a hunter every 25 s.</summary>
    public static readonly WaveSchedule FirstLevel = new(4, 15f, 1, 25f);

    /// <summary>The waves of every other level unless it says otherwise: seven zombies every 10 s, a hunter every 15 s.</summary>
    public static readonly WaveSchedule Standard = new(7, 10f, 1, 15f);
}
