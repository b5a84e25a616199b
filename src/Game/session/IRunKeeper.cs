namespace Dropzone.Game.Session;

/// <summary>
/// What keeps the levels' runs as replays, as the session sees it: told how a level ended or that it
/// was left, asked whether the run on the screen is one being watched. The replays implement it
/// above the session, which finds it among the runtime's systems.
/// </summary>
public interface IRunKeeper
{
    /// <summary>Whether the level on the screen is a kept run played back.</summary>
    bool Watching { get; }

    /// <summary>While watching: the aimed look scale and the field-of-view offset the run was played with (the camera applies them in place of the viewer's own).</summary>
    (float AimLookScale, int FieldOfViewOffset)? WatchedLook { get; }

    /// <summary>The file the last run of this session was kept in, if any.</summary>
    string? LastKept { get; }

    /// <summary>The level's result is on the screen: logs the end line and keeps the run.</summary>
    void LevelEnded(int level, bool won);

    /// <summary>The level is being left before its end: its run is kept as quit.</summary>
    void LevelLeft();

    /// <summary>Something happened that a playback cannot repeat: the run is not kept, for that reason.</summary>
    void NoteNotRepeatable(string why);

    /// <summary>Sets the last kept run to be watched when the gameplay scene next loads; false (with a log line) when it cannot be read.</summary>
    bool WatchLastKept();
}
