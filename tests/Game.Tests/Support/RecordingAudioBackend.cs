using Dropzone.Engine.Audio;

namespace Dropzone.Game.Tests.Support;

/// <summary>An audio backend that only remembers which clips were started on which source, the volume each plays at, and which interface sounds played.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<(AudioSource Source, AudioClip Clip)> Played { get; } = new();

    /// <summary>The volume the backend was last told for each source.</summary>
    public Dictionary<AudioSource, float> Volumes { get; } = new();

    /// <summary>Clips played for no source (interface sounds), with their volumes.</summary>
    public List<(AudioClip Clip, float Volume)> Detached { get; } = new();

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        Played.Add((source, clip));
        Volumes[source] = volume;
    }

    public void Stop(AudioSource source) { }
    public void SetPaused(AudioSource source, bool paused) { }
    public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
    public void PlayDetached(AudioClip clip, float volume) => Detached.Add((clip, volume));
}
