using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Session;

/// <summary>References to the level session's sounds.</summary>
[CopiedWithOwner]
public sealed class SFX_Objects
{
    /// <summary>Background music; made inactive when the level ends.</summary>
    public SceneObject? Background_SFX;
    /// <summary>Plays the result clip; the one source left enabled at the end.</summary>
    public AudioSource? FXAudioSource;
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    /// <summary>Countdown sound; active during the last 15 seconds.</summary>
    public SceneObject? CoundDownSFX;
}
