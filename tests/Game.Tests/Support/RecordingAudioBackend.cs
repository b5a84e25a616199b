using Dropzone.Engine.Audio;

namespace Dropzone.Game.Tests.Support;

/// <summary>An audio backend that only remembers which clips were started on which source, and the volume each plays at.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<(AudioSource Source, AudioClip Clip)> Played { get; } = new();

    /// <summary>The volume the backend was last told for each source.</summary>
    public Dictionary<AudioSource, float> Volumes { get; } = new();

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        Played.Add((source, clip));
        Volumes[source] = volume;
    }

    public void Stop(AudioSource source) { }
    public void SetPaused(AudioSource source, bool paused) { }
    public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
}
