using Raylib_cs;

namespace Dropzone.Engine.Audio;

/// <summary>
/// Plays audio sources through the sound card with Raylib. Without a device every call does
/// nothing and the audio system keeps its timing alone.
/// </summary>
/// <remarks>
/// A clip played once is a Raylib sound (one alias per source). A looping clip is streamed as
/// music from a copy of the clip held in memory as a wave file: the stream wraps inside its own
/// buffers, with no gap, where restarting a sound after it ran out would leave up to a frame of
/// silence (heard as a stutter in wind or music). A looping voice that stops fades out over a
/// few frames instead of being cut, so music leaving with its screen does not click.
/// On a machine without a sound card InitAudioDevice fails; to exercise the real path anyway,
/// point ALSA_CONFIG_PATH at a file holding <c>pcm.!default { type null }</c>: ALSA then opens a
/// null device that accepts and discards the samples.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Seconds a stopped loop takes to fade out.</summary>
    public const float LoopFadeSeconds = 0.25f;
    // interface sounds playing at once; the oldest gives way to a new one beyond this
    private const int DetachedVoices = 8;

    private sealed class ClipSound
    {
        public Sound Sound;
        public bool Valid;
        // the clip as a wave file in native memory, made the first time it loops; music streams read it in place
        public byte* Wave;
        public int WaveBytes;
    }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        public Music Music;
        public bool HasMusic;
        public bool Paused;
        public float Volume;
    }

    private sealed class Fading
    {
        public Music Music;
        public float Volume;
        public float Left;
    }

    private sealed class Detached
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public long Started;
    }

    private readonly List<Voice> _voices = new();
    private readonly List<Fading> _fading = new();
    private readonly List<Detached> _detached = new();
    private readonly List<AudioClip> _clips = new();
    private long _detachedCount;

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("no audio device: sounds are silent");
    }

    /// <summary>True when a device opened and sounds are heard.</summary>
    public bool Available { get; private set; }

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (!Available) return;
        var v = VoiceFor(source);
        bool loop = source.Loop && clip == source.Clip;
        if (v.Clip != clip || v.HasMusic != loop)
        {
            Release(v, fade: false);
            var cs = ClipFor(clip);
            // an alias of an invalid sound crashes inside raylib
            if (cs.Valid && loop) LoadMusic(v, clip, cs);
            else if (cs.Valid) { v.Sound = Raylib.LoadSoundAlias(cs.Sound); v.HasSound = true; }
            v.Clip = clip;
        }
        v.Volume = volume;
        v.Paused = false;
        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
            return;
        }
        if (!v.HasSound) return;
        Raylib.StopSound(v.Sound);
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.PlaySound(v.Sound);
    }

    public void Seek(AudioSource source, float seconds)
    {
        if (!Available) return;
        var v = Find(source);
        // a sound plays from its start; only streamed loops (music) pick up mid-clip
        if (v != null && v.HasMusic) Raylib.SeekMusicStream(v.Music, seconds);
    }

    public void Stop(AudioSource source)
    {
        if (!Available) return;
        var v = Find(source);
        if (v == null) return;
        if (v.HasMusic) Release(v, fade: true);
        else if (v.HasSound) Raylib.StopSound(v.Sound);
    }

    public void SetPaused(AudioSource source, bool paused)
    {
        if (!Available) return;
        var v = Find(source);
        if (v == null || v.Paused == paused) return;
        if (v.HasMusic)
        {
            v.Paused = paused;
            if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
        }
        else if (v.HasSound)
        {
            v.Paused = paused;
            if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Available) return;
        var v = Find(source);
        if (v == null) return;
        v.Volume = volume;
        if (v.HasMusic) Raylib.SetMusicVolume(v.Music, volume);
        else if (v.HasSound) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void PlayDetached(AudioClip clip, float volume)
    {
        if (!Available) return;
        var cs = ClipFor(clip);
        if (!cs.Valid) return;
        Detached? use = null, oldest = null;
        for (int i = 0; i < _detached.Count; i++)
        {
            var d = _detached[i];
            if (d.Clip == clip && !Raylib.IsSoundPlaying(d.Sound)) { use = d; break; }
            if (oldest == null || d.Started < oldest.Started) oldest = d;
        }
        if (use == null && _detached.Count < DetachedVoices)
        {
            use = new Detached { Clip = clip, Sound = Raylib.LoadSoundAlias(cs.Sound) };
            _detached.Add(use);
        }
        else if (use == null)
        {
            use = oldest!;
            Raylib.StopSound(use.Sound);
            Raylib.UnloadSoundAlias(use.Sound);
            use.Clip = clip;
            use.Sound = Raylib.LoadSoundAlias(cs.Sound);
        }
        use.Started = ++_detachedCount;
        Raylib.SetSoundVolume(use.Sound, volume);
        Raylib.PlaySound(use.Sound);
    }

    /// <summary>
    /// Once per frame: feeds the streamed loops, fades out the stopped ones, restarts a looping
    /// sound that ran out, and frees the voices of destroyed sources.
    /// </summary>
    public void Update()
    {
        if (!Available) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed) { Release(v, fade: true); _voices.RemoveAt(i); continue; }
            if (v.HasMusic) { if (!v.Paused) Raylib.UpdateMusicStream(v.Music); continue; }
            if (v.HasSound && !v.Paused && v.Source.Loop && v.Source.IsPlaying && !Raylib.IsSoundPlaying(v.Sound))
                Raylib.PlaySound(v.Sound);
        }
        float dt = Raylib.GetFrameTime();
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var f = _fading[i];
            f.Left -= Math.Clamp(dt, 0f, 0.1f);
            if (f.Left <= 0)
            {
                Raylib.StopMusicStream(f.Music);
                Raylib.UnloadMusicStream(f.Music);
                _fading.RemoveAt(i);
                continue;
            }
            float share = f.Left / LoopFadeSeconds;
            Raylib.SetMusicVolume(f.Music, f.Volume * share * share);
            Raylib.UpdateMusicStream(f.Music);
        }
    }

    private Voice? Find(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Source == source) return _voices[i];
        return null;
    }

    private Voice VoiceFor(AudioSource source)
    {
        var v = Find(source);
        if (v != null) return v;
        v = new Voice { Source = source };
        _voices.Add(v);
        return v;
    }

    private ClipSound ClipFor(AudioClip clip)
    {
        if (clip.NativeHandle is ClipSound cs) return cs;
        cs = new ClipSound();
        if (clip.Samples.Length > 0)
        {
            cs.Sound = LoadSound(clip);
            cs.Valid = Raylib.IsSoundValid(cs.Sound);
        }
        clip.NativeHandle = cs;
        _clips.Add(clip);
        return cs;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length, // frames: one sample per frame in mono
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
        };
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = ToPcm(samples[i]);
        wave.Data = data;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static short ToPcm(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private static readonly byte[] WavType = { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };

    private static void LoadMusic(Voice v, AudioClip clip, ClipSound cs)
    {
        if (cs.Wave == null) WriteWave(clip, cs);
        fixed (byte* type = WavType) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, cs.Wave, cs.WaveBytes);
        v.HasMusic = Raylib.IsMusicValid(v.Music);
        if (v.HasMusic) v.Music.Looping = true;
    }

    // a 16-bit mono PCM wave file: the 44-byte header, then the samples
    private static void WriteWave(AudioClip clip, ClipSound cs)
    {
        int dataBytes = clip.Samples.Length * 2;
        int total = 44 + dataBytes;
        var p = (byte*)Raylib.MemAlloc((uint)total);
        void Text(int at, string s) { for (int i = 0; i < 4; i++) p[at + i] = (byte)s[i]; }
        void U32(int at, int value) { p[at] = (byte)value; p[at + 1] = (byte)(value >> 8); p[at + 2] = (byte)(value >> 16); p[at + 3] = (byte)(value >> 24); }
        void U16(int at, int value) { p[at] = (byte)value; p[at + 1] = (byte)(value >> 8); }
        Text(0, "RIFF"); U32(4, total - 8); Text(8, "WAVE");
        Text(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, 1); U32(24, clip.SampleRate); U32(28, clip.SampleRate * 2); U16(32, 2); U16(34, 16);
        Text(36, "data"); U32(40, dataBytes);
        var samples = (short*)(p + 44);
        for (int i = 0; i < clip.Samples.Length; i++) samples[i] = ToPcm(clip.Samples[i]);
        cs.Wave = p;
        cs.WaveBytes = total;
    }

    private void Release(Voice v, bool fade)
    {
        if (v.HasSound) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        if (v.HasMusic)
        {
            if (fade && !v.Paused && v.Volume > 0) _fading.Add(new Fading { Music = v.Music, Volume = v.Volume, Left = LoopFadeSeconds });
            else { Raylib.StopMusicStream(v.Music); Raylib.UnloadMusicStream(v.Music); }
        }
        v.HasSound = false;
        v.HasMusic = false;
        v.Clip = null;
    }

    /// <summary>Frees every sound; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in _voices) Release(v, fade: false);
        _voices.Clear();
        foreach (var f in _fading) { Raylib.StopMusicStream(f.Music); Raylib.UnloadMusicStream(f.Music); }
        _fading.Clear();
        foreach (var d in _detached) { Raylib.StopSound(d.Sound); Raylib.UnloadSoundAlias(d.Sound); }
        _detached.Clear();
        foreach (var clip in _clips)
        {
            if (clip.NativeHandle is not ClipSound cs) continue;
            if (cs.Valid) Raylib.UnloadSound(cs.Sound);
            if (cs.Wave != null) Raylib.MemFree(cs.Wave);
            clip.NativeHandle = null;
        }
        _clips.Clear();
        Available = false;
    }
}
