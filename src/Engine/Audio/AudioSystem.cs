namespace Dropzone.Engine.Audio;

/// <summary>Plays sounds through a backend; the sound card's or one that plays nothing.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetPaused(AudioSource source, bool paused);
    void SetVolume(AudioSource source, float volume);

    /// <summary>Moves the source just started by <see cref="Play"/> to <paramref name="seconds"/> into its clip.</summary>
    void Seek(AudioSource source, float seconds) { }

    /// <summary>Plays a clip once for no source: it outlives scene changes and ignores the global pause (interface sounds).</summary>
    void PlayDetached(AudioClip clip, float volume) { }
}

/// <summary>Keeps the playing sources and their positions, the global pause and the master volume.</summary>
public sealed class AudioSystem : IFrameEndSystem
{
    private readonly List<AudioSource> _playing = new();
    private readonly IAudioBackend? _backend;
    private bool _paused;

    public AudioSystem(GameRuntime runtime, IAudioBackend? backend = null)
    {
        Runtime = runtime;
        _backend = backend;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Pauses every source at once (briefings, pause menu); sources keep their positions.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _playing) _backend?.SetPaused(s, value || s._paused);
        }
    }

    private float _master = 1f;
    private readonly float[] _groups = { 1f, 1f };

    /// <summary>The volume of everything, 0 to 1; playing sources follow a change at once.</summary>
    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(value, 0f, 1f); ApplyVolumes(); }
    }

    /// <summary>The volume of one group (music, effects), 0 to 1; playing sources follow a change at once.</summary>
    public float GroupVolume(AudioGroup group) => _groups[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        _groups[(int)group] = Math.Clamp(volume, 0f, 1f);
        ApplyVolumes();
    }

    public bool Muted { get; set; }

    /// <summary>What the backend plays a source at: its own volume, its group's and the master volume.</summary>
    public float EffectiveVolume(AudioSource s) => Muted ? 0 : s.Volume * _groups[(int)s.Group] * _master;

    private void ApplyVolumes()
    {
        if (_backend == null) return;
        for (int i = 0; i < _playing.Count; i++) _backend.SetVolume(_playing[i], EffectiveVolume(_playing[i]));
    }

    public int PlayingCount => _playing.Count;

    internal void OnPlay(AudioSource s, AudioClip clip, float seconds)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
        _backend?.Play(s, clip, EffectiveVolume(s));
        if (seconds > 0) _backend?.Seek(s, seconds);
        if (_paused) _backend?.SetPaused(s, true);
    }

    internal void OnVolumeChanged(AudioSource s) => _backend?.SetVolume(s, EffectiveVolume(s));

    /// <summary>
    /// Plays an interface sound (a click, a focus move) at <paramref name="volume"/> under the
    /// effects and master volumes: tied to no scene, so a click that changes the screen is heard
    /// whole, and heard in the pause menu while the game's own sounds stand still.
    /// </summary>
    public void PlayInterface(AudioClip clip, float volume = 1f)
    {
        if (Muted || clip.Samples.Length == 0) return;
        float v = volume * _groups[(int)AudioGroup.Effects] * _master;
        if (v <= 0) return;
        InterfaceSoundsPlayed++;
        _backend?.PlayDetached(clip, v);
    }

    /// <summary>How many interface sounds were played (heard or not: without a device the count still goes up).</summary>
    public int InterfaceSoundsPlayed { get; private set; }

    internal void OnStop(AudioSource s)
    {
        _playing.Remove(s);
        _backend?.Stop(s);
    }

    internal void OnPauseChanged(AudioSource s) => _backend?.SetPaused(s, _paused || s._paused);

    /// <summary>Advances the positions of the playing sources by the frame's real time.</summary>
    public FramePhase Phase => FramePhase.Audio;

    public void EndFrame()
    {
        if (_paused) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s._paused) continue;
            var clip = s.Playing;
            if (clip == null || s.IsDestroyed) { s._position = -1; _playing.RemoveAt(i); continue; }
            s._position += dt;
            if (s._position < clip.Length) continue;
            if (s.Loop && s._oneShot == null && clip.Length > 0) s._position %= clip.Length;
            else { s._position = -1; s._oneShot = null; _playing.RemoveAt(i); }
        }
    }
}
