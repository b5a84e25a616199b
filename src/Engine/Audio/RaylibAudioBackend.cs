using Raylib_cs;

namespace Dropzone.Engine.Audio;

/// <summary>
/// Plays audio sources through the sound card with Raylib. Without a device every call does
/// nothing and the audio system keeps its timing alone.
/// </summary>
/// <remarks>
/// On a machine without a sound card InitAudioDevice fails; to exercise the real path anyway,
/// point ALSA_CONFIG_PATH at a file holding <c>pcm.!default { type null }</c>: ALSA then opens a
/// null device that accepts and discards the samples.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipSound { public Sound Sound; public bool Valid; }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        public bool Paused;
    }

    private readonly List<Voice> _voices = new();
    private readonly List<AudioClip> _clips = new();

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
        if (v.Clip != clip)
        {
            Release(v);
            var cs = ClipFor(clip);
            // an alias of an invalid sound crashes inside raylib
            if (cs.Valid) { v.Sound = Raylib.LoadSoundAlias(cs.Sound); v.HasSound = true; }
            v.Clip = clip;
        }
        if (!v.HasSound) return;
        Raylib.StopSound(v.Sound);
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.PlaySound(v.Sound);
        v.Paused = false;
    }

    public void Stop(AudioSource source)
    {
        if (!Available) return;
        var v = Find(source);
        if (v != null && v.HasSound) Raylib.StopSound(v.Sound);
    }

    public void SetPaused(AudioSource source, bool paused)
    {
        if (!Available) return;
        var v = Find(source);
        if (v == null || !v.HasSound || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Available) return;
        var v = Find(source);
        if (v != null && v.HasSound) Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// Once per frame: restarts looping sources whose sound ran out (a Raylib sound plays once)
    /// and frees the voices of destroyed sources.
    /// </summary>
    public void Update()
    {
        if (!Available) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed) { Release(v); _voices.RemoveAt(i); continue; }
            if (v.HasSound && !v.Paused && v.Source.Loop && v.Source.IsPlaying && !Raylib.IsSoundPlaying(v.Sound))
                Raylib.PlaySound(v.Sound);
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

    private static unsafe Sound LoadSound(AudioClip clip)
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
        for (int i = 0; i < samples.Length; i++)
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        wave.Data = data;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static void Release(Voice v)
    {
        if (v.HasSound) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        v.HasSound = false;
        v.Clip = null;
    }

    /// <summary>Frees every sound; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in _voices) Release(v);
        _voices.Clear();
        foreach (var clip in _clips)
            if (clip.NativeHandle is ClipSound { Valid: true } cs) { Raylib.UnloadSound(cs.Sound); clip.NativeHandle = null; }
        _clips.Clear();
        Available = false;
    }
}
