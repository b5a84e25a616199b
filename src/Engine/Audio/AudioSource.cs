namespace Dropzone.Engine.Audio;

/// <summary>The mix a source belongs to, each with its own volume (players set music and effects apart).</summary>
public enum AudioGroup { Effects, Music }

/// <summary>
/// Plays a clip from an object. Playback follows real time, stands still under the global
/// pause, and keeps the same timing when there is no audio device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    private float _volume = 1f;
    /// <summary>Which of the mix's volumes applies on top of <see cref="Volume"/> and the master volume.</summary>
    public AudioGroup Group = AudioGroup.Effects;
    /// <summary>Starts playing each time the component becomes enabled on an active object.</summary>
    public bool PlayOnEnable;

    // filled in by the audio system
    [NotCopied] internal float _position = -1;
    [NotCopied] internal bool _paused;
    [NotCopied] internal AudioClip? _oneShot;
    [NotCopied] private AudioSystem? _system;

    /// <summary>The source's own volume, 0 to 1 and more; a playing source follows a change at once (wind rising with speed).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (_volume == value) return;
            _volume = value;
            if (_position >= 0) _system?.OnVolumeChanged(this);
        }
    }

    public bool IsPlaying => _position >= 0 && !_paused;

    /// <summary>Seconds into the clip (0 when stopped).</summary>
    public float Time => _position < 0 ? 0 : _position;

    /// <summary>Plays <see cref="Clip"/> from its start; a disabled source, or one on an inactive object, stays silent.</summary>
    public void Play() => Play(0f);

    /// <summary>
    /// Plays <see cref="Clip"/> from <paramref name="seconds"/> into it (wrapped into a looping
    /// clip, clamped into any other): music that carries on across screens picks up where it was.
    /// </summary>
    public void Play(float seconds)
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        _oneShot = null;
        float length = Clip.Length;
        if (!(seconds > 0) || length <= 0) seconds = 0;
        else if (Loop) seconds %= length;
        else seconds = MathF.Min(seconds, length);
        _position = seconds;
        _paused = false;
        _system ??= Runtime.GetSystem<AudioSystem>();
        _system?.OnPlay(this, Clip, seconds);
    }

    /// <summary>Plays <paramref name="clip"/> once instead of <see cref="Clip"/>; like <see cref="Play()"/>, only while active and enabled.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled) return;
        _oneShot = clip;
        _position = 0;
        _paused = false;
        _system ??= Runtime.GetSystem<AudioSystem>();
        _system?.OnPlay(this, clip, 0);
    }

    public void Stop()
    {
        if (_position < 0) return;
        _position = -1;
        _paused = false;
        _system?.OnStop(this);
    }

    public void Pause() { if (_position >= 0) _paused = true; Runtime.GetSystem<AudioSystem>()?.OnPauseChanged(this); }

    public void UnPause() { _paused = false; Runtime.GetSystem<AudioSystem>()?.OnPauseChanged(this); }

    internal AudioClip? Playing => _oneShot ?? Clip;

    /// <summary>The clip heard now (a one-shot's, else <see cref="Clip"/>), or null when the source is silent.</summary>
    public AudioClip? CurrentClip => IsPlaying ? Playing : null;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
