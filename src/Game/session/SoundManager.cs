using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Session;

/// <summary>Plays and stops the scene's effect sources on request from controls and events.</summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource? weaponPick;
    public AudioSource? Blast;
    public AudioSource? ObjectiveCompleteSound;

    private static readonly SceneSingleton<SoundManager> _instance = new();

    /// <summary>The component registered at its start step; none before it (or once its scene is gone).</summary>
    public static SoundManager? Instance => _instance.Registered;

    protected override void OnStart() => _instance.Set(this);

    /// <summary>Plays the source from the beginning, restarting it if it is playing.</summary>
    public void PlayEffect(AudioSource? effect)
    {
        if (effect == null) return;
        if (effect.IsPlaying) effect.Stop();
        effect.Play();
    }

    /// <summary>Stops the source if it is playing.</summary>
    public void StopEffect(AudioSource? effec)
    {
        if (effec != null && effec.IsPlaying) effec.Stop();
    }

    internal static void ResetInstance() => _instance.Set(null);
}
