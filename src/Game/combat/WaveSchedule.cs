namespace Dropzone.Game.Combat;

/// <summary>
/// How hard a level's spawner pushes once the player has landed: the zombie and hunter ceilings
/// and the periods of their waves, in seconds of game time.
/// </summary>
public sealed record WaveSchedule(int MaxZombies, float ZombiePeriod, int MaxHunters, float HunterPeriod)
{
    /// <summary>
    /// The longest the waves wait for the spawner's <see cref="EnemySpawner.holdWhileActive"/> object
    /// (a tutorial) to finish, in seconds after the landing; 0 waits for nothing.
    /// </summary>
    public float HoldSeconds { get; init; }

    /// <summary>
    /// The most enemies of a kind with ceiling <paramref name="ceiling"/> and wave period
    /// <paramref name="period"/> that can be in play at once: the ceiling alive, and the bodies of
    /// those killed in the last <see cref="EnemyAI.BodySeconds"/>, each wave in that time bringing
    /// up to a ceiling's worth more.
    /// </summary>
    public static int MostAtOnce(int ceiling, float period) =>
        ceiling * (1 + (int)MathF.Ceiling(EnemyAI.BodySeconds / MathF.Max(period, 0.01f)));

    /// <summary>
    /// The gentle waves of the first level: four zombies every 15 s, a hunter every 25 s, once the
    /// tutorial has taught firing. A newcomer takes a few minutes over the steps (reading, finding
    /// the markers); one who never does them gets the waves after five minutes all the same.
    /// </summary>
    public static readonly WaveSchedule FirstLevel = new(4, 15f, 1, 25f) { HoldSeconds = 300f };

    /// <summary>The waves of every other level unless it says otherwise: seven zombies every 10 s, a hunter every 15 s.</summary>
    public static readonly WaveSchedule Standard = new(7, 10f, 1, 15f);
}
